/*
 * Checks the PNG decoder against pictures built in memory, so no image files are needed. Encode is
 * the decoder's mirror: it filters the rows, compresses them and wraps the result with Chunk, and
 * the tests then compare what PngImage.Decode returns with the pixels they started from. The same
 * encoder also supplies a one-colour picture and a truncated file.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using System.IO.Compression;
using Xunit;

namespace Ninefold.Tests.Smoke;

public class PngImageTests
{
    /// <summary>Encodes pixels with a chosen filter per row (cycling 0..4), as encoders are free to.</summary>
    private static byte[] Encode(byte[] px, int width, int height, int channels, int colorType)
    {
        int stride = width * channels;
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            int filter = y % 5;
            raw.WriteByte((byte)filter);
            for (int x = 0; x < stride; x++)
            {
                // The neighbours come from the unfiltered pixels, which equal the bytes the
                // decoder has rebuilt by the time it needs them.
                int a = x >= channels ? px[y * stride + x - channels] : 0;
                int b = y > 0 ? px[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? px[(y - 1) * stride + x - channels] : 0;
                int p = a + b - c;
                int paeth = Math.Abs(p - a) <= Math.Abs(p - b) && Math.Abs(p - a) <= Math.Abs(p - c) ? a : Math.Abs(p - b) <= Math.Abs(p - c) ? b : c;
                int pred = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => paeth };
                // The difference wraps modulo 256, and the decoder's addition wraps it back: 10 -
                // 20 is stored as 246, and 246 + 20 gives 10 again.
                raw.WriteByte((byte)(px[y * stride + x] - pred));
            }
        }
        var z = new MemoryStream();
        // Disposing the stream writes the last compressed bytes, so z may be read only after this
        // block.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true))
        {
            zs.Write(raw.ToArray());
        }
        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        // Bytes 10 to 12 stay 0 for compression, filter and interlace method; the decoder refuses
        // a non-zero interlace byte.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        ihdr[8] = 8;
        ihdr[9] = (byte)colorType;
        Chunk(png, "IHDR", ihdr);
        byte[] data = z.ToArray();
        // Split the data in two chunks: decoders must join them.
        Chunk(png, "IDAT", data.AsSpan(0, data.Length / 2).ToArray());
        Chunk(png, "IDAT", data.AsSpan(data.Length / 2).ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// The length field counts the body alone, without type or CRC, so IEND is written with length
    /// 0.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] body)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(len, (uint)body.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(body);
        s.Write(new byte[4]);   // the CRC is not checked
    }

    [Theory]
    [InlineData(6, 4)]
    [InlineData(2, 3)]
    [InlineData(4, 2)]
    [InlineData(0, 1)]
    public void Every_filter_decodes_back_to_the_pixels(int colorType, int channels)
    {
        // Ten rows take the filter cycle round twice, so filter 0 is also met below another row,
        // in row 5.
        const int w = 7, h = 10;
        // A fixed seed per colour type gives the same pixels on each run, so a failure can be
        // repeated.
        var rnd = new Random(colorType);
        byte[] px = new byte[w * h * channels];
        rnd.NextBytes(px);
        PngImage img = PngImage.Decode(Encode(px, w, h, channels, colorType));
        Assert.Equal((w, h), (img.Width, img.Height));
        for (int i = 0; i < w * h; i++)
        {
            byte[] want = channels switch
            {
                1 => new[] { px[i], px[i], px[i], (byte)255 },
                2 => new[] { px[i * 2], px[i * 2], px[i * 2], px[i * 2 + 1] },
                3 => new[] { px[i * 3], px[i * 3 + 1], px[i * 3 + 2], (byte)255 },
                _ => px[(i * 4)..(i * 4 + 4)],
            };
            Assert.Equal(want, img.Rgba[(i * 4)..(i * 4 + 4)]);
        }
    }

    [Fact]
    public void A_one_colour_picture_counts_as_blank_and_a_broken_file_is_refused()
    {
        // 48 bytes, 16 RGB pixels. With the added alpha they all become (40, 40, 40, 255): one
        // distinct value with a share of 16 / 16.
        var px = new byte[4 * 4 * 3];
        Array.Fill(px, (byte)40);
        var (distinct, share) = PngImage.Decode(Encode(px, 4, 4, 3, 2)).ColourCounts();
        Assert.Equal((1, 1.0), (distinct, share));
        Assert.Throws<InvalidDataException>(() => PngImage.Decode(new byte[] { 1, 2, 3 }));
        // The signature and IHDR take 33 bytes, leaving 7 of the first IDAT chunk. That is less
        // than the 8 bytes of a chunk's head, so the chunk loop stops and decoding fails for want
        // of image data.
        byte[] cut = Encode(px, 4, 4, 3, 2)[..40];
        Assert.ThrowsAny<Exception>(() => PngImage.Decode(cut));
    }
}
