using System;

namespace Ninefold.Platform.Audio;

/// <summary>
/// One note for the synthesiser: an oscillator with an optional pitch glide, vibrato and tremolo, through
/// an optional filter whose cutoff glides too, shaped by an envelope. <see cref="Render"/> adds it to a buffer.
/// </summary>
public sealed class Tone
{
    public Waveform Wave { get; init; } = Waveform.Sine;
    /// <summary>Hz at the start; for noise, the rate at which a new value is drawn (0: every sample).</summary>
    public double Frequency { get; init; } = 440;
    /// <summary>Hz reached at the end of the glide; 0 keeps <see cref="Frequency"/>.</summary>
    public double EndFrequency { get; init; }
    /// <summary>Seconds the glide takes (exponential, so it sounds even); 0 spreads it over the whole note.</summary>
    public double Glide { get; init; }
    /// <summary>Seconds the key is held; the envelope's release follows.</summary>
    public double Gate { get; init; } = 0.1;
    public Envelope Envelope { get; init; } = new(0.005, 0.05, 0.7, 0.05);
    public double Gain { get; init; } = 0.5;
    public double PulseWidth { get; init; } = 0.5;
    public double Detune { get; init; }
    public double VibratoRate { get; init; }
    public double VibratoCents { get; init; }
    public double TremoloRate { get; init; }
    public double TremoloDepth { get; init; }
    public FilterMode Filter { get; init; } = FilterMode.None;
    public double Cutoff { get; init; } = 2000;
    /// <summary>Cutoff reached at the end of the note; 0 keeps <see cref="Cutoff"/>.</summary>
    public double EndCutoff { get; init; }
    public double Resonance { get; init; } = 0.707;
    public uint Seed { get; init; } = 1;
    /// <summary>Where in its cycle the oscillator starts, 0..1.</summary>
    public double Phase { get; init; }
    /// <summary>Oscillators summed in place of <see cref="Wave"/> (not noise); null plays <see cref="Wave"/> alone.</summary>
    public Layer[]? Layers { get; init; }

    public double Length => Envelope.Length(Gate);

    /// <summary>Adds the note to <paramref name="buffer"/> starting at <paramref name="at"/> seconds.</summary>
    public void Render(SampleBuffer buffer, double at)
    {
        if (!(Frequency >= 0) || !(EndFrequency >= 0) || !(Gain >= 0) || !(Gate >= 0) || !(at >= 0))
        {
            throw new ArgumentOutOfRangeException(nameof(at), $"A {Wave} note needs a start, gate, gain and frequencies that are not negative (at {at}, gate {Gate}, gain {Gain}, {Frequency}..{EndFrequency} Hz).");
        }
        if (Wave != Waveform.Noise && Frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(Frequency), Frequency, $"A {Wave} note needs a frequency above zero.");
        }
        const double sr = AudioClip.SampleRate;
        int start = (int)Math.Round(at * sr);
        double length = Length;
        int count = (int)Math.Ceiling(length * sr) + 1;

        double detune = Math.Pow(2, Detune / 1200);
        double f = Frequency * detune;
        double fEnd = (EndFrequency > 0 ? EndFrequency : Frequency) * detune;
        double glideSeconds = Glide > 0 ? Glide : length;
        int glideSamples = Math.Max(1, (int)(glideSeconds * sr));
        double glideStep = f > 0 ? Math.Pow(fEnd / f, 1.0 / glideSamples) : 1;

        Layer[] layers = Layers ?? new[] { new Layer(Wave) };
        int layerCount = layers.Length;
        var phases = new double[layerCount];
        var ratios = new double[layerCount];
        for (int l = 0; l < layerCount; l++)
        {
            if (Layers != null && layers[l].Wave == Waveform.Noise)
            {
                throw new ArgumentException("Noise cannot be a layer; give it a note of its own.", nameof(Layers));
            }
            if (!(layers[l].Ratio > 0))
            {
                throw new ArgumentOutOfRangeException(nameof(Layers), layers[l].Ratio, "A layer's pitch ratio must be above zero.");
            }
            ratios[l] = layers[l].Ratio * Math.Pow(2, layers[l].Cents / 1200);
            double p = Phase + 0.37 * l; // layers start apart, or a unison would begin as one louder wave
            phases[l] = p - Math.Floor(p);
        }

