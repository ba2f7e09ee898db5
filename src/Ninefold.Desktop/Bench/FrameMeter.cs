using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;

namespace Ninefold.Desktop.Bench;

/// <summary>
/// The window benchmark's measures, the same for the game and for the floor program it is compared
/// with: start-up to the first drawn frame, process CPU time and wall time per frame, the main
/// thread's managed allocation per frame of play (and, apart, per frame of the rest: panels, deaths,
/// scene loads) and the peak resident memory. Nothing here allocates between <see cref="Begin"/> and
/// <see cref="End"/>.
/// </summary>
internal sealed class FrameMeter
{
    /// <summary>The line a benchmark prints, read back by the side-by-side runner.</summary>
    public const string Prefix = "window-bench:";

    private long wallStart;
    private TimeSpan cpuStart;
    private double threadStart;
    private long lastAllocated;
    private long steadyBytes, otherBytes;
    private int frames, steadyFrames, steadyAllocating;
    private bool measuring;

    public double StartupMs { get; private set; } = double.NaN;
    public int Frames => frames;
    public int SteadyFrames => steadyFrames;

    /// <summary>Call when the first frame has been drawn.</summary>
    public void FirstFrameDrawn()
    {
        if (double.IsNaN(StartupMs))
        {
            using Process self = Process.GetCurrentProcess();
            StartupMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
    }

    public void Begin()
    {
        using (Process self = Process.GetCurrentProcess())
        {
            cpuStart = self.TotalProcessorTime;
        }
        wallStart = Stopwatch.GetTimestamp();
        threadStart = ThreadCpuMs();
        lastAllocated = GC.GetAllocatedBytesForCurrentThread();
        frames = steadyFrames = 0;
        steadyBytes = otherBytes = 0;
        steadyAllocating = 0;
        measuring = true;
    }

    /// <summary>
    /// One frame done, charged with what the thread allocated since the last call (or <see cref="Resume"/>);
    /// a steady frame is one of ordinary play, the others are counted apart. Returns the frame's bytes.
    /// </summary>
    public long Frame(bool steady)
    {
        if (!measuring)
        {
            return 0;
        }
        long now = GC.GetAllocatedBytesForCurrentThread();
        long used = now - lastAllocated;
        if (steady)
        {
            steadyBytes += used;
            steadyFrames++;
            if (used > 0)
            {
                steadyAllocating++;
            }
        }
        else
        {
            otherBytes += used;
        }
        lastAllocated = now;
        frames++;
        return used;
    }

    /// <summary>What was allocated since the last frame is not the next frame's (the bot's own thinking).</summary>
    public void Resume() => lastAllocated = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Stops measuring and gives the result line.</summary>
    public string End(string what)
    {
        measuring = false;
        double wallMs = Stopwatch.GetElapsedTime(wallStart).TotalMilliseconds;
        double threadMs = ThreadCpuMs() - threadStart;
        double cpuMs;
        using (Process self = Process.GetCurrentProcess())
        {
            cpuMs = (self.TotalProcessorTime - cpuStart).TotalMilliseconds;
        }
        int n = Math.Max(1, frames);
        GCMemoryInfo gc = GC.GetGCMemoryInfo();
        return string.Create(CultureInfo.InvariantCulture,
            $"{Prefix} {what} frames={frames} startup_ms={StartupMs:0.0} cpu_ms_per_frame={cpuMs / n:0.000} " +
            $"main_thread_cpu_ms_per_frame={threadMs / n:0.000} wall_ms_per_frame={wallMs / n:0.000} peak_rss_mib={PeakRssMiB():0.0} " +
            $"bytes_per_frame={steadyBytes / (double)Math.Max(1, steadyFrames):0.0} steady_frames={steadyFrames} allocating_frames={steadyAllocating} " +
            $"other_bytes_per_frame={otherBytes / (double)Math.Max(1, frames - steadyFrames):0.0} other_frames={frames - steadyFrames} " +
            $"managed_heap_mib={gc.HeapSizeBytes / 1048576.0:0.0} gc_committed_mib={gc.TotalCommittedBytes / 1048576.0:0.0}");
    }

    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>CPU time of the calling thread (the main thread: the game, the tessellator, the draw calls), in ms.</summary>
    private static double ThreadCpuMs()
    {
        const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuClock, out TimeSpec t) != 0)
        {
            return double.NaN;
        }
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }

    /// <summary>The process's peak resident set (VmHWM), in MiB; NaN where the system does not say.</summary>
    public static double PeakRssMiB() => StatusKiB("VmHWM:") / 1024.0;

    /// <summary>The current resident set (VmRSS), in MiB.</summary>
    public static double RssMiB() => StatusKiB("VmRSS:") / 1024.0;

    private static double StatusKiB(string field)
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith(field, StringComparison.Ordinal))
                {
                    string[] parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                    return double.Parse(parts[1], CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException)
        {
        }
        return double.NaN;
    }
}
