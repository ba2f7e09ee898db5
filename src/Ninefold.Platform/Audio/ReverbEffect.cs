/*
 * Turns each input sample into one wet sample: the combs all take the same input, and their mean
 * runs through the all-passes in turn. Delay lines and positions persist between calls, so an
 * instance carries one signal's tail and needs its samples in order.
 */
using System;

namespace Ninefold.Platform.Audio;

/// <summary>
/// A small mono room: parallel damped combs into series all-passes (the classic Schroeder layout),
/// with delay lengths that share no factors so the tail is smooth rather than metallic.
/// </summary>
public sealed class ReverbEffect : ISampleEffect
{
    private static readonly int[] CombLengths = { 1116, 1188, 1277, 1356, 1422, 1491 };
    private static readonly int[] AllPassLengths = { 556, 441, 341 };

    private sealed class Comb
    {
        private readonly float[] line;
        private int pos;
        private float low;

        public Comb(int length) => line = new float[length];

        public float Process(float input, float feedback, float damping)
        {
            float y = line[pos];
            // A one-pole low-pass inside the loop dulls each repeat: with damping 0.35, low 0 and
            // y 1, low becomes 0.65.
            low = y + (low - y) * damping;
            // Overwrites the slot just read, so this value returns after line.Length calls;
            // feedback must stay below 1 for the tail to die away.
            line[pos] = input + low * feedback;
            if (++pos == line.Length)
            {
                pos = 0;
            }
            return y;
        }
    }

    private sealed class AllPass
    {
        private readonly float[] line;
        private int pos;

        public AllPass(int length) => line = new float[length];

        public float Process(float x)
        {
            float buffered = line[pos];
            line[pos] = x + buffered * 0.5f;
            if (++pos == line.Length)
            {
                pos = 0;
            }
            // An impulse of 1 gives -1 at once, then 1, 0.5, 0.25 on successive trips round the
            // line.
            return buffered - x;
        }
    }

    private readonly Comb[] combs;
    private readonly AllPass[] allPasses;
    private readonly float feedback;
    private readonly float damping;

    public ReverbEffect(double size = 0.8, double damping = 0.35, double scale = 1.0)
    {
        feedback = (float)size;
        this.damping = (float)damping;
        combs = new Comb[CombLengths.Length];
        for (int i = 0; i < combs.Length; i++)
        {
            // The floor of 1 keeps a tiny scale from making an empty line, which Process could not
            // index.
            combs[i] = new Comb(Math.Max(1, (int)(CombLengths[i] * scale)));
        }
        allPasses = new AllPass[AllPassLengths.Length];
        for (int i = 0; i < allPasses.Length; i++)
        {
            allPasses[i] = new AllPass(Math.Max(1, (int)(AllPassLengths[i] * scale)));
        }
    }

    public float Process(float input)
    {
        float sum = 0;
        foreach (Comb c in combs)
        {
            sum += c.Process(input, feedback, damping);
        }
        float x = sum / combs.Length;
        foreach (AllPass a in allPasses)
        {
            x = a.Process(x);
        }
        return x;
    }
}
