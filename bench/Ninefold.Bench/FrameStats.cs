using System;
using System.Diagnostics;

namespace Ninefold.Bench;

/// <summary>Per-frame timings and allocations over a measured stretch of frames.</summary>
internal sealed class FrameStats
{
    private readonly double[] micros;
    private readonly long[] allocated;
    private readonly bool[] steadyFrame;
    // Frames in which the JIT compiled a method met for the first time (none in the published build).
    private readonly bool[] compiled;
    // Frames during which the collector ran.
    private readonly bool[] collected;
    private int n;
    private long bytes;
    private long steadyBytes;
    private int steadyFrames;

    public FrameStats(int frames)
    {
        micros = new double[frames];
        allocated = new long[frames];
        steadyFrame = new bool[frames];
        compiled = new bool[frames];
        collected = new bool[frames];
    }

    /// <summary>
    /// Runs and times frames. <paramref name="isSteady"/>, asked after each frame, tells whether it was an
    /// ordinary frame of play (no scene load); allocations are also totalled over those alone.
    /// <paramref name="before"/> runs ahead of each frame, outside the timing (the player's own thinking).
    /// </summary>
    /// <param name="frame">Runs one frame.</param>
    /// <param name="frames">How many.</param>
    /// <param name="isSteady">Asked after each frame.</param>
    /// <param name="before">Runs ahead of each frame, outside the timing.</param>
    /// <param name="carried">
    /// Asked after <paramref name="before"/>: stopwatch ticks of the frame's own work that it did ahead
    /// (the physics sync a query runs first), added to the frame's time.
    /// </param>
    public void Measure(Action frame, int frames, Func<bool>? isSteady = null, Action? before = null, Func<long>? carried = null)
    {
        for (int i = 0; i < frames; i++)
        {
            before?.Invoke();
            long ahead = carried?.Invoke() ?? 0;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            long jitted = System.Runtime.JitInfo.GetCompiledMethodCount();
            int collections = GC.CollectionCount(0);
            frame();
            long t1 = Stopwatch.GetTimestamp();
            compiled[n] = System.Runtime.JitInfo.GetCompiledMethodCount() != jitted;
            collected[n] = GC.CollectionCount(0) != collections;
            micros[n] = (t1 - t0 + ahead) * 1e6 / Stopwatch.Frequency;
            long used = GC.GetAllocatedBytesForCurrentThread() - b0;
            allocated[n] = used;
            bytes += used;
            if (isSteady == null || isSteady())
            {
                steadyFrame[n] = true;
                steadyBytes += used;
                steadyFrames++;
            }
            n++;
        }
    }

    /// <summary>Bytes per ordinary frame of play, scene loads left out.</summary>
    public double SteadyBytesPerFrame => steadyFrames == 0 ? 0 : steadyBytes / (double)steadyFrames;
    public int SteadyFrames => steadyFrames;

    /// <summary>Ordinary frames in which the JIT compiled something.</summary>
    public int SteadyFramesThatCompiled
    {
        get
        {
            int k = 0;
            for (int i = 0; i < n; i++)
            {
                if (steadyFrame[i] && compiled[i])
                {
                    k++;
                }
            }
            return k;
        }
    }

    /// <summary>Ordinary frames that allocated anything at all.</summary>
    public int SteadyFramesThatAllocated => CountSteady(allocatedOnly: true, collectedOnly: false);

    /// <summary>
    /// Ordinary frames that allocated while the collector ran. Started by another thread, a collection
    /// takes back the rest of this thread's allocation buffer, which its counter then reads as allocated:
    /// such a frame may have allocated nothing itself.
    /// </summary>
    public int SteadyFramesThatAllocatedInACollection => CountSteady(allocatedOnly: true, collectedOnly: true);

    /// <summary>Ordinary frames that allocated while the JIT compiled code (none in the published build, which has no JIT).</summary>
    public int SteadyFramesThatAllocatedWhileCompiling => CountSteady(allocatedOnly: true, collectedOnly: false, compiledOnly: true);

    private int CountSteady(bool allocatedOnly, bool collectedOnly, bool compiledOnly = false)
    {
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            if (steadyFrame[i] && (!allocatedOnly || allocated[i] > 0) && (!collectedOnly || collected[i]) && (!compiledOnly || compiled[i]))
            {
                k++;
            }
        }
        return k;
    }

    public double Percentile(double p) => Percentile(p, steadyOnly: false);

    /// <summary>The p-th fraction of the frame times, of all frames or of the ordinary ones alone.</summary>
    public double Percentile(double p, bool steadyOnly)
    {
        var copy = new double[n];
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            if (!steadyOnly || steadyFrame[i])
            {
                copy[m++] = micros[i];
            }
        }
        if (m == 0)
        {
            return 0;
        }
        Array.Sort(copy, 0, m);
        int at = Math.Clamp((int)Math.Ceiling(p * m) - 1, 0, m - 1);
        return copy[at];
    }

    public double BytesPerFrame => n == 0 ? 0 : bytes / (double)n;

    /// <summary>Frames measured so far; the one being asked about in <c>isSteady</c> has this index.</summary>
    public int Count => n;

    /// <summary>The time and the bytes of the given frames (those that built a scene): median, max and their bytes.</summary>
    public string FramesLine(string what, System.Collections.Generic.IReadOnlyList<int> frames)
    {
        if (frames.Count == 0)
        {
            return $"{what}: none in the measured frames";
        }
        var t = new double[frames.Count];
        long total = 0, most = 0;
        for (int i = 0; i < frames.Count; i++)
        {
            t[i] = micros[frames[i]];
            total += allocated[frames[i]];
            most = Math.Max(most, allocated[frames[i]]);
        }
        Array.Sort(t);
        return $"{what}: {frames.Count} of them, median {t[t.Length / 2] / 1000:0.00} ms, max {t[^1] / 1000:0.00} ms, {total / (double)frames.Count / 1024:0} KiB allocated each on average (at most {most / 1024} KiB)";
    }

    public string Line(string what, double medianTarget, double p99Target) =>
        $"{what}: median {Percentile(0.5):0.0} us/frame (target {medianTarget}), p99 {Percentile(0.99):0.0} us/frame (target {p99Target}), {BytesPerFrame:0.0} bytes allocated/frame";

    /// <summary>The same figures over the ordinary frames alone.</summary>
    public string SteadyLine(string what, double medianTarget, double p99Target) =>
        $"{what}: median {Percentile(0.5, true):0.0} us/frame (target {medianTarget}), p99 {Percentile(0.99, true):0.0} us/frame (target {p99Target}), " +
        $"p99.9 {Percentile(0.999, true):0.0}, max {Percentile(1, true):0.0}, " +
        $"{SteadyBytesPerFrame:0.0} bytes allocated/frame (target 0) over {steadyFrames} frames, {SteadyFramesThatAllocated} of which allocated " +
        $"({SteadyFramesThatAllocatedInACollection} while the collector ran, {SteadyFramesThatAllocatedWhileCompiling} while the JIT compiled), " +
        $"{SteadyFramesThatCompiled} compiled code met for the first time";
}
