using System;

namespace Ninefold.Platform.Audio;

/// <summary>A sample-by-sample processor with state, applied to a whole buffer by <see cref="SampleBuffer"/>.</summary>
internal interface ISampleEffect
{
    float Process(float input);
}

/// <summary>Removes any DC offset (a one-pole high-pass at about 20 Hz).</summary>
internal sealed class DcBlocker : ISampleEffect
{
    private const double R = 0.99715; // 1 - 2π·20/44100
    private double lastIn, lastOut;

    public float Process(float input)
    {
        double y = input - lastIn + R * lastOut;
        lastIn = input;
        lastOut = y;
        return (float)y;
    }
}

/// <summary>The state-variable filter as a whole-buffer effect.</summary>
internal sealed class FilterEffect : ISampleEffect
{
    private StateVariableFilter filter;

    public FilterEffect(FilterMode mode, double cutoff, double resonance = 0.707)
    {
        filter = new StateVariableFilter(mode, cutoff, resonance);
    }

    public float Process(float input) => filter.Process(input);
}

/// <summary>Soft saturation for grit: tanh with its output scaled back so a full-scale input stays full scale.</summary>
internal sealed class Saturator : ISampleEffect
{
    private readonly double drive;
    private readonly double norm;

    public Saturator(double drive)
    {
        this.drive = drive;
        norm = 1 / Math.Tanh(drive);
    }

    public float Process(float input) => (float)(Math.Tanh(input * drive) * norm);
}

/// <summary>A feedback echo whose repeats get darker, as tape or air would make them.</summary>
internal sealed class EchoEffect : ISampleEffect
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
        low += (delayed - low) * (1 - damping);
        line[pos] = (float)(input + low * feedback);
        pos = pos + 1 == line.Length ? 0 : pos + 1;
        return delayed;
    }
}

/// <summary>
/// A small mono room: parallel damped combs into series all-passes (the classic Schroeder layout),
/// with delay lengths that share no factors so the tail is smooth rather than metallic.
/// </summary>
internal sealed class ReverbEffect : ISampleEffect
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
            low = y + (low - y) * damping;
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
