using System;
using System.Runtime.InteropServices;

namespace Ninefold.Desktop;

/// <summary>
/// The C heap's thresholds for a process whose large native blocks (font atlases and glyph bitmaps,
/// images, the graphics driver's buffers) are made once, often on workers, and freed soon after.
/// glibc raises its mmap threshold each time such a block is freed, so the next ones come from the
/// arenas, which keep the pages: the start-up workers left about 6 MiB resident that the frame never
/// used again. Fixed thresholds give every block of 256 KiB or more back to the system when freed.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1; // M_TRIM_THRESHOLD
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    public const int LargeBlock = 256 * 1024;

    /// <summary>Call before the workers start. Settings in the environment (MALLOC_*_) win; other C libraries are left alone.</summary>
    public static void UseFixedThresholds()
    {
        if (!OperatingSystem.IsLinux() ||
            Environment.GetEnvironmentVariable("MALLOC_MMAP_THRESHOLD_") != null ||
            Environment.GetEnvironmentVariable("MALLOC_TRIM_THRESHOLD_") != null)
        {
            return;
        }
        try
        {
            MallOpt(MmapThreshold, LargeBlock);
            MallOpt(TrimThreshold, 2 * LargeBlock);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator has its own ways.
        }
    }

    /// <summary>Gives the system back the free pages of every arena. A few milliseconds: for moments that already pause, such as a scene load.</summary>
    public static void GiveBackFreePages()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc.
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);
}
