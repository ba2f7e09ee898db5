using System.Runtime;
using System;
using Ninefold.Hud;

namespace Ninefold.Services;

/// <summary>
/// The collector's switch. .NET has no off switch, so the latency mode stands for it: sustained low
/// latency (background collections only, no blocking full ones) is "off", interactive is "on".
/// </summary>
public static class GarbageCollectionManager
{
    public static bool IsEnabled => GCSettings.LatencyMode != GCLatencyMode.SustainedLowLatency;

    /// <summary>
    /// Opens the collector for one full, blocking collection and closes it again. Not a forced compaction:
    /// that copies the whole live heap into fresh pages before the old ones go back, some 3 MiB more
    /// resident at every pause and restart; the collector still compacts when the heap's gaps call for it.
    /// </summary>
    public static void CollectGarbage()
    {
        GCSettings.LatencyMode = GCLatencyMode.Interactive;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
        GC.WaitForPendingFinalizers();
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
    }

    public static void DisableGC()
    {
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
    }

    /// <summary>Back to the process's normal mode (hosts do this at start; the menu switches it off).</summary>
    public static void EnableGC()
    {
        GCSettings.LatencyMode = GCLatencyMode.Interactive;
    }
}
