using System;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Ninefold.Desktop.Bench;

/// <summary>When each step of the start happened, in ms since the process started; the window benchmark prints them.</summary>
internal static class StartupTrace
{
    private static readonly string[] names = new string[24];
    private static readonly double[] times = new double[24];
    private static int count;
    private static readonly DateTime processStart = Process.GetCurrentProcess().StartTime;
    private static readonly long origin = Stopwatch.GetTimestamp();
    private static readonly double originMs = (DateTime.Now - processStart).TotalMilliseconds;

    public static void Mark(string name)
    {
        if (count < names.Length)
        {
            names[count] = name;
            times[count] = originMs + Stopwatch.GetElapsedTime(origin).TotalMilliseconds;
            count++;
        }
    }

    public static string Line()
    {
        var s = new StringBuilder("window-bench-startup:");
        for (int i = 0; i < count; i++)
        {
            s.Append(' ').Append(names[i]).Append('=').Append(times[i].ToString("0", CultureInfo.InvariantCulture));
        }
        return s.ToString();
    }
}
