using System;
using System.Threading.Tasks;

using Ninefold.Platform.Audio;

namespace Ninefold.Audio;

/// <summary>
/// Writes the music loop: eight bars at 80 beats a minute in A minor (i – VI – III – VII, i – VI – iv – v),
/// with warm pads swelling on every bar, a plain bass line and a soft, echoing arpeggio. Everything is
/// rendered on a circular buffer, so the last bar's tails ring on into the first and the loop has no seam.
/// </summary>
internal static class LoopComposer
{
    private const double Beat = 60.0 / 80.0;
    private const double Bar = 4 * Beat;
    private const int Bars = 8;

    private static readonly int[][] PadChords =
    {
        new[] { 55, 57, 60, 64 }, // Am7
        new[] { 53, 57, 60, 64 }, // Fmaj7
        new[] { 55, 59, 60, 64 }, // Cmaj7 over G
        new[] { 55, 59, 62, 64 }, // G6
        new[] { 55, 57, 60, 64 }, // Am7
        new[] { 53, 57, 60, 64 }, // Fmaj7
        new[] { 53, 57, 60, 62 }, // Dm7
        new[] { 52, 55, 59, 62 }, // Em7
    };

    private static readonly int[] BassRoots = { 45, 41, 48, 43, 45, 41, 38, 40 };

    private static readonly int[][] ArpTones =
    {
        new[] { 69, 72, 76, 79 },
        new[] { 65, 69, 72, 76 },
        new[] { 67, 72, 76, 79 },
        new[] { 67, 71, 74, 79 },
        new[] { 69, 72, 76, 81 },
        new[] { 69, 72, 76, 77 },
        new[] { 65, 69, 72, 74 },
        new[] { 64, 67, 71, 74 },
    };

    // The first half climbs and falls; the second answers it in a different order.
    private static readonly int[] PatternA = { 0, 1, 2, 3, 2, 1, 2, 1 };
    private static readonly int[] PatternB = { 3, 2, 0, 2, 1, 2, 0, 1 };

    public static double Seconds => Bars * Bar;

    /// <summary>
    /// The loop as a clip. Composing it is the start's busiest moment for memory (three loop-long float
    /// buffers, 12.6 MB), so what is garbage is returned first: the effects' scratch before the buffers
    /// are laid, and the mix's two scratch buffers (which live in <see cref="Mix"/> alone) before the
    /// clip's 16-bit array is made; otherwise each would sit resident under the next. A collection of
    /// this small heap is a millisecond or two, on the worker that composes.
    /// </summary>
    public static AudioClip Compose(string name)
    {
        ReturnGarbage();
        SampleBuffer mix = Mix();
        ReturnGarbage();
        return mix.TakeClip(name);
    }

