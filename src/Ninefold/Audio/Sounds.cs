using System;
using System.Collections.Generic;
using System.Threading.Tasks;

using Ninefold.Platform.Audio;

namespace Ninefold.Audio;

/// <summary>
/// The game's sounds, synthesised with the engine's synthesiser the first time each is asked for and kept for the
/// life of the process. Every render is deterministic (seeded noise), peaks below full scale, and
/// starts and ends at zero, so nothing clicks or clips.
/// </summary>
public static class Sounds
{
    public const string ClickName = "Click";
    public const string DeathName = "Death";
    public const string ScoreChimeName = "ScoreChime";
    public const string PowerUpName = "PowerUp";
    public const string ShieldPickupName = "ShieldPickup";
    public const string ShieldBreakName = "ShieldBreak";
    public const string CoinName = "Coin";
    public const string ThrowName = "Throw";
    public const string MusicLoopName = "MusicLoop";

    /// <summary>Every clip's name, effects first, the music last.</summary>
    public static IReadOnlyList<string> Names { get; } = new[]
    {
        ClickName, DeathName, ScoreChimeName, PowerUpName, ShieldPickupName, ShieldBreakName, CoinName, ThrowName, MusicLoopName,
    };

    private static readonly Lazy<AudioClip> click = new(() => Render(ClickName));
    private static readonly Lazy<AudioClip> death = new(() => Render(DeathName));
    private static readonly Lazy<AudioClip> scoreChime = new(() => Render(ScoreChimeName));
    private static readonly Lazy<AudioClip> powerUp = new(() => Render(PowerUpName));
    private static readonly Lazy<AudioClip> shieldPickup = new(() => Render(ShieldPickupName));
    private static readonly Lazy<AudioClip> shieldBreak = new(() => Render(ShieldBreakName));
    private static readonly Lazy<AudioClip> coin = new(() => Render(CoinName));
    private static readonly Lazy<AudioClip> throwing = new(() => Render(ThrowName));
    private static readonly Lazy<AudioClip> musicLoop = new(() => Render(MusicLoopName));

    /// <summary>A soft tick for buttons.</summary>
    public static AudioClip Click => click.Value;
    /// <summary>A descending, crunchy fall.</summary>
    public static AudioClip Death => death.Value;
    /// <summary>A bright two-note chime.</summary>
    public static AudioClip ScoreChime => scoreChime.Value;
    /// <summary>A quick rising arpeggio.</summary>
    public static AudioClip PowerUp => powerUp.Value;
    /// <summary>A shimmering whoosh upwards.</summary>
    public static AudioClip ShieldPickup => shieldPickup.Value;
    /// <summary>A glassy burst.</summary>
    public static AudioClip ShieldBreak => shieldBreak.Value;
    /// <summary>A two-step ping.</summary>
    public static AudioClip Coin => coin.Value;
    /// <summary>A soft, short puff of air rising, for every throw: heard many times a minute, so it stays quiet.</summary>
    public static AudioClip Throw => throwing.Value;
    /// <summary>A calm 24-second loop in A minor (pads, bass, arpeggio) whose end runs into its start.</summary>
    public static AudioClip MusicLoop => musicLoop.Value;

    private static readonly object prepareGate = new();
    private static Task? preparing;

    /// <summary>
    /// Starts making every clip on a worker thread, so that the first scene to use them does not wait
    /// (the music takes a moment). Asking for a clip that is not ready yet waits for that clip only.
    /// </summary>
    public static Task Prepare()
    {
        lock (prepareGate)
        {
            return preparing ??= Task.Run(() =>
            {
                foreach (string name in Names)
                {
                    Get(name);
                }
            });
        }
    }

    /// <summary>Every clip, in the order of <see cref="Names"/>; each one waits for its making.</summary>
    public static IEnumerable<AudioClip> All
    {
        get
        {
            foreach (string name in Names)
            {
                yield return Get(name);
            }
        }
    }

