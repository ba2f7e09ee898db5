/*
 * Reads a PNG file whole and checks its structure without decoding any pixels. Load passes the
 * bytes to Check, which walks the chunks from the signature to IEND, compares each check sum and
 * takes the size from the header. Content that fails a check ends in an InvalidDataException,
 * while errors in reading the file itself pass through unchanged.
 */
using System.Buffers.Binary;
using System.IO;
using System;
using Ninefold.Hud;
using Ninefold.Platform.Rendering;

namespace Ninefold.Services;

/// <summary>Reads the game's own pictures: PNG files whose every chunk is whole and sound.</summary>
internal static class PictureFile
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The folder of the pictures shipped with the game.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Sharing");

    /// <summary>The bytes of a PNG, checked; throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static byte[] Load(string path, out int width, out int height)
    {
        byte[] data = File.ReadAllBytes(path);
        Check(data, out width, out height);
        return data;
    }

    public static void Check(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        // The 12 bytes are the smallest chunk: length, type and check sum, with no body.
        if (data.Length < Signature.Length + 12 || !data[..Signature.Length].SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG picture");
        }
        int pos = Signature.Length;
        bool header = false;
        while (pos + 12 <= data.Length)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            // The limit keeps the int casts below valid, and 12L makes the sum 64-bit so it cannot
            // overflow.
            if (length > int.MaxValue || pos + 12L + length > data.Length)
            {
                throw new InvalidDataException("a PNG chunk runs past the end of the file");
            }
            // The check sum covers type and body but not the length.
            ReadOnlySpan<byte> typeAndBody = data.Slice(pos + 4, 4 + (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]);
            if (Crc32.Of(typeAndBody) != crc)
            {
                throw new InvalidDataException("a PNG chunk is damaged (its check sum does not match)");
            }
            ReadOnlySpan<byte> type = typeAndBody[..4];
            if (!header)
            {
                // Eight bytes of body are needed for the width and height read below.
                if (!type.SequenceEqual("IHDR"u8) || length < 8)
                {
                    throw new InvalidDataException("the PNG does not start with its header");
                }
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(typeAndBody[4..]);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(typeAndBody[8..]);
                header = true;
            }
            if (type.SequenceEqual("IEND"u8))
            {
                // A size above int.MaxValue has turned negative in the cast, so it is refused here
                // along with zero.
                if (width <= 0 || height <= 0)
                {
                    throw new InvalidDataException("the PNG has no size");
                }
                // The only successful way out; bytes after IEND are not looked at.
                return;
            }
            // A 13-byte header moves the position from 8 to 33.
            pos += 12 + (int)length;
        }
        throw new InvalidDataException("the PNG ends before its last chunk");
    }
}
