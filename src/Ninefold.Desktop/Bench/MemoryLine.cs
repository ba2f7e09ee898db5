using System;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Ninefold.Desktop.Bench;

/// <summary>
/// Where the process's memory is, once a minute of the soak: the managed heap as the collector last
/// left it (its size, what it has committed, its generations, the collections so far) and the C heap
/// as glibc counts it (bytes in use, free bytes its arenas keep, large blocks mapped apart). Written
/// outside the measured frames; the soak sets them beside the resident set it reads from outside.
/// </summary>
internal static partial class MemoryLine
{
    public const string Prefix = "window-bench-memory:";

    public static string Now(int minute)
    {
        GCMemoryInfo gc = GC.GetGCMemoryInfo(GCKind.Any);
        ReadOnlySpan<GCGenerationInfo> gens = gc.GenerationInfo;
        static double MiB(long bytes) => bytes / (1024.0 * 1024.0);
        string line = string.Create(CultureInfo.InvariantCulture,
            $"{Prefix} minute={minute} gc_heap_mib={MiB(gc.HeapSizeBytes):0.00} gc_committed_mib={MiB(gc.TotalCommittedBytes):0.00} gc_fragmented_mib={MiB(gc.FragmentedBytes):0.00} " +
            $"gen0_mib={MiB(gens[0].SizeAfterBytes):0.00} gen1_mib={MiB(gens[1].SizeAfterBytes):0.00} gen2_mib={MiB(gens[2].SizeAfterBytes):0.00} loh_mib={MiB(gens[3].SizeAfterBytes):0.00} poh_mib={MiB(gens[4].SizeAfterBytes):0.00} " +
            $"gc0={GC.CollectionCount(0)} gc1={GC.CollectionCount(1)} gc2={GC.CollectionCount(2)} allocated_mib={MiB(GC.GetTotalAllocatedBytes()):0.0}");
        if (CHeap(out double used, out double free, out double mapped))
        {
            line += string.Create(CultureInfo.InvariantCulture, $" c_used_mib={used:0.00} c_free_mib={free:0.00} c_mapped_mib={mapped:0.00}");
        }
        return line;
    }

    private static bool CHeap(out double used, out double free, out double mapped)
    {
        used = free = mapped = 0;
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            MallInfo2 m = MallInfo();
            used = m.Uordblks / (1024.0 * 1024.0);
            free = m.Fordblks / (1024.0 * 1024.0);
            mapped = m.Hblkhd / (1024.0 * 1024.0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc 2.33 or later.
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 MallInfo();
}
