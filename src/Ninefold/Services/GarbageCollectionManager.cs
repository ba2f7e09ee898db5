using System.Runtime;
using System;
using Ninefold.Hud;
using Ninefold.Platform.Device;

namespace Ninefold.Services;

/// <summary>
/// The collector's switch. .NET has no off switch, so the latency mode stands for it: sustained low
/// latency (background collections only, no blocking full ones) is "off", interactive is "on". A
/// process without the background collector (the desktop build, for memory) cannot take sustained low
/// latency and would stay on; low latency, which holds back every full collection, is its "off".
/// </summary>
public static class GarbageCollectionManager
{
    public static bool IsEnabled => GCSettings.LatencyMode is not (GCLatencyMode.SustainedLowLatency or GCLatencyMode.LowLatency);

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
        DisableGC();
    }

    private static bool fallbackNoted;

    public static void DisableGC()
    {
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        if (GCSettings.LatencyMode != GCLatencyMode.SustainedLowLatency)
        {
            GCSettings.LatencyMode = GCLatencyMode.LowLatency;
            if (!fallbackNoted)
            {
                fallbackNoted = true;
                Log.Info($"the collector has no background mode here: it is switched off by low latency ({GCSettings.LatencyMode})");
            }
        }
    }

    /// <summary>Back to the process's normal mode (hosts do this at start; the menu switches it off).</summary>
    public static void EnableGC()
    {
        GCSettings.LatencyMode = GCLatencyMode.Interactive;
    }
}