    private static void ReturnGarbage() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);

    private static SampleBuffer Mix()
    {
        // The pads (the costliest, in two halves) and the arpeggio are written side by side on buffers of
        // their own, the bass after them on the pads' second half once it is summed in: three loop-long
        // buffers, each one done with serving as the next step's scratch. Each buffer is filled in a fixed
        // order and they are summed in a fixed order, so the result never varies.
        var pads = new SampleBuffer(Seconds, circular: true);
        var spare = new SampleBuffer(Seconds, circular: true);
        var arp = new SampleBuffer(Seconds, circular: true);
        Parallel.Invoke(
            () => WritePads(pads, 0, Bars / 2),
            () => WritePads(spare, Bars / 2, Bars),
            () =>
            {
                for (int bar = 0; bar < Bars; bar++)
                {
                    WriteArp(arp, bar * Bar, ArpTones[bar], bar < 4 ? PatternA : PatternB, bar);
                }
            });
        pads.Mix(spare, 1);

        arp.Apply(new FilterEffect(FilterMode.LowPass, 3500));
        arp.AddWet(new EchoEffect(Beat * 0.75, 0.35, 0.35), 0.5, spare.Samples);

        SampleBuffer bass = spare;
        bass.Silence();
        for (int bar = 0; bar < Bars; bar++)
        {
            WriteBass(bass, bar * Bar, BassRoots[bar]);
        }

        // Balance the instruments by loudness, not by the gains of their oscillators. The pads' buffer
        // becomes the mix.
        double padsGain = 1.0 / SampleBuffer.Rms(pads.Samples);
        double bassGain = 0.75 / SampleBuffer.Rms(bass.Samples);
        double arpGain = 0.55 / SampleBuffer.Rms(arp.Samples);
        var mix = pads;
        mix.Gain(padsGain);
        mix.Mix(bass, bassGain);
        mix.Mix(arp, arpGain);
        mix.AddWet(new ReverbEffect(0.84, 0.4), 0.4, bass.Samples);
        mix.Apply(new DcBlocker());
        mix.Normalize(0.6);
        // Start on a zero crossing at the downbeat, so the first play starts without a step.
        mix.RotateToCrossing(0, 0.005);
        return mix;
    }

    private static void WritePads(SampleBuffer b, int fromBar, int toBar)
    {
        for (int bar = fromBar; bar < toBar; bar++)
        {
            WritePad(b, bar * Bar, PadChords[bar], bar);
        }
    }

    private static void WritePad(SampleBuffer b, double at, int[] chord, int bar)
    {
        for (int n = 0; n < chord.Length; n++)
        {
            double f = Sounds.Midi(chord[n]);
            var env = new Envelope(1.1, 0.6, 0.8, 1.4);
            // Two saws a few cents apart beat slowly against each other; the triangle rounds them out.
            b.Play(new Tone
            {
                Layers = PadLayers,
                Frequency = f,
                Gate = Bar,
                Envelope = env,
                Gain = 0.05,
                Filter = FilterMode.LowPass,
                Cutoff = 600,
                EndCutoff = 1400,
                Resonance = 0.8,
                VibratoRate = 0.23 + 0.05 * n,
                VibratoCents = 4,
                Phase = 0.13 * (n + bar),
            }, at);
        }
    }

    private static readonly Layer[] PadLayers =
    {
        new(Waveform.Saw, Cents: -7),
        new(Waveform.Saw, Cents: 7),
        new(Waveform.Triangle, Gain: 1.4),
    };

    private static void WriteBass(SampleBuffer b, double at, int root)
    {
        // Root held, root again, then the fifth leading on to the next bar.
        Bass(b, at, root, 2.5 * Beat);
        Bass(b, at + 2.5 * Beat, root, 1.0 * Beat);
        Bass(b, at + 3.5 * Beat, root + 7, 0.5 * Beat);
    }

    private static readonly Layer[] BassLayers = { new(Waveform.Sine), new(Waveform.Triangle, Gain: 0.67) };

    private static void Bass(SampleBuffer b, double at, int note, double length)
    {
        double f = Sounds.Midi(note);
        double gate = length - 0.06;
        var env = new Envelope(0.012, 0.35, 0.65, 0.2);
        b.Play(new Tone { Layers = BassLayers, Frequency = f, Gate = gate, Envelope = env, Gain = 0.6, Filter = FilterMode.LowPass, Cutoff = 900 }, at);
    }

    private static readonly Layer[] ArpLayers = { new(Waveform.Sine), new(Waveform.Triangle, Gain: 0.36) };

    private static void WriteArp(SampleBuffer b, double at, int[] tones, int[] pattern, int bar)
    {
        for (int step = 0; step < pattern.Length; step++)
        {
            double f = Sounds.Midi(tones[pattern[step]]);
            // Notes on the beat a little stronger than those between; the first bar comes in gently.
            double velocity = (step % 2 == 0 ? 1.0 : 0.72) * (bar == 0 ? 0.85 : 1.0);
            double t = at + step * Beat / 2;
            b.Play(new Tone { Layers = ArpLayers, Frequency = f, Envelope = Envelope.Percussive(0.004, 0.6), Gain = 0.5 * velocity }, t);
            b.Play(new Tone { Wave = Waveform.Sine, Frequency = f * 2, Envelope = Envelope.Percussive(0.003, 0.25), Gain = 0.06 * velocity }, t);
        }
    }
}
