/*
 * Finds functions a shared library does not export, by parsing the file's bytes instead of asking
 * the loader. The path overload reads the whole file and hands it to the span overload, which
 * walks the section headers to the first symbol table, follows its link to the string table and
 * compares names there. Null means the file gave no answer at all, while a 0 concerns one name;
 * MouseButtonHook checks for both before adding a value to the load base.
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
    private const int SymbolSize = 24;

    /// <summary>The symbols' values in the order asked, 0 for those not found; null when the file is no ELF64 or has no symbol table.</summary>
    public static ulong[]? Find(string path, params string[] names)
    {
        byte[] f;
        try
        {
            f = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return Find(f, names);
    }

    public static ulong[]? Find(ReadOnlySpan<byte> f, string[] names)
    {
        // "\x7fELF", 64-bit, little-endian.
        if (f.Length < 64 || f[0] != 0x7f || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1)
        {
            return null;
        }
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(f[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3C..]);
        // Each header is sliced as 64 bytes below, so a smaller entry size is refused; a larger
        // one only widens the stride.
        if (shentsize < 64 || shoff + (ulong)(shnum * shentsize) > (ulong)f.Length)
        {
            return null;
        }
        for (int s = 0; s < shnum; s++)
        {
            ReadOnlySpan<byte> sh = f.Slice((int)shoff + s * shentsize, 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymbolTable)
            {
                continue;
            }
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            // For a symbol table, the link field is the index of the section that holds its names.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            if (link >= shnum || offset + size > (ulong)f.Length)
            {
                return null;
            }
            ReadOnlySpan<byte> strh = f.Slice((int)shoff + link * shentsize, 64);
            ulong strOffset = BinaryPrimitives.ReadUInt64LittleEndian(strh[0x18..]);
            ulong strSize = BinaryPrimitives.ReadUInt64LittleEndian(strh[0x20..]);
            if (strOffset + strSize > (ulong)f.Length)
            {
                return null;
            }
            ReadOnlySpan<byte> strings = f.Slice((int)strOffset, (int)strSize);
            var values = new ulong[names.Length];
            var wanted = new byte[names.Length][];
            for (int n = 0; n < names.Length; n++)
            {
                wanted[n] = Encoding.ASCII.GetBytes(names[n]);
            }
            ReadOnlySpan<byte> symbols = f.Slice((int)offset, (int)size);
            // A partial entry at the end is ignored: 50 bytes give entries at 0 and 24, since 48 +
            // 24 passes 50.
            for (int i = 0; i + SymbolSize <= symbols.Length; i += SymbolSize)
            {
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbols[i..]);
                // Offset 0 marks a symbol without a name; an offset above int.MaxValue turns
                // negative in the cast and is skipped too.
                if (nameAt <= 0 || nameAt >= strings.Length)
                {
                    continue;
                }
                ReadOnlySpan<byte> rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                ReadOnlySpan<byte> name = end < 0 ? rest : rest[..end];
                for (int n = 0; n < names.Length; n++)
                {
                    // The first non-zero value wins, so an undefined entry (value 0) does not hide
                    // a later definition of the same name.
                    if (values[n] == 0 && name.SequenceEqual(wanted[n]))
                    {
                        values[n] = BinaryPrimitives.ReadUInt64LittleEndian(symbols[(i + 8)..]);
                    }
                }
            }
            return values;
        }
        // No symbol table section, as in a stripped library.
        return null;
    }
}
