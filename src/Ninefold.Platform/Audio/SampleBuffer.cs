using System;

namespace Ninefold.Platform.Audio;

/// <summary>
/// The synthesiser's mixing surface. A plain buffer grows to fit what is added; a circular one wraps
/// (for loops): a note ringing past the end carries on at the start, and effects run around it twice so
/// they start in the state the end leaves them in.
/// </summary>
public sealed class SampleBuffer
{
    private float[] data;
    private int length;

    public SampleBuffer(double seconds, bool circular = false)
    {
        if (!(seconds > 0) || !double.IsFinite(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A buffer needs a length above zero.");
        }
        length = (int)Math.Round(seconds * AudioClip.SampleRate);
        data = new float[length];
        Circular = circular;
    }

    public bool Circular { get; }
    public int Length => length;
    public double Seconds => length / (double)AudioClip.SampleRate;
    public Span<float> Samples => data.AsSpan(0, length);

    public void Add(int index, float value)
    {
        if (Circular)
        {
            index %= length;
            if (index < 0)
            {
                index += length;
            }
        }
        else if (index >= length)
        {
            Grow(index + 1);
        }
        else if (index < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "A plain buffer starts at sample 0.");
        }
        data[index] += value;
    }

    public void Play(Tone tone, double at) => tone.Render(this, at);