        double c0 = Cutoff;
        double c1 = EndCutoff > 0 ? EndCutoff : Cutoff;
        var filter = new StateVariableFilter(Filter, c0, Resonance);
        var noise = new NoiseGenerator(Seed);
        float held = noise.Next();
        double noisePhase = 0;
        double pw = Math.Clamp(PulseWidth, 0.05, 0.95);
        bool isNoise = Layers == null && Wave == Waveform.Noise;

        // Properties copied to locals: this loop runs for every sample of every note.
        Envelope envelope = Envelope;
        FilterMode mode = Filter;
        double gate = Gate;
        double gain = Gain;
        float[] target = buffer.Reserve(start, count, out int index);
        int wrapAt = buffer.Length;
        // Slow controls (vibrato, tremolo, the filter's cutoff) are updated every few samples, not every one.
        const int ControlBlock = 16;
        double vibrato = 1;
        double tremolo = 1;
        for (int i = 0; i < count; i++)
        {
            double t = i * (1 / sr);
            if (i % ControlBlock == 0)
            {
                if (VibratoCents != 0)
                {
                    // Vibrato eases in over the first 0.15 s, as a player's would; 2^x ≈ 1 + x·ln 2 for a few cents.
                    double depth = VibratoCents * Math.Min(1, t / 0.15);
                    vibrato = 1 + 0.6931471805599453 * depth / 1200 * Math.Sin(2 * Math.PI * VibratoRate * t);
                }
                if (TremoloDepth > 0)
                {
                    tremolo = 1 - TremoloDepth * (0.5 - 0.5 * Math.Cos(2 * Math.PI * TremoloRate * t));
                }
                if (mode != FilterMode.None && c1 != c0)
                {
                    filter.Tune(c0 * Math.Pow(c1 / c0, Math.Min(1, t / length)), Resonance);
                }
            }
            double dt = f * vibrato / sr;
            if (i < glideSamples)
            {
                f *= glideStep;
            }
            double s;
            if (isNoise)
            {
                // At a rate, a value is held for each period; at none, every sample is new.
                if (dt <= 0)
                {
                    held = noise.Next();
                }
                else
                {
                    noisePhase += dt;
                    if (noisePhase >= 1)
                    {
                        noisePhase -= Math.Floor(noisePhase);
                        held = noise.Next();
                    }
                }
                s = held;
            }
            else
            {
                s = 0;
                for (int l = 0; l < layerCount; l++)
                {
                    double ldt = dt * ratios[l];
                    s += Oscillate(layers[l].Wave, phases[l], ldt, pw) * layers[l].Gain;
                    double p = phases[l] + ldt;
                    phases[l] = p >= 1 ? p - Math.Floor(p) : p;
                }
            }
            float v = (float)s;
            if (mode != FilterMode.None)
            {
                v = filter.Process(v);
            }
            target[index] += (float)(v * envelope.At(t, gate) * gain * tremolo);
            if (++index == wrapAt)
            {
                // Only a loop wraps; a plain buffer was grown to fit the whole note.
                index = 0;
            }
        }
    }

    private static double Oscillate(Waveform wave, double phase, double dt, double pw)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return Math.Sin(2 * Math.PI * phase);
            case Waveform.Triangle:
                return phase < 0.25 ? 4 * phase : phase < 0.75 ? 2 - 4 * phase : 4 * phase - 4;
            case Waveform.Saw:
                return 2 * phase - 1 - PolyBlep(phase, dt);
            default:
                {
                    double v = phase < pw ? 1 : -1;
                    v += PolyBlep(phase, dt);
                    double shifted = phase + 1 - pw;
                    return v - PolyBlep(shifted >= 1 ? shifted - 1 : shifted, dt);
                }
        }
    }

    /// <summary>The band-limiting correction for a jump in a saw or square at phase 0 (polyBLEP).</summary>
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
