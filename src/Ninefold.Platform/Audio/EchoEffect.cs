/*
 * Delays samples through a ring buffer and feeds a low-passed copy back in; Process returns only
 * the delayed signal, not the input.
 */
using System;

namespace Ninefold.Platform.Audio;

/// <summary>A feedback echo whose repeats get darker, as tape or air would make them.</summary>
public sealed class EchoEffect : ISampleEffect
{
    private readonly float[] line;
    private readonly double feedback;
    private readonly double damping;
    private int pos;
    private double low;

    public EchoEffect(double seconds, double feedback, double damping = 0.3)
    {
        line = new float[Math.Max(1, (int)Math.Round(seconds * AudioClip.SampleRate))];
        this.feedback = feedback;
        this.damping = damping;
    }

    public float Process(float input)
    {
        float delayed = line[pos];
        // With damping 0.3, low moves 70% of the way to the delayed sample; 0 would leave repeats
        // undarkened.
        low += (delayed - low) * (1 - damping);
        line[pos] = (float)(input + low * feedback);
        pos = pos + 1 == line.Length ? 0 : pos + 1;
        return delayed;
    }
}
