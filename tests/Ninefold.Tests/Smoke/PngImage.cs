/*
 * Decodes PNG bytes held in memory into a flat RGBA array that the smoke tests can measure. Decode
 * walks the chunks once, taking the sizes from IHDR and joining the IDAT bodies, then inflates the
 * joined data, has Unfilter rebuild the rows and has ToRgba widen them to four bytes a pixel.
 * Unsupported formats and short data end in InvalidDataException. Pixel and ColourCounts read the
 * finished array as big-endian words, so both see a pixel as 0xRRGGBBAA.
 */
using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;

namespace Ninefold.Tests.Smoke;

/// <summary>
/// A decoded PNG: 8-bit grey, grey with alpha, RGB or RGBA, not interlaced (what raylib writes and
/// more). Pixels come out as RGBA rows from the top.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>
    /// Private, so an instance comes only from Decode, which has already refused zero or negative
    /// sizes. The array is kept as given, not copied.
    /// </summary>
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] data)
    {
        if (data.Length < Signature.Length || !data.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file (bad signature)");
        }
        int pos = Signature.Length;
        // -1 means no IHDR has been seen. Zero would not do, since 0 is the valid colour type for
        // grey.
        int width = 0, height = 0, colorType = -1;
        // One zlib stream may be split over several IDAT chunks at any byte, so the bodies are
        // joined before inflating.
        var idat = new MemoryStream();
        bool ended = false;
        while (pos + 8 <= data.Length && !ended)
        {
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            // A chunk is 12 bytes plus its body: length, type and CRC of 4 bytes each. A 13-byte
            // IHDR at 8 therefore puts the next chunk at 33. A stored length above int.MaxValue
            // turns negative in the cast and is refused here. The CRC is stepped over, not
            // verified.
            if (length < 0 || pos + 12 + length > data.Length)
            {
                throw new InvalidDataException($"PNG chunk {type} runs past the end of the file");
            }
            ReadOnlySpan<byte> body = data.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                    int depth = body[8];
                    colorType = body[9];
                    // Palette images (colour type 3) are refused too, as no palette chunk is read.
                    // Byte 12 is the interlace method.
                    if (depth != 8 || body[12] != 0 || colorType is not (0 or 2 or 4 or 6))
                    {
                        throw new InvalidDataException($"unsupported PNG: bit depth {depth}, colour type {colorType}, interlace {body[12]}");
                    }
                    break;
                case "IDAT":
                    idat.Write(body);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
            pos += 12 + length;
        }
        if (width <= 0 || height <= 0 || colorType < 0)
        {
            throw new InvalidDataException("PNG has no usable IHDR");
        }
        int channels = colorType switch { 0 => 1, 2 => 3, 4 => 2, _ => 4 };
        int stride = width * channels;
        // Each row carries one filter byte before its pixels: 7 RGB pixels give a stride of 21 and
        // 22 bytes per row, so 10 rows need 220.
        byte[] raw = new byte[(stride + 1) * height];
        // Writing left the position at the end; without the rewind the inflater would find nothing
        // to read.
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int got = 0;
            // Read may return fewer bytes than asked, so it is repeated until the array is full; 0
            // means the stream ended first.
            while (got < raw.Length)
            {
                int n = z.Read(raw, got, raw.Length - got);
                if (n == 0)
                {
                    throw new InvalidDataException($"PNG image data ends early ({got} of {raw.Length} bytes)");
                }
                got += n;
            }
        }
        byte[] pixels = Unfilter(raw, height, stride, channels);
        return new PngImage(width, height, ToRgba(pixels, width, height, channels));
    }

    /// <summary>
    /// Rows must be rebuilt from the top and each from the left, because the predictors use bytes
    /// already restored in outp, not the filtered ones in raw. Here bpp is bytes per pixel.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int height, int stride, int bpp)
    {
        byte[] outp = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1;
            int row = y * stride;
            int prev = row - stride;
            for (int x = 0; x < stride; x++)
            {
                // The same channel of the pixel to the left (a), above (b) and above left (c).
                // Neighbours outside the picture count as 0, which also keeps the negative prev of
                // row 0 from being used.
                int a = x >= bpp ? outp[row + x - bpp] : 0;
                int b = y > 0 ? outp[prev + x] : 0;
                int c = x >= bpp && y > 0 ? outp[prev + x - bpp] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"PNG row {y} has unknown filter {filter}"),
                };
                // The cast keeps the low 8 bits, as the filters work modulo 256: 200 + 100 gives
                // 44.
                outp[row + x] = (byte)(raw[src + x] + predictor);
            }
        }
        return outp;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18 and the distances are 8, 2 and 6, so the result is 20. The tie
    /// order must match the encoder's or the rows come out wrong.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] ToRgba(byte[] px, int width, int height, int channels)
    {
        byte[] rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            int s = i * channels, d = i * 4;
            switch (channels)
            {
                case 1:
                    rgba[d] = rgba[d + 1] = rgba[d + 2] = px[s];
                    rgba[d + 3] = 255;
                    break;
                case 2:
                    rgba[d] = rgba[d + 1] = rgba[d + 2] = px[s];
                    rgba[d + 3] = px[s + 1];
                    break;
                case 3:
                    rgba[d] = px[s];
                    rgba[d + 1] = px[s + 1];
                    rgba[d + 2] = px[s + 2];
                    rgba[d + 3] = 255;
                    break;
                default:
                    Array.Copy(px, s, rgba, d, 4);
                    break;
            }
        }
        return rgba;
    }

    /// <summary>
    /// Red is in the top byte and alpha in the lowest, so callers shift right by 8 to get 0xRRGGBB.
    /// Keep x below Width: a larger x can land in a following row.
    /// </summary>
    public uint Pixel(int x, int y) => BinaryPrimitives.ReadUInt32BigEndian(Rgba.AsSpan((y * Width + x) * 4));

    /// <summary>How many different RGBA values the picture holds, and the share of the commonest one.</summary>
    public (int Distinct, double DominantShare) ColourCounts()
    {
        var counts = new Dictionary<uint, int>();
        int top = 0;
        for (int i = 0; i < Width * Height; i++)
        {
            uint v = BinaryPrimitives.ReadUInt32BigEndian(Rgba.AsSpan(i * 4));
            // A value not met before leaves n at 0, so its first count becomes 1.
            counts.TryGetValue(v, out int n);
            counts[v] = ++n;
            top = Math.Max(top, n);
        }
        // The cast comes before the division, so 3 of 4 pixels give 0.75 and not 0.
        return (counts.Count, top / (double)(Width * Height));
    }
}
