using System;
using System.Runtime.InteropServices;

namespace Ninefold.Platform.Device;

/// <summary>
/// What .NET does not say about a file on Linux: its type and its owner, read by statx, whose record
/// has the same layout on every architecture. Elsewhere nothing is known (<see cref="Stat"/> gives null).
/// </summary>
public static class UnixFile
{
    public enum Kind
    {
        Other,
        Regular,
        Directory,
        SymbolicLink,
    }

    /// <summary>A file's type, permission bits and owner.</summary>
    public readonly record struct Status(Kind Kind, int Mode, uint Owner);

    private const int AtCurrentDirectory = -100, AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1, StatxMode = 0x2, StatxUid = 0x8;
    private const int StatxSize = 256, UidOffset = 20, ModeOffset = 28;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern unsafe int NativeStatx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint NativeGeteuid();

    /// <summary>The user this process acts as; null where that cannot be asked.</summary>
    public static uint? EffectiveUser()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        try
        {
            return NativeGeteuid();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// The file at <paramref name="path"/> (the link itself, unless <paramref name="followLinks"/>);
    /// null when it does not exist or cannot be asked about.
    /// </summary>
    public static unsafe Status? Stat(string path, bool followLinks)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        byte* buffer = stackalloc byte[StatxSize];
        try
        {
            if (NativeStatx(AtCurrentDirectory, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType | StatxMode | StatxUid, buffer) != 0)
            {
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        uint uid = *(uint*)(buffer + UidOffset);
        int mode = *(ushort*)(buffer + ModeOffset);
        Kind kind = (mode & 0xF000) switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Directory,
            0xA000 => Kind.SymbolicLink,
            _ => Kind.Other,
        };
        return new Status(kind, mode & 0xFFF, uid);
    }
}
