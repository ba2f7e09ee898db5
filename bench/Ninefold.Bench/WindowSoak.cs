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
    private const string MemoryPrefix = "window-bench-memory:";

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
        var minutesRead = new List<Minute>();
        string stdout;
        try
        {
            using Process p = WindowComparison.Launch(game, new[] { "--bench-window", frames.ToString(CultureInfo.InvariantCulture), "--bench-screens", ScreenFrames.ToString(CultureInfo.InvariantCulture) }, shown);
            Task<string> output = p.StandardOutput.ReadToEndAsync();
            Task<string> errors = p.StandardError.ReadToEndAsync();
            var clock = Stopwatch.StartNew();
            bool gone = false;
            for (int minute = 1; minute <= minutes && !gone; minute++)
            {
                // Read every second as well: a buffer held for a moment (the kept picture, a scene's
                // build) lifts one reading, not the minute's lowest, which is what the game keeps.
                var m = new Minute { Low = double.MaxValue, AnonLow = double.MaxValue };
                while (true)
                {
                    TimeSpan due = TimeSpan.FromMinutes(minute) - clock.Elapsed;
                    TimeSpan wait = due < TimeSpan.FromSeconds(1) ? due : TimeSpan.FromSeconds(1);
                    if (wait > TimeSpan.Zero && p.WaitForExit(wait))
                    {
                        gone = true;
                        break;
                    }
                    if (!Resident(p.Id, out double rss, out double anon))
                    {
                        gone = true;
                        break;
                    }
                    m.Low = Math.Min(m.Low, rss);
                    m.High = Math.Max(m.High, rss);
                    m.AnonLow = Math.Min(m.AnonLow, anon);
                    m.AnonHigh = Math.Max(m.AnonHigh, anon);
                    if (due <= TimeSpan.FromSeconds(1))
                    {
                        m.Rss = rss;
                        m.Anon = anon;
                        break;
                    }
                }
                if (gone)
                {
                    break;
                }
                samples.Add(m.Rss);
                minutesRead.Add(m);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  minute {minute,3}: {m.Rss:0.0} MiB (lowest {m.Low:0.0}, highest {m.High:0.0}); anonymous {m.Anon:0.0} MiB (lowest {m.AnonLow:0.0})"));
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
        Console.WriteLine(Growth("each minute's lowest RSS (what the game keeps)", minutesRead.Select(m => m.Low).ToList()));
        Console.WriteLine(Growth("each minute's highest RSS", minutesRead.Select(m => m.High).ToList()));
        Console.WriteLine(Growth("anonymous memory at each minute (RSS less mapped files, which the kernel drops and reads back under pressure)", minutesRead.Select(m => m.Anon).ToList()));
        foreach (string missed in ScreenTable.Missed(stdout))
        {
            Console.WriteLine($"the tour did not find: {missed.Replace('_', ' ')}");
        }
        PrintMemory(samples, stdout);
        PrintMinutes(stdout);
        ScreenTable.PrintFrames(new (string, IReadOnlyList<string>)[] { ("game, soak", new[] { stdout }) });
        return 0;
    }

    private struct Minute
    {
        public double Rss, Low, High, Anon, AnonLow, AnonHigh;
    }

    /// <summary>The resident set and its anonymous part (VmRSS, RssAnon) in MiB; false once the process is gone.</summary>
    private static bool Resident(int pid, out double rss, out double anon)
    {
        rss = anon = double.NaN;
        try
        {
            foreach (string line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    rss = Kib(line) / 1024.0;
                }
                else if (line.StartsWith("RssAnon:", StringComparison.Ordinal))
                {
                    anon = Kib(line) / 1024.0;
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return !double.IsNaN(rss) && !double.IsNaN(anon);
    }

    private static double Kib(string line) => double.Parse(line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);

    /// <summary>The rise of a minute-by-minute series after the settling minutes: at the end and at its highest.</summary>
    internal static string Growth(string what, IReadOnlyList<double> perMinute)
    {
        if (perMinute.Count <= SettleMinutes)
        {
            return $"{what}: too few minutes to tell";
        }
        double settled = perMinute[SettleMinutes - 1];
        double growth = perMinute[^1] - settled;
        double highest = perMinute.Skip(SettleMinutes - 1).Max() - settled;
        return string.Create(CultureInfo.InvariantCulture,
            $"{what}: {string.Join(", ", perMinute.Select(v => v.ToString("0.0", CultureInfo.InvariantCulture)))}; after minute {SettleMinutes} {growth:+0.0;-0.0;0.0} MiB at the end, {highest:+0.0;-0.0;0.0} at the highest: {(highest <= GrowthGoalMiB ? "met" : "not met")}");
    }

    /// <summary>
    /// Where the memory is, minute by minute: the resident set read from outside beside the managed
    /// heap and the C heap as the game counted them at its own minute (the game's minutes are 3,600 frames).
    /// </summary>
    private static void PrintMemory(IReadOnlyList<double> rss, string stdout)
    {
        Console.WriteLine();
        Console.WriteLine("memory by minute (MiB; gc = the managed heap after the last collection, c = glibc's heap):");
        Console.WriteLine();
        Console.WriteLine("| minute | RSS | gc heap | gc committed | gen0 | gen1 | gen2 | LOH | POH | collections 0/1/2 | c used | c free | c mapped | tours | the tour at |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (string line in stdout.Split('\n'))
        {
            if (!line.StartsWith(MemoryPrefix, StringComparison.Ordinal))
            {
                continue;
            }
            Dictionary<string, double> v = ScreenTable.Line(line, MemoryPrefix)!;
            double Get(string key) => v.TryGetValue(key, out double x) ? x : double.NaN;
            int minute = (int)Get("minute");
            string resident = minute >= 1 && minute <= rss.Count ? rss[minute - 1].ToString("0.0", CultureInfo.InvariantCulture) : "–";
            string at = line.Split(' ').FirstOrDefault(w => w.StartsWith("at=", StringComparison.Ordinal))?[3..].Replace('_', ' ') ?? "";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {minute} | {resident} | {Get("gc_heap_mib"):0.0} | {Get("gc_committed_mib"):0.0} | {Get("gen0_mib"):0.0} | {Get("gen1_mib"):0.0} | {Get("gen2_mib"):0.0} | {Get("loh_mib"):0.0} | {Get("poh_mib"):0.0} | {Get("gc0"):0}/{Get("gc1"):0}/{Get("gc2"):0} | {Get("c_used_mib"):0.0} | {Get("c_free_mib"):0.0} | {Get("c_mapped_mib"):0.0} | {Get("laps"):0} | {at} |"));
        }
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