    /// <summary>The cached clip of that name.</summary>
    public static AudioClip Get(string name) => name switch
    {
        ClickName => Click,
        DeathName => Death,
        ScoreChimeName => ScoreChime,
        PowerUpName => PowerUp,
        ShieldPickupName => ShieldPickup,
        ShieldBreakName => ShieldBreak,
        CoinName => Coin,
        ThrowName => Throw,
        MusicLoopName => MusicLoop,
        _ => throw new ArgumentException($"There is no synthesised clip named \"{name}\"; the clips are {string.Join(", ", Names)}.", nameof(name)),
    };

    /// <summary>Makes a fresh copy of a clip, bypassing the cache (tests compare two renders).</summary>
    internal static AudioClip Render(string name) => name switch
    {
        ClickName => MakeClick(),
        DeathName => MakeDeath(),
        ScoreChimeName => MakeScoreChime(),
        PowerUpName => MakePowerUp(),
        ShieldPickupName => MakeShieldPickup(),
        ShieldBreakName => MakeShieldBreak(),
        CoinName => MakeCoin(),
        ThrowName => MakeThrow(),
        MusicLoopName => LoopComposer.Compose(MusicLoopName),
        _ => throw new ArgumentException($"There is no synthesised clip named \"{name}\".", nameof(name)),
    };

