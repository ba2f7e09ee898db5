/*
 * Lays out a 44-byte header followed by little-endian samples in a buffer the caller owns; Size
 * gives the length to allocate before calling Write.
 */
using System;
using System.Buffers.Binary;

namespace Ninefold.Platform.Audio;

/// <summary>A mono clip as a WAV file image (16-bit PCM), for players that stream from memory.</summary>
internal static class WavImage
{
    /// <summary>
    /// RIFF/WAVE preamble, then the whole fmt chunk, then the data chunk's tag and length: 44
    /// bytes.
    /// </summary>
    private const int HeaderBytes = 12 + 24 + 8;

    /// <summary>
    /// Throws OverflowException rather than returning a wrapped size.
    /// </summary>
    public static int Size(int samples) => checked(HeaderBytes + samples * 2);

    public static void Write(ReadOnlySpan<short> samples, Span<byte> into)
    {
        int dataBytes = checked(samples.Length * 2);
        if (into.Length < HeaderBytes + dataBytes)
        {
            throw new ArgumentException($"A WAV image of {samples.Length} samples needs {HeaderBytes + dataBytes} bytes, not {into.Length}.", nameof(into));
        }
        Span<byte> h = into;
        "RIFF"u8.CopyTo(h);
        // The RIFF length leaves out its own tag and length field, 8 bytes: 100 samples give 36 +
        // 200 = 236.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], HeaderBytes - 8 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1); // integer PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], AudioClip.SampleRate);
        // Bytes per second: one channel at two bytes a sample.
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], AudioClip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        // A larger buffer keeps its bytes past the image unchanged.
        Span<byte> body = into.Slice(HeaderBytes, dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(body[(i * 2)..], samples[i]);
        }
    }
}
