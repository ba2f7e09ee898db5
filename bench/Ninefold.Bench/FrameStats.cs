using System;
using System.Diagnostics;

namespace Ninefold.Bench;

/// <summary>Per-frame timings and allocations over a measured stretch of frames.</summary>
internal sealed class FrameStats
{
    private readonly double[] micros;
    private int n;
    private long bytes;
    private long steadyBytes;
    private int steadyFrames;

    public FrameStats(int frames) => micros = new double[frames];

    /// <summary>
    /// Runs and times frames. <paramref name="isSteady"/>, asked after each frame, tells whether it was an
    /// ordinary frame of play (no scene load); allocations are also totalled over those alone.
    /// </summary>
    public void Measure(Action frame, int frames, Func<bool>? isSteady = null)
    {
        for (int i = 0; i < frames; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            frame();
            micros[n++] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            long used = GC.GetAllocatedBytesForCurrentThread() - b0;
            bytes += used;
            if (isSteady == null || isSteady())
            {
                steadyBytes += used;
                steadyFrames++;
            }
        }
    }

    /// <summary>Bytes per ordinary frame of play, scene loads left out.</summary>
    public double SteadyBytesPerFrame => steadyFrames == 0 ? 0 : steadyBytes / (double)steadyFrames;
    public int SteadyFrames => steadyFrames;

    public double Percentile(double p)
    {
        var copy = new double[n];
        Array.Copy(micros, copy, n);
        Array.Sort(copy);
        int i = Math.Clamp((int)Math.Ceiling(p * n) - 1, 0, n - 1);
        return copy[i];
    }

    public double BytesPerFrame => n == 0 ? 0 : bytes / (double)n;

    public string Line(string what, double medianTarget, double p99Target) =>
        $"{what}: median {Percentile(0.5):0.0} us/frame (target {medianTarget}), p99 {Percentile(0.99):0.0} us/frame (target {p99Target}), {BytesPerFrame:0.0} bytes allocated/frame";
}
