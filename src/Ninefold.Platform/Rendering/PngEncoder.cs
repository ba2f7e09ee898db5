/*
 * Builds a complete PNG in memory: Encode writes the signature, then Chunk frames the header, the
 * compressed rows and the empty end marker, in that order.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using System.IO.Compression;

namespace Ninefold.Platform.Rendering;

/// <summary>Writes a texture as an 8-bit RGBA PNG (no filtering, zlib-compressed rows).</summary>
public static class PngEncoder
{
    public static byte[] Encode(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)texture.Width);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)texture.Height);
        header[8] = 8;   // bits per channel
        header[9] = 6;   // RGBA
        Chunk(png, "IHDR"u8, header);

        var raw = new MemoryStream();
        // Disposing the ZLibStream writes its last data and checksum, so raw is complete only
        // after this block; leaveOpen keeps it readable.
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            int stride = texture.Width * 4;
            for (int y = 0; y < texture.Height; y++)
            {
                // Each row starts with its filter type, 0 for none: a 2-pixel row takes 1 + 8
                // bytes.
                z.WriteByte(0);
                z.Write(texture.Pixels, y * stride, stride);
            }
        }
        // GetBuffer may return spare capacity, hence the cut to Length.
        Chunk(png, "IDAT"u8, raw.GetBuffer().AsSpan(0, (int)raw.Length));
        Chunk(png, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return png.ToArray();
    }

    private static void Chunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)body.Length);
        s.Write(word);
        s.Write(type);
        s.Write(body);
        // The CRC covers type and body but not the length, carried across both calls and inverted
        // once at the end.
        uint crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, type), body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }
}
