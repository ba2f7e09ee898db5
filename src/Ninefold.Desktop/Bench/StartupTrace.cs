/*
 * Collects named start-up times from any thread and formats them as one line. Mark stores a name
 * with the milliseconds since the process started, and the mark named FirstFrame also captures the
 * JIT's totals at that moment. Line prints the marks in the order they were stored, followed by
 * the JIT figures, which stay 0 until that mark is stored. One lock covers all the state that
 * changes.
 */
using System;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Ninefold.Desktop.Bench;

/// <summary>When each step of the start happened, in ms since the process started; the window benchmark prints them.</summary>
internal static class StartupTrace
{
    public const string FirstFrame = "first-frame";

    /// <summary>
    /// Also the lock object. Entry i here pairs with entry i of times, and only the first count
    /// entries are filled.
    /// </summary>
    private static readonly string[] names = new string[32];
    private static readonly double[] times = new double[32];
    private static int count;
    // What the JIT had compiled by the first frame: all threads, and the main thread's share.
    private static double jitMs, jitMainMs;
    private static long jitMethods;
    private static readonly DateTime processStart = Process.GetCurrentProcess().StartTime;
    private static readonly long origin = Stopwatch.GetTimestamp();
    /// <summary>
    /// Static initialisers run in textual order, so processStart and origin must stay above this
    /// line. It ties the stopwatch to the process's start, and later times need only the stopwatch.
    /// </summary>
    private static readonly double originMs = (DateTime.Now - processStart).TotalMilliseconds;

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
