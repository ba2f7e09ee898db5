using System;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Ninefold.Desktop.Bench;

/// <summary>When each step of the start happened, in ms since the process started; the window benchmark prints them.</summary>
internal static class StartupTrace
{
    public const string FirstFrame = "first-frame";

    private static readonly string[] names = new string[32];
    private static readonly double[] times = new double[32];
    private static int count;
    // What the JIT had compiled by the first frame: all threads, and the main thread's share.
    private static double jitMs, jitMainMs;
    private static long jitMethods;
    private static readonly long origin = Stopwatch.GetTimestamp();
    private static readonly double originMs = OperatingSystem.IsLinux() && LinuxAgeMs() is double age ? age : AgeMs();

    /// <summary>A step done now; workers mark theirs too.</summary>
    public static void Mark(string name)
    {
        // Read before the lock, so waiting for another thread adds nothing to the step's time.
        // With originMs at 180 and 70 ms elapsed since, the step is at 250.
        double now = originMs + Stopwatch.GetElapsedTime(origin).TotalMilliseconds;
        lock (names)
        {
            // Once the table is full, further marks are dropped, the first frame's and its JIT
            // figures included.
            if (count == names.Length)
            {
                return;
            }
            names[count] = name;
            times[count] = now;
            count++;
            if (name == FirstFrame)
            {
                jitMs = System.Runtime.JitInfo.GetCompilationTime(false).TotalMilliseconds;
                // True asks for the calling thread only, so this is the main thread's share only
                // if that thread makes the mark.
                jitMainMs = System.Runtime.JitInfo.GetCompilationTime(true).TotalMilliseconds;
                jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(false);
            }
        }
    }

    // The process's age as the runtime's process class reckons it on Linux (its start in the kernel's
    // clock ticks after boot, against the boot clock), without loading that class's libraries for it:
    // every start marks its steps, and they were half a megabyte of the game's memory.
    internal static unsafe double? LinuxAgeMs()
    {
        try
        {
            string stat = System.IO.File.ReadAllText("/proc/self/stat");
            // The command's name is in parentheses and may hold spaces: the fields are counted after it.
            string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            long ticks = long.Parse(fields[19], CultureInfo.InvariantCulture);
            long hz = SysConf(ClockTicks);
            TimeSpec now;
            if (hz <= 0 || ClockGetTime(BootClock, &now) != 0)
            {
                return null;
            }
            return now.Seconds * 1000.0 + now.Nanoseconds / 1e6 - ticks * 1000.0 / hz;
        }
        catch (Exception e) when (e is System.IO.IOException or FormatException or IndexOutOfRangeException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    internal static double AgeMs() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private const int ClockTicks = 2; // _SC_CLK_TCK
    private const int BootClock = 7;  // CLOCK_BOOTTIME

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "sysconf")]
    private static extern long SysConf(int name);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern unsafe int ClockGetTime(int clock, TimeSpec* time);

    public static string Line()
    {
        lock (names)
        {
            return LineLocked();
        }
    }

    /// <summary>
    /// The caller must hold the lock on names.
    /// </summary>
    private static string LineLocked()
    {
        var s = new StringBuilder("window-bench-startup:");
        for (int i = 0; i < count; i++)
        {
            s.Append(' ').Append(names[i]).Append('=').Append(times[i].ToString("0", CultureInfo.InvariantCulture));
        }
        s.Append(" jit_ms=").Append(jitMs.ToString("0", CultureInfo.InvariantCulture))
            .Append(" jit_main_thread_ms=").Append(jitMainMs.ToString("0", CultureInfo.InvariantCulture))
            .Append(" jit_methods=").Append(jitMethods.ToString(CultureInfo.InvariantCulture));
        return s.ToString();
    }
}
