using System;

namespace Ninefold.Platform.Audio;

/// <summary>
/// An attack-decay-sustain-release envelope. Every segment is a curve that starts and ends where the
/// next begins, and the release always reaches exactly zero, so a note never starts or stops with a step.
/// </summary>
public readonly struct Envelope
{
    public Envelope(double attack, double decay, double sustain, double release)
    {
        if (!(attack >= 0) || !(decay >= 0) || !(release >= 0) || !double.IsFinite(attack + decay + release))
        {
            throw new ArgumentOutOfRangeException(nameof(attack), "Envelope times must be finite and not negative.");
        }
        if (!(sustain >= 0 && sustain <= 1))
        {
            throw new ArgumentOutOfRangeException(nameof(sustain), sustain, "The sustain level must be within [0, 1].");
        }
        Attack = attack;
        Decay = decay;
        Sustain = sustain;
        Release = release;
        // Reciprocals, because At runs for every sample of every note.
        invAttack = attack > 0 ? 1 / attack : 0;
        invDecay = decay > 0 ? 1 / decay : 0;
        invRelease = release > 0 ? 1 / release : 0;
    }

    private readonly double invAttack, invDecay, invRelease;

    public double Attack { get; }
    public double Decay { get; }
    public double Sustain { get; }
    public double Release { get; }

    /// <summary>A struck sound: a short rise, then a fall to silence over <paramref name="decay"/>.</summary>
    public static Envelope Percussive(double attack, double decay) => new(attack, decay, 0, 0);

    /// <summary>How long a note held for <paramref name="gate"/> seconds sounds in all.</summary>
    public double Length(double gate) => Math.Max(gate, Sustain > 0 ? 0 : Attack + Decay) + Release;

    /// <summary>The level at <paramref name="t"/> seconds into a note whose key is held for <paramref name="gate"/> seconds.</summary>
    public double At(double t, double gate)
    {
        if (t <= 0)
        {
            return 0;
        }
        if (Sustain <= 0)
        {
            // Percussive: the decay runs to silence whatever the gate; the release only cuts it short.
            double end = Attack + Decay;
            if (t < gate || Release <= 0)
            {
                return t >= end ? 0 : Held(t);
            }
            double atGate = gate >= end ? 0 : Held(gate);
            return ReleaseCurve(atGate, t - gate);
        }
        if (t < gate)
        {
            return Held(t);
        }
        return ReleaseCurve(Held(gate), t - gate);
    }

    private double Held(double t)
    {
        if (t < Attack)
        {
            // An eased start: the first samples rise from zero without a corner.
            double x = t * invAttack;
            return x * x * (3 - 2 * x);
        }
        double d = t - Attack;
        if (d < Decay)
        {
            double x = 1 - d * invDecay;
            return Sustain + (1 - Sustain) * x * x * x;
        }
        return Sustain;
    }

    private double ReleaseCurve(double from, double since)
    {
        if (Release <= 0 || since >= Release)
        {
            return 0;
        }
        double x = 1 - since * invRelease;
        return from * x * x;
    }
}
