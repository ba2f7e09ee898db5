using System;

namespace Ninefold.Platform.Audio;

/// <summary>
/// A two-pole state-variable filter in trapezoidal form: stable for any cutoff below Nyquist, and its
/// cutoff can move every few samples without zipper noise or blow-ups.
/// </summary>
public struct StateVariableFilter
{
    private double ic1, ic2;
    private double a1, a2, a3, k;
    private readonly FilterMode mode;

    public StateVariableFilter(FilterMode mode, double cutoff, double resonance)
    {
        this.mode = mode;
        ic1 = ic2 = 0;
        a1 = a2 = a3 = k = 0;
        Tune(cutoff, resonance);
    }

    /// <summary>Sets the cutoff in Hz (kept inside 10 Hz .. 0.45 × the sample rate) and Q (0.5 is gentle, 5 rings).</summary>
    public void Tune(double cutoff, double resonance)
    {
        double fc = Math.Clamp(cutoff, 10, AudioClip.SampleRate * 0.45);
        double g = Math.Tan(Math.PI * fc / AudioClip.SampleRate);
        k = 1 / Math.Max(resonance, 0.1);
        a1 = 1 / (1 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public float Process(float input)
    {
        if (mode == FilterMode.None)
        {
            return input;
        }
        double v0 = input;
        double v3 = v0 - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        return mode switch
        {
            FilterMode.LowPass => (float)v2,
            FilterMode.BandPass => (float)(v1 * k),
            _ => (float)(v0 - k * v1 - v2),
        };
    }
}
