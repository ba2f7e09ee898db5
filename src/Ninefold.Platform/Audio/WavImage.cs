using System;
using System.Buffers.Binary;

namespace Ninefold.Platform.Audio;

/// <summary>A mono clip as a WAV file image (32-bit float samples), for players that stream from memory.</summary>
internal static class WavImage
{
    private const int HeaderBytes = 12 + 26 + 12 + 8;

    public static int Size(int samples) => checked(HeaderBytes + samples * 4);

    public static void Write(ReadOnlySpan<float> samples, Span<byte> into)
    {
        int dataBytes = checked(samples.Length * 4);
        if (into.Length < HeaderBytes + dataBytes)
        {
            throw new ArgumentException($"A WAV image of {samples.Length} samples needs {HeaderBytes + dataBytes} bytes, not {into.Length}.", nameof(into));
        }
        Span<byte> h = into;
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], HeaderBytes - 8 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 18);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 3); // IEEE float
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], AudioClip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], AudioClip.SampleRate * 4);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], 4);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 32);
        BinaryPrimitives.WriteInt16LittleEndian(h[36..], 0);
        // Float formats carry the sample count in a "fact" chunk.
        "fact"u8.CopyTo(h[38..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[42..], 4);
        BinaryPrimitives.WriteInt32LittleEndian(h[46..], samples.Length);
        "data"u8.CopyTo(h[50..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[54..], dataBytes);
        Span<byte> body = into.Slice(HeaderBytes, dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(body[(i * 4)..], samples[i]);
        }
    }
}
