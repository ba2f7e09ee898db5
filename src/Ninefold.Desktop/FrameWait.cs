using System;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// The loop's wait for its next frame. raylib's own wait sleeps 95 % of the time asked and spins on
/// the clock for the rest: some 0.6 ms of the main thread's CPU in every frame, a fifth of its work
/// in play. The frame's pace comes from the loop's own account of time owed, so a wake a fraction of a
/// millisecond late costs nothing; this one sleeps until a short spin before the moment, and spins only that.
/// </summary>
internal static class FrameWait
{
    /// <summary>What is left to the spin after the sleep: about what a loaded system's sleep overshoots by.</summary>
    private const double SpinSeconds = 0.0002;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "nanosleep", SetLastError = false)]
    private static extern int NanoSleep(in TimeSpec duration, out TimeSpec remaining);

    /// <summary>Waits about <paramref name="seconds"/>.</summary>
    public static void For(double seconds)
    {
        if (seconds <= 0)
        {
            return;
        }
        if (!OperatingSystem.IsLinux())
        {
            Raylib.WaitTime(seconds);
            return;
        }
        long start = Stopwatch.GetTimestamp();
        double sleep = seconds - SpinSeconds;
        if (sleep > 0)
        {
            long ns = (long)(sleep * 1e9);
            var d = new TimeSpec { Seconds = ns / 1_000_000_000, Nanoseconds = ns % 1_000_000_000 };
            NanoSleep(d, out _);
        }
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds)
        {
            System.Threading.Thread.SpinWait(20);
        }
    }
}
