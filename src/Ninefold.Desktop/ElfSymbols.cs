/*
 * Finds symbols by parsing the library's bytes, without loading the library. Both public lookups
 * end in the private stream version, where each step locates the next: file header, section
 * headers, symbol table, then the string table that the symbol table links to. Every read goes
 * through ReadAt, and a short read ends the search with null. The answer has one slot per
 * requested name, so callers must tell a null array from a 0 within it.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using System.Text;

namespace Ninefold.Desktop;

/// <summary>
/// Reads the full symbol table (.symtab, local symbols included) of a 64-bit little-endian ELF
/// file: where a function lies in a shared library, relative to the library's load address.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2; // SHT_SYMTAB
    /// <summary>
    /// An ELF64 symbol entry: name offset in bytes 0 to 3, value in bytes 8 to 15, 24 bytes in all.
    /// </summary>
    private const int SymbolSize = 24;

    /// <summary>The symbols' values in the order asked, 0 for those not found; null when the file is no ELF64 or has no symbol table.</summary>
    public static ulong[]? Find(string path, params string[] names)
    {
        try
        {
            // Only the headers and the two tables are read (a few hundred KB of raylib's 2.4 MB), not the whole file.
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            return Find(f, names);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file ends here too, since FileNotFoundException is an IOException.
            return null;
        }
    }

    public static ulong[]? Find(byte[] f, string[] names) => Find(new MemoryStream(f, writable: false), names);

    private static ulong[]? Find(Stream f, string[] names)
    {
        long length = f.Length;
        Span<byte> head = stackalloc byte[64];
        // "\x7fELF", 64-bit, little-endian.
        if (length < 64 || !ReadAt(f, 0, head) || head[0] != 0x7f || head[1] != (byte)'E' || head[2] != (byte)'L' || head[3] != (byte)'F' || head[4] != 2 || head[5] != 1)
        {
            return null;
        }
        // ELF64 header fields: 0x28 is the section headers' file offset, 0x3A the size of one,
        // 0x3C their count.
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(head[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(head[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(head[0x3C..]);
        // Entries longer than 64 bytes are accepted: shentsize is the stride, and only the first
        // 64 bytes of each are parsed.
        if (shentsize < 64 || shoff + (ulong)(shnum * shentsize) > (ulong)length)
        {
            return null;
        }
        var sections = new byte[shnum * shentsize];
        if (!ReadAt(f, (long)shoff, sections))
        {
            return null;
        }
        for (int s = 0; s < shnum; s++)
        {
            ReadOnlySpan<byte> sh = sections.AsSpan(s * shentsize, 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymbolTable)
            {
                continue;
            }
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            // For a symbol table, the link field is the index of the section holding its names.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            if (link >= shnum || offset + size > (ulong)length)
            {
                return null;
            }
            ReadOnlySpan<byte> strh = sections.AsSpan(link * shentsize, 64);
            ulong strOffset = BinaryPrimitives.ReadUInt64LittleEndian(strh[0x18..]);
            ulong strSize = BinaryPrimitives.ReadUInt64LittleEndian(strh[0x20..]);
            if (strOffset + strSize > (ulong)length)
            {
                return null;
            }
            var strings = new byte[(int)strSize];
            var symbols = new byte[(int)size];
            if (!ReadAt(f, (long)strOffset, strings) || !ReadAt(f, (long)offset, symbols))
            {
                return null;
            }
            var values = new ulong[names.Length];
            var wanted = new byte[names.Length][];
            for (int n = 0; n < names.Length; n++)
            {
                wanted[n] = Encoding.ASCII.GetBytes(names[n]);
            }
            // A partial last entry is skipped: with 50 bytes, entries at 0 and 24 are read, and 48
            // + 24 exceeds 50.
            for (int i = 0; i + SymbolSize <= symbols.Length; i += SymbolSize)
            {
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbols.AsSpan(i));
                // Name offset 0 means the symbol has no name.
                if (nameAt <= 0 || nameAt >= strings.Length)
                {
                    continue;
                }
                ReadOnlySpan<byte> rest = strings.AsSpan(nameAt);
                int end = rest.IndexOf((byte)0);
                ReadOnlySpan<byte> name = end < 0 ? rest : rest[..end];
                for (int n = 0; n < names.Length; n++)
                {
                    // The first nonzero value wins among symbols sharing a name; an entry with
                    // value 0, such as an undefined symbol, leaves the slot open for a later one.
                    if (values[n] == 0 && name.SequenceEqual(wanted[n]))
                    {
                        values[n] = BinaryPrimitives.ReadUInt64LittleEndian(symbols.AsSpan(i + 8));
                    }
                }
            }
            return values;
        }
        // No section was a symbol table, as in a stripped library.
        return null;
    }

    /// <summary>
    /// Seeks before reading, so calls may come in any order; false means the stream ended before
    /// the span was full.
    /// </summary>
    private static bool ReadAt(Stream f, long at, Span<byte> into)
    {
        f.Position = at;
        try
        {
            f.ReadExactly(into);
            return true;
        }
        catch (EndOfStreamException)
        {
            return false;
        }
    }
}