    internal static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);

    private static AudioClip MakeClick()
    {
        var b = new SampleBuffer(0.06);
        // A short, slightly falling sine is the body; a breath of band-passed noise gives it a tip.
        b.Play(new Tone { Wave = Waveform.Sine, Frequency = 2100, EndFrequency = 1500, Glide = 0.02, Envelope = Envelope.Percussive(0.0015, 0.035), Gain = 0.6 }, 0);
        b.Play(new Tone { Wave = Waveform.Triangle, Frequency = 1050, EndFrequency = 900, Envelope = Envelope.Percussive(0.001, 0.022), Gain = 0.25 }, 0);
        b.Play(new Tone { Wave = Waveform.Noise, Frequency = 0, Filter = FilterMode.BandPass, Cutoff = 4200, Resonance = 1.2, Envelope = Envelope.Percussive(0.0006, 0.009), Gain = 0.35, Seed = 11 }, 0);
        return Finish(b, ClickName, peak: 0.35, fadeOut: 0.004);
    }

    private static AudioClip MakeDeath()
    {
        var b = new SampleBuffer(1.0);
        // Two detuned pulses falling two and a half octaves, darkening as they go.
        b.Play(new Tone { Wave = Waveform.Square, PulseWidth = 0.4, Frequency = 330, EndFrequency = 55, Glide = 0.7, Gate = 0.5, Envelope = new Envelope(0.004, 0.3, 0.4, 0.3), Gain = 0.33, Filter = FilterMode.LowPass, Cutoff = 3200, EndCutoff = 500, Resonance = 1.1 }, 0);
        b.Play(new Tone { Wave = Waveform.Square, PulseWidth = 0.25, Frequency = 330, EndFrequency = 55, Glide = 0.7, Detune = 19, Gate = 0.5, Envelope = new Envelope(0.006, 0.3, 0.35, 0.3), Gain = 0.25, Filter = FilterMode.LowPass, Cutoff = 2800, EndCutoff = 450 }, 0);
        // The crunch: held noise whose rate falls with the pitch.
        b.Play(new Tone { Wave = Waveform.Noise, Frequency = 7000, EndFrequency = 350, Glide = 0.7, Gate = 0.4, Envelope = new Envelope(0.002, 0.25, 0.4, 0.35), Gain = 0.4, Filter = FilterMode.LowPass, Cutoff = 5000, EndCutoff = 700, Resonance = 0.9, Seed = 23 }, 0);
        // A low thump under the start.
        b.Play(new Tone { Wave = Waveform.Sine, Frequency = 150, EndFrequency = 40, Glide = 0.25, Envelope = Envelope.Percussive(0.002, 0.3), Gain = 0.7 }, 0);
        b.Apply(new Saturator(1.6));
        b.Apply(new FilterEffect(FilterMode.LowPass, 6500));
        return Finish(b, DeathName, peak: 0.8, fadeOut: 0.03);
    }

    private static AudioClip MakeScoreChime()
    {
        var b = new SampleBuffer(0.9);
        Bell(b, 0, Midi(88), 0.8);     // E6
        Bell(b, 0.085, Midi(95), 1.0); // B6, a fifth above
        return Finish(b, ScoreChimeName, peak: 0.6, fadeOut: 0.05);
    }

    /// <summary>A struck bell: near-harmonic partials that die away faster the higher they are.</summary>
    private static void Bell(SampleBuffer b, double at, double f, double gain)
    {
        b.Play(new Tone { Wave = Waveform.Sine, Frequency = f, Envelope = Envelope.Percussive(0.002, 0.65), Gain = 0.5 * gain }, at);
        b.Play(new Tone { Wave = Waveform.Sine, Frequency = f * 2.0, Envelope = Envelope.Percussive(0.0015, 0.32), Gain = 0.18 * gain }, at);
        b.Play(new Tone { Wave = Waveform.Sine, Frequency = f * 3.01, Envelope = Envelope.Percussive(0.001, 0.16), Gain = 0.08 * gain }, at);
        b.Play(new Tone { Wave = Waveform.Sine, Frequency = f * 4.2, Envelope = Envelope.Percussive(0.001, 0.08), Gain = 0.04 * gain }, at);
    }

    private static AudioClip MakePowerUp()
    {
        var b = new SampleBuffer(0.9);
        // C major up two octaves; the top note is held with a little vibrato.
        int[] notes = { 72, 76, 79, 84, 88, 91 };
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            double f = Midi(notes[i]);
            double gate = last ? 0.2 : 0.07;
            var env = last ? new Envelope(0.003, 0.08, 0.5, 0.25) : new Envelope(0.003, 0.06, 0.35, 0.06);
            double at = i * 0.06;
            b.Play(new Tone { Wave = Waveform.Square, PulseWidth = 0.25, Frequency = f, Gate = gate, Envelope = env, Gain = 0.26, Filter = FilterMode.LowPass, Cutoff = 5000, VibratoRate = last ? 6 : 0, VibratoCents = last ? 18 : 0 }, at);
            b.Play(new Tone { Wave = Waveform.Triangle, Frequency = f, Gate = gate, Envelope = env, Gain = 0.3, VibratoRate = last ? 6 : 0, VibratoCents = last ? 18 : 0 }, at);
        }
        b.Extend(0.3);
        b.AddWet(new EchoEffect(0.09, 0.3, 0.4), 0.35);
        return Finish(b, PowerUpName, peak: 0.6, fadeOut: 0.06);
    }

    private static AudioClip MakeShieldPickup()
    {
        var b = new SampleBuffer(0.85);
        // Air rushing upwards: noise through a resonant band sweeping up three and a half octaves.
        b.Play(new Tone { Wave = Waveform.Noise, Frequency = 0, Filter = FilterMode.BandPass, Cutoff = 450, EndCutoff = 5500, Resonance = 2.5, Gate = 0.45, Envelope = new Envelope(0.32, 0.1, 0.8, 0.3), Gain = 0.55, Seed = 37 }, 0);
        // The shimmer: an A major triad gliding up an octave, trembling fast.
        double[] triad = { Midi(81), Midi(85), Midi(88) };
        for (int i = 0; i < triad.Length; i++)
        {
            b.Play(new Tone { Wave = Waveform.Triangle, Frequency = triad[i], EndFrequency = triad[i] * 2, Glide = 0.6, Gate = 0.4, Envelope = new Envelope(0.25, 0.1, 0.8, 0.3), Gain = 0.13, TremoloRate = 16 + 2 * i, TremoloDepth = 0.6, Phase = 0.25 * i }, 0.03 * i);
        }
        b.Extend(0.15);
        b.AddWet(new ReverbEffect(0.7, 0.3, 0.6), 0.3);
        return Finish(b, ShieldPickupName, peak: 0.6, fadeOut: 0.08);
    }

    private static AudioClip MakeShieldBreak()
    {
        var b = new SampleBuffer(0.8);
        // The crack: a bright noise burst over a short low knock.
        b.Play(new Tone { Wave = Waveform.Noise, Frequency = 0, Filter = FilterMode.HighPass, Cutoff = 2500, Envelope = Envelope.Percussive(0.001, 0.12), Gain = 0.5, Seed = 41 }, 0);
        b.Play(new Tone { Wave = Waveform.Triangle, Frequency = 220, EndFrequency = 110, Envelope = Envelope.Percussive(0.001, 0.09), Gain = 0.3 }, 0);
        // The shards: inharmonic high partials, each struck a moment apart and ringing for its own time.
        var rng = new NoiseGenerator(53);
        for (int i = 0; i < 14; i++)
        {
            double f = 2200 + rng.NextUnit() * 5300;
            double at = rng.NextUnit() * 0.07;
            double decay = 0.08 + rng.NextUnit() * 0.37;
            double gain = 0.05 + rng.NextUnit() * 0.07;
            b.Play(new Tone { Wave = Waveform.Sine, Frequency = f, EndFrequency = f * 0.97, Envelope = Envelope.Percussive(0.0008, decay), Gain = gain, Phase = rng.NextUnit() }, at);
        }
        b.Extend(0.1);
        b.AddWet(new ReverbEffect(0.75, 0.2, 0.5), 0.25);
        return Finish(b, ShieldBreakName, peak: 0.7, fadeOut: 0.06);
    }

    private static AudioClip MakeCoin()
    {
        var b = new SampleBuffer(0.6);
        double low = Midi(83);  // B5
        double high = Midi(88); // E6
        b.Play(new Tone { Wave = Waveform.Square, Frequency = low, Gate = 0.07, Envelope = new Envelope(0.002, 0.02, 0.8, 0.012), Gain = 0.3, Filter = FilterMode.LowPass, Cutoff = 6000 }, 0);
        b.Play(new Tone { Wave = Waveform.Sine, Frequency = low * 2, Gate = 0.07, Envelope = new Envelope(0.002, 0.02, 0.6, 0.012), Gain = 0.1 }, 0);
        b.Play(new Tone { Wave = Waveform.Square, Frequency = high, Envelope = Envelope.Percussive(0.002, 0.45), Gain = 0.3, Filter = FilterMode.LowPass, Cutoff = 6000 }, 0.075);
        b.Play(new Tone { Wave = Waveform.Sine, Frequency = high * 2, Envelope = Envelope.Percussive(0.002, 0.25), Gain = 0.1 }, 0.075);
        return Finish(b, CoinName, peak: 0.5, fadeOut: 0.04);
    }

    private static AudioClip MakeThrow()
    {
        var b = new SampleBuffer(0.16);
        // Air: noise through a gentle band that sweeps up as the character leaves.
        b.Play(new Tone { Wave = Waveform.Noise, Frequency = 0, Filter = FilterMode.BandPass, Cutoff = 700, EndCutoff = 2600, Resonance = 1.4, Envelope = new Envelope(0.012, 0.05, 0.35, 0.06), Gate = 0.05, Gain = 0.5, Seed = 61 }, 0);
        // A soft body under it: a low sine bending upwards.
        b.Play(new Tone { Wave = Waveform.Sine, Frequency = 190, EndFrequency = 330, Glide = 0.08, Envelope = Envelope.Percussive(0.006, 0.08), Gain = 0.35 }, 0);
        return Finish(b, ThrowName, peak: 0.3, fadeOut: 0.03);
    }

    /// <summary>The same last steps for every effect: no DC, a set peak, no tail of silence, zero at both ends.</summary>
    private static AudioClip Finish(SampleBuffer b, string name, double peak, double fadeOut)
    {
        b.Apply(new DcBlocker());
        b.Normalize(peak);
        b.TrimEnd(0.0005f);
        b.Fade(0.001, fadeOut);
        return b.ToClip(name);
    }
}
