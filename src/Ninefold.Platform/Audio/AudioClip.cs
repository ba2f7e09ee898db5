using System;

namespace Ninefold.Platform.Audio;

/// <summary>A mono sound at 44 100 Hz, as float samples in [-1, 1]. Immutable once made.</summary>
public sealed class AudioClip
{
    public const int SampleRate = 44100;

    private readonly float[] data;

    /// <summary>Makes a clip from a copy of <paramref name="samples"/>.</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples) : this(name, samples.ToArray(), validated: false)
    {
    }

    /// <summary>Takes ownership of <paramref name="samples"/> (the synthesiser's buffers are not copied).</summary>
    internal AudioClip(string name, float[] samples, bool validated)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length == 0)
        {
            throw new ArgumentException($"The clip \"{name}\" has no samples.", nameof(samples));
        }
        if (!validated)
        {
            for (int i = 0; i < samples.Length; i++)
            {
                float s = samples[i];
                if (!float.IsFinite(s) || s > 1f || s < -1f)
                {
                    throw new ArgumentException($"The clip \"{name}\" has sample {i} = {s}; samples must be finite and within [-1, 1].", nameof(samples));
                }
            }
        }
        this.name = name;
        data = samples;
    }

    public string name { get; }

    /// <summary>Number of samples (one channel).</summary>
    public int samples => data.Length;

    public int frequency => SampleRate;

    public int channels => 1;

    /// <summary>Length in seconds.</summary>
    public float length => data.Length / (float)SampleRate;

    public ReadOnlySpan<float> Data => data;

    public override string ToString() => $"{name} ({length:0.000} s)";
}
