using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Threading;
using System.Threading.Tasks;

namespace Ninefold.Bench;

/// <summary>
/// A long session in the real window: the bot tours every screen again and again for a number of
/// minutes (runs played and restarted, the menu and its panels, the continue offer, game overs and
/// replays, daily challenges, the tutorial) while the game's resident memory is read once a minute
/// from outside the process. What matters is the growth once the game has settled, so the table gives
/// each minute and the rise after the fifth; the main thread's frame times are given minute by minute.
/// </summary>
internal static class WindowSoak
{
    /// <summary>Minutes the game takes to settle: caches filled, every room kind seen, the GC's budgets grown.</summary>
    private const int SettleMinutes = 5;
    private const double GrowthGoalMiB = 3.0;
    /// <summary>Frames the tour stays on each screen.</summary>
    private const int ScreenFrames = 300;

    public static int Run(int minutes)
    {
        string? game = WindowComparison.BuiltProgram("window soak", "src", "Ninefold.Desktop");
        if (game == null)
        {
            return 2;
        }
        using Process? xvfb = WindowComparison.Display("window soak", out string shown);
        if (shown.Length == 0)
        {
            return 2;
        }
        // The window runs at 60 frames a second; a frame more per minute keeps the last sample inside the run.
        int frames = minutes * 60 * 61;
        Console.WriteLine($"window soak on display {shown}: the bot plays for {minutes} minutes ({frames} frames), resident memory read every minute ({WindowComparison.Configuration})");
        var samples = new List<double>();
        string stdout;
        try
        {
            using Process p = WindowComparison.Launch(game, new[] { "--bench-window", frames.ToString(CultureInfo.InvariantCulture), "--bench-screens", ScreenFrames.ToString(CultureInfo.InvariantCulture) }, shown);
            Task<string> output = p.StandardOutput.ReadToEndAsync();
            Task<string> errors = p.StandardError.ReadToEndAsync();
            var clock = Stopwatch.StartNew();
            for (int minute = 1; minute <= minutes; minute++)
            {
                TimeSpan due = TimeSpan.FromMinutes(minute) - clock.Elapsed;
                if (due > TimeSpan.Zero && p.WaitForExit(due))
                {
                    break;
                }
                double rss = WindowComparison.ResidentMiB(p.Id);
                if (double.IsNaN(rss))
                {
                    break;
                }
                samples.Add(rss);
                Console.WriteLine($"  minute {minute,3}: {rss:0.0} MiB");
            }
            p.WaitForExit();
            stdout = output.Result;
            if (samples.Count < minutes)
            {
                Console.Error.WriteLine($"window soak: the game stopped after {samples.Count} of {minutes} minutes (exit {p.ExitCode}):\n{stdout}{errors.Result}");
                return 1;
            }
        }
        finally
        {
            WindowComparison.Stop(xvfb);
        }
        Dictionary<string, double>? result = WindowComparison.ResultLine(stdout);
        if (result == null)
        {
            Console.Error.WriteLine($"window soak: the game gave no result:\n{stdout}");
            return 1;
        }
        Console.WriteLine();
        Console.WriteLine(Report(samples, result));
        PrintMinutes(stdout);
        ScreenTable.PrintFrames(new (string, IReadOnlyList<string>)[] { ("game, soak", new[] { stdout }) });
        return 0;
    }

    /// <summary>The main thread's frame times minute by minute, as the game printed them.</summary>
    private static void PrintMinutes(string stdout)
    {
        Console.WriteLine();
        Console.WriteLine("main thread per presented frame by minute (ms):");
        Console.WriteLine();
        Console.WriteLine("| minute | frames | work p50 | p99 | p99.9 | max | wall p99 | max | swap p99 | max | late p99 | max | missed |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (string line in stdout.Split('\n'))
        {
            if (!line.StartsWith("window-bench-minute:", StringComparison.Ordinal))
            {
                continue;
            }
            Dictionary<string, double> v = ScreenTable.Line(line, "window-bench-minute:")!;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {v["minute"]:0} | {v["frames"]:0} | {v["work_p50"]:0.00} | {v["work_p99"]:0.00} | {v["work_p999"]:0.00} | {v["work_max"]:0.00} | {v["wall_p99"]:0.00} | {v["wall_max"]:0.00} | {v.GetValueOrDefault("swap_p99"):0.00} | {v.GetValueOrDefault("swap_max"):0.00} | {v.GetValueOrDefault("late_p99"):0.00} | {v.GetValueOrDefault("late_max"):0.00} | {v["missed"]:0} |"));
        }
    }

    /// <summary>The soak's summary: what the bot played, the peak, and the growth after the settling minutes.</summary>
    internal static string Report(IReadOnlyList<double> perMinute, IReadOnlyDictionary<string, double> result)
    {
        double Value(string key) => result.TryGetValue(key, out double v) ? v : double.NaN;
        var lines = new List<string>
        {
            string.Create(CultureInfo.InvariantCulture,
                $"played: {Value("frames"):0} frames, {Value("runs"):0} runs, {Value("deaths"):0} deaths; peak RSS {Value("peak_rss_mib"):0.0} MiB; {Value("bytes_per_frame"):0.0} B per steady frame"),
            "RSS by minute (MiB): " + string.Join(", ", perMinute.Select(v => v.ToString("0.0", CultureInfo.InvariantCulture))),
        };
        if (perMinute.Count > SettleMinutes)
        {
            double settled = perMinute[SettleMinutes - 1];
            double growth = perMinute[^1] - settled;
            double highest = perMinute.Skip(SettleMinutes - 1).Max() - settled;
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"growth after minute {SettleMinutes}: {growth:+0.0;-0.0;0.0} MiB at the end, {highest:+0.0;-0.0;0.0} MiB at the highest (goal ≤ {GrowthGoalMiB:0} MiB): {(highest <= GrowthGoalMiB ? "met" : "not met")}"));
        }
        return string.Join(Environment.NewLine, lines);
    }
}
