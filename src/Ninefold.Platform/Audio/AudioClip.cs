using System;

namespace Ninefold.Platform.Audio;

/// <summary>
/// A mono sound at 44 100 Hz, held as 16-bit samples: what the sound card plays, at half the memory of
/// floats (the music loop alone is 24 seconds). Made from floats in [-1, 1]; immutable once made.
/// </summary>
public sealed class AudioClip
{
    public const int SampleRate = 44100;

    /// <summary>The 16-bit value of full scale: ±1 is ±32767, so the scale is the same both ways and 0 stays 0.</summary>
    public const float FullScale = short.MaxValue;

    private readonly short[] data;

    /// <summary>Makes a clip of <paramref name="samples"/>, each finite and within [-1, 1].</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples) : this(name, Quantise(name, samples))
    {
    }

    /// <summary>Takes ownership of <paramref name="pcm"/>, already 16-bit (the synthesiser's, not copied again).</summary>
    private AudioClip(string name, short[] pcm)
    {
        this.name = name;
        data = pcm;
    }

    /// <summary>
    /// The clip of the first <paramref name="count"/> samples of <paramref name="samples"/>: the one array
    /// this allocates is the clip's own, half the size of the floats.
    /// </summary>
    internal static AudioClip FromFloats(string name, float[] samples, int count) =>
        new(name, Quantise(name, samples.AsSpan(0, count)));

    private static short[] Quantise(string name, ReadOnlySpan<float> samples)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (samples.Length == 0)
        {
            throw new ArgumentException($"The clip \"{name}\" has no samples.", nameof(samples));
        }
        // Checked first, whole, so a bad clip fails before its array is made.
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (!float.IsFinite(s) || s > 1f || s < -1f)
            {
                throw new ArgumentException($"The clip \"{name}\" has sample {i} = {s}; samples must be finite and within [-1, 1].", nameof(samples));
            }
        }
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            pcm[i] = ToPcm(samples[i]);
        }
        return pcm;
    }

    /// <summary>
    /// A sample in [-1, 1] as 16 bits: rounded to the nearest step (halves away from zero, the same on every
    /// machine), anything beyond full scale held at it.
    /// </summary>
    internal static short ToPcm(float sample)
    {
        float scaled = MathF.Round(sample * FullScale, MidpointRounding.AwayFromZero);
        return (short)Math.Clamp(scaled, -FullScale, FullScale);
    }

    public string name { get; }

    /// <summary>Number of samples (one channel).</summary>
    public int samples => data.Length;

    public int frequency => SampleRate;

    public int channels => 1;

    /// <summary>Length in seconds.</summary>
    public float length => data.Length / (float)SampleRate;

    /// <summary>The samples as the sound card takes them.</summary>
    public ReadOnlySpan<short> Pcm => data;

    /// <summary>Sample <paramref name="index"/> in [-1, 1].</summary>
    public float Sample(int index) => data[index] / FullScale;

    /// <summary>A copy of the samples in [-1, 1], for reading them as the synthesiser wrote them (within a step).</summary>
    public float[] ToFloats()
    {
        var floats = new float[data.Length];
        for (int i = 0; i < data.Length; i++)
        {
            floats[i] = data[i] / FullScale;
        }
        return floats;
    }

    public override string ToString() => $"{name} ({length:0.000} s)";
}