    /// <summary>
    /// Makes room for <paramref name="count"/> samples from <paramref name="start"/> and returns the array
    /// to write into and the (wrapped) first index: the fast path for notes, which write every sample.
    /// </summary>
    internal float[] Reserve(int start, int count, out int index)
    {
        if (start < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(start), start, "A note cannot start before sample 0.");
        }
        if (Circular)
        {
            index = start % length;
        }
        else
        {
            if (start + count > length)
            {
                Grow(start + count);
            }
            index = start;
        }
        return data;
    }

    /// <summary>Adds room at the end for tails (echoes, reverb) of a plain buffer.</summary>
    public void Extend(double seconds)
    {
        if (!Circular)
        {
            Grow(length + (int)Math.Round(seconds * AudioClip.SampleRate));
        }
    }

    private void Grow(int needed)
    {
        if (needed > data.Length)
        {
            Array.Resize(ref data, Math.Max(needed, data.Length + data.Length / 2));
        }
        length = needed;
    }

    /// <summary>Adds <paramref name="other"/> sample for sample from <paramref name="at"/> seconds.</summary>
    public void Mix(SampleBuffer other, double gain, double at = 0)
    {
        int start = (int)Math.Round(at * AudioClip.SampleRate);
        for (int i = 0; i < other.length; i++)
        {
            Add(start + i, (float)(other.data[i] * gain));
        }
    }

    /// <summary>
    /// Seconds of a loop's end run through an effect before it processes the loop, so that it starts in
    /// the state the end leaves it in; enough for the longest echo here to fade below hearing.
    /// </summary>
    private const double WarmUpSeconds = 8;

    private void WarmUp(ISampleEffect effect)
    {
        if (!Circular)
        {
            return;
        }
        int from = Math.Max(0, length - (int)(WarmUpSeconds * AudioClip.SampleRate));
        for (int i = from; i < length; i++)
        {
            effect.Process(data[i]);
        }
    }

    /// <summary>Runs the effect over the buffer in place (a loop's end first, to warm it up).</summary>
    public void Apply(ISampleEffect effect)
    {
        WarmUp(effect);
        for (int i = 0; i < length; i++)
        {
            data[i] = effect.Process(data[i]);
        }
    }

    /// <summary>
    /// Adds the effect's output to the dry signal, scaled so its loudness (RMS) is
    /// <paramref name="ratio"/> times the dry signal's: the balance holds whatever the effect's own gain.
    /// </summary>
    public void AddWet(ISampleEffect effect, double ratio) => AddWet(effect, ratio, new float[length]);

    /// <summary>
    /// <see cref="AddWet(ISampleEffect, double)"/> with the effect's output written to
    /// <paramref name="scratch"/> (at least as long as this buffer; overwritten) instead of a new array:
    /// a loop's buffers are megabytes each, and one no longer needed can serve.
    /// </summary>
    public void AddWet(ISampleEffect effect, double ratio, Span<float> scratch)
    {
        if (scratch.Length < length)
        {
            throw new ArgumentException($"The scratch holds {scratch.Length} samples; the buffer has {length}.", nameof(scratch));
        }
        Span<float> wet = scratch[..length];
        WarmUp(effect);
        for (int i = 0; i < length; i++)
        {
            wet[i] = effect.Process(data[i]);
        }
        double dry = Rms(data.AsSpan(0, length));
        double w = Rms(wet);
        if (w <= 0 || dry <= 0)
        {
            return;
        }
        float gain = (float)(ratio * dry / w);
        for (int i = 0; i < length; i++)
        {
            data[i] += wet[i] * gain;
        }
    }

    public float Peak()
    {
        float peak = 0;
        for (int i = 0; i < length; i++)
        {
            float a = Math.Abs(data[i]);
            if (a > peak)
            {
                peak = a;
            }
        }
        return peak;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public void Normalize(double peak)
    {
        float current = Peak();
        if (current <= 0 || !float.IsFinite(current))
        {
            throw new InvalidOperationException($"Cannot normalise a buffer whose peak is {current}.");
        }
        float gain = (float)(peak / current);
        for (int i = 0; i < length; i++)
        {
            data[i] *= gain;
        }
    }

    /// <summary>Drops trailing samples quieter than <paramref name="threshold"/>, keeping at least one.</summary>
    public void TrimEnd(float threshold)
    {
        int end = length;
        while (end > 1 && Math.Abs(data[end - 1]) < threshold)
        {
            end--;
        }
        length = end;
    }

    /// <summary>Raised-cosine fades, so the clip starts and ends at exactly zero.</summary>
    public void Fade(double inSeconds, double outSeconds)
    {
        int fadeIn = Math.Min(length / 2, (int)Math.Round(inSeconds * AudioClip.SampleRate));
        int fadeOut = Math.Min(length / 2, (int)Math.Round(outSeconds * AudioClip.SampleRate));
        for (int i = 0; i < fadeIn; i++)
        {
            data[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeIn));
        }
        for (int i = 0; i < fadeOut; i++)
        {
            data[length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOut));
        }
    }

    /// <summary>
    /// Rotates a circular buffer to start at the zero crossing nearest <paramref name="target"/> seconds
    /// (within <paramref name="window"/>), so playing it from the top begins without a step.
    /// </summary>
    public void RotateToCrossing(double target, double window)
    {
        if (!Circular)
        {
            throw new InvalidOperationException("Only a loop can be rotated.");
        }
        int centre = (int)Math.Round(target * AudioClip.SampleRate);
        int reach = (int)Math.Round(window * AudioClip.SampleRate);
        int best = -1;
        float bestValue = float.MaxValue;
        for (int d = 0; d <= reach; d++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                int i = Wrap(centre + sign * d);
                float before = data[Wrap(i - 1)];
                float at = data[i];
                if ((before <= 0 && at >= 0) || (before >= 0 && at <= 0))
                {
                    // Of the two samples around the crossing, start on the one nearer zero.
                    int pick = Math.Abs(at) <= Math.Abs(before) ? i : Wrap(i - 1);
                    float v = Math.Abs(data[pick]);
                    if (v < bestValue)
                    {
                        best = pick;
                        bestValue = v;
                    }
                }
            }
            if (best >= 0)
            {
                break;
            }
        }
        if (best <= 0)
        {
            return;
        }
        // In place, by three reversals: the same samples in the same order, without a second copy.
        Span<float> all = data.AsSpan(0, length);
        all[..best].Reverse();
        all[best..].Reverse();
        all.Reverse();
    }

    private int Wrap(int i)
    {
        i %= length;
        return i < 0 ? i + length : i;
    }

    /// <summary>Sets every sample to silence, as a new buffer of this length starts: the buffer can be written again.</summary>
    public void Silence() => data.AsSpan(0, length).Clear();

    /// <summary>Scales every sample by <paramref name="gain"/>: the same values as mixing this buffer into a silent one.</summary>
    public void Gain(double gain)
    {
        for (int i = 0; i < length; i++)
        {
            // Adding to +0, as a mix into silence does, also makes a negative zero positive.
            data[i] = 0f + (float)(data[i] * gain);
        }
    }

    /// <summary>
    /// The clip of these samples, after which the buffer is left empty (any later use throws) and its
    /// floats are garbage: for a loop's final mix, which is megabytes, so it is not held twice.
    /// </summary>
    public AudioClip TakeClip(string name)
    {
        ObjectDisposedException.ThrowIf(data.Length == 0, this);
        AudioClip clip = AudioClip.FromFloats(name, data, length);
        data = Array.Empty<float>();
        length = 0;
        return clip;
    }

    /// <summary>The clip of these samples; the buffer stays as it is.</summary>
    public AudioClip ToClip(string name) => AudioClip.FromFloats(name, data, length);

    public static double Rms(ReadOnlySpan<float> s)
    {
        if (s.Length == 0)
        {
            return 0;
        }
        double sum = 0;
        for (int i = 0; i < s.Length; i++)
        {
            sum += (double)s[i] * s[i];
        }
        return Math.Sqrt(sum / s.Length);
    }
}
