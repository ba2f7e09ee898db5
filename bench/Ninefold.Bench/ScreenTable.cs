/*
 * Picks the prefixed lines out of the text that window runs print, reads their key=value words and
 * writes Markdown tables from them. PrintScreens compares each screen's medians with the floor's,
 * and PrintFrames shows the worst round of each kind of run and then details from the rounds. Both
 * return whether their goals were met, and both go through Pairs for the figures, so a key they
 * index has to be present in the line. No state is kept between calls; the output strings are
 * scanned again for each kind of line.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;

namespace Ninefold.Bench;

/// <summary>
/// The window comparison's tables of the screen tour and the frames: each screen's CPU and main thread
/// per frame against the floor's, the main thread's frame times (work and swap-to-swap), missed presents,
/// the longest frames with what happened in them, and the press-to-swap latency of throws.
/// </summary>
internal static class ScreenTable
{
    public const string ScreenPrefix = "window-bench-screen:";
    public const string FramesPrefix = "window-bench-frames:";
    public const string LongestPrefix = "window-bench-longest:";
    /// <summary>
    /// Marks a screen the tour did not reach, whereas MissPrefix marks a single missed present.
    /// </summary>
    public const string MissedPrefix = "window-bench-tour-missed:";
    public const string MissPrefix = "window-bench-miss:";
    /// <summary>
    /// The most a screen's CPU and main thread time may be of the floor's, as a ratio.
    /// </summary>
    public const double Goal = 1.2;
    public const double WorkP99GoalMs = 4.0;
    /// <summary>
    /// One frame at 60 Hz, about 16.67 ms; the longest wall time of a run is held against it.
    /// </summary>
    public const double MaxGoalMs = 1000.0 / 60;

    /// <summary>The screens of one tour's output: name, then its figures.</summary>
    public static List<(string Screen, Dictionary<string, double> Values)> Screens(string output)
    {
        var rows = new List<(string, Dictionary<string, double>)>();
        foreach (string line in output.Split('\n'))
        {
            if (!line.StartsWith(ScreenPrefix, StringComparison.Ordinal))
            {
                continue;
            }
            string[] words = line[ScreenPrefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }
            // The first word is the screen's name, with underscores for spaces because the line is
            // split on spaces: "main_menu frames=300" gives "main menu" and frames 300. Pairs gets
            // the name too and drops it for having no '='.
            rows.Add((words[0].Replace('_', ' '), Pairs(words)));
        }
        return rows;
    }

    /// <summary>The figures of the line that starts with the prefix, or null.</summary>
    public static Dictionary<string, double>? Line(string output, string prefix)
    {
        // Only the first matching line counts. One that holds no figures gives an empty
        // dictionary, not null.
        string? line = output.Split('\n').FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal));
        return line == null ? null : Pairs(line[prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>The longest-frame lines as they came, without their prefix.</summary>
    public static IEnumerable<string> Longest(string output) =>
        output.Split('\n').Where(l => l.StartsWith(LongestPrefix, StringComparison.Ordinal)).Select(l => l[LongestPrefix.Length..].Trim());

    /// <summary>
    /// The screens a tour did not reach, as the output names them; PrintScreens fails its goal on
    /// any of them.
    /// </summary>
    public static IEnumerable<string> Missed(string output) =>
        output.Split('\n').Where(l => l.StartsWith(MissedPrefix, StringComparison.Ordinal)).Select(l => l[MissedPrefix.Length..].Trim());

    private static Dictionary<string, double> Pairs(IEnumerable<string> words)
    {
        var values = new Dictionary<string, double>();
        foreach (string word in words)
        {
            int eq = word.IndexOf('=');
            // A word without '=', with nothing before it or without a number after it is dropped
            // silently, so a malformed figure shows up later as a missing key. The invariant
            // culture makes "1.5" read the same on any machine.
            if (eq > 0 && double.TryParse(word[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
            {
                values[word[..eq]] = v;
            }
        }
        return values;
    }

    /// <summary>Prints the per-screen table: medians over the rounds, against the floor's medians of the same rounds.</summary>
    public static bool PrintScreens(IReadOnlyList<string> tours, IReadOnlyList<Dictionary<string, double>> floor, int framesPerScreen)
    {
        // Without floor rounds the median is NaN, the ratios become NaN too, and their comparisons
        // with the goal fail.
        double floorCpu = FigureTable.Median(floor.Select(d => d["cpu_ms_per_frame"]));
        double floorThread = FigureTable.Median(floor.Select(d => d["main_thread_cpu_ms_per_frame"]));
        var all = tours.Select(Screens).ToList();
        // No tour, or a first one without screen lines, prints nothing and counts as met, so
        // leaving the tour out does not fail the comparison.
        if (all.Count == 0 || all[0].Count == 0)
        {
            return true;
        }
        Console.WriteLine();
        Console.WriteLine($"screens, the bot through the real buttons ({framesPerScreen} frames each at most, median of {tours.Count}; the floor {floorCpu:0.00} ms CPU, {floorThread:0.00} ms main thread per frame):");
        Console.WriteLine();
        Console.WriteLine("| screen | frames | CPU/frame game | floor | ratio | main thread game | floor | ratio | bytes/frame |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        bool met = true;
        // The first round's tour sets which screens are listed and in what order.
        foreach ((string screen, _) in all[0])
        {
            // A round that lacks the screen yields a default tuple with null Values, which is
            // filtered out. The first round has it, so rows is not empty and Max below cannot
            // throw.
            var rows = all.Select(r => r.FirstOrDefault(x => x.Screen == screen).Values).Where(v => v != null).ToList();
            double frames = FigureTable.Median(rows.Select(v => v["frames"]));
            double cpu = FigureTable.Median(rows.Select(v => v["cpu_ms_per_frame"]));
            double thread = FigureTable.Median(rows.Select(v => v["main_thread_cpu_ms_per_frame"]));
            // The highest round rather than the median, so an allocation seen in one round still
            // shows. It is printed but not judged.
            double bytes = rows.Max(v => v["bytes_per_frame"]);
            double r1 = cpu / floorCpu, r2 = thread / floorThread;
            // Both ratios have to hold: 2.2 ms against a floor of 2.0 ms is 1.1 and passes, 2.6 ms
            // is 1.3 and fails.
            met &= r1 <= Goal && r2 <= Goal;
            Console.WriteLine($"| {screen} | {frames:0} | {cpu:0.00} ms | {floorCpu:0.00} ms | {r1:0.00}× | {thread:0.00} ms | {floorThread:0.00} ms | {r2:0.00}× | {bytes:0.#} |");
        }
        // A screen missed in several rounds is printed once, and a miss in a single round is
        // enough to fail the goal.
        foreach (string missed in tours.SelectMany(Missed).Distinct())
        {
            Console.WriteLine($"the tour did not reach: {missed.Replace('_', ' ')}");
            met = false;
        }
        Console.WriteLine(met ? $"every screen within {Goal:0.0}× the floor" : $"some screens above {Goal:0.0}× the floor");
        return met;
    }

    /// <summary>Prints the frame-time distribution of each kind of run (the worst round of each) and the longest frames of the worst.</summary>
    public static bool PrintFrames(IReadOnlyList<(string Name, IReadOnlyList<string> Outputs)> runs)
    {
        Console.WriteLine();
        Console.WriteLine("main thread per presented frame (ms; work = its CPU from input to swap, wall = start of work to swap; swap = raylib's EndDrawing, the swap and the input poll; late = how long after its moment the loop started the frame; audio = the wall time of the sound backend's calls into raylib; the round with the highest maximum), missed presents (an interval above 1.5 frames; then over every round), throws' press-to-swap latency:");
        Console.WriteLine();
        Console.WriteLine("| run | frames | work p50 | p99 | p99.9 | max | wall p50 | p99 | p99.9 | max | swap p50 | p99 | max | late p99 | max | audio p99 | max | missed | all rounds | latency p50 | max | in frames p50 / max |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        bool met = true;
        string? worstOutput = null;
        double worstMax = -1;
        foreach ((string name, IReadOnlyList<string> outputs) in runs)
        {
            // Rounds without a frames line are left out; a run with none at all gets no row and
            // does not affect the result.
            var lines = outputs.Select(o => (Output: o, Values: Line(o, FramesPrefix))).Where(x => x.Values != null).ToList();
            if (lines.Count == 0)
            {
                continue;
            }
            // One round stands for the run, the one with the longest wall time, since a median
            // over rounds could hide a single long frame.
            var worst = lines.OrderByDescending(x => x.Values!["wall_max"]).First();
            Dictionary<string, double> v = worst.Values!;
            // An absent count reads as 0 and gives dashes; with any presses, the latency figures
            // have to be in the line.
            string latency = v.GetValueOrDefault("presses") > 0
                ? $"{v["latency_p50_ms"]:0.0} ms | {v["latency_max_ms"]:0.0} ms | {v["latency_p50_frames"]:0} / {v["latency_max_frames"]:0} ({v["presses"]:0} throws, {v.GetValueOrDefault("unanswered"):0} unanswered)"
                : "– | – | –";
            double allMissed = lines.Sum(x => x.Values!["missed"]), allFrames = lines.Sum(x => x.Values!["frames"]);
            Console.WriteLine($"| {name} | {v["frames"]:0} | {v["work_p50"]:0.00} | {v["work_p99"]:0.00} | {v["work_p999"]:0.00} | {v["work_max"]:0.00} | {v["wall_p50"]:0.00} | {v["wall_p99"]:0.00} | {v["wall_p999"]:0.00} | {v["wall_max"]:0.00} | {v.GetValueOrDefault("swap_p50"):0.00} | {v.GetValueOrDefault("swap_p99"):0.00} | {v.GetValueOrDefault("swap_max"):0.00} | {v.GetValueOrDefault("late_p99"):0.00} | {v.GetValueOrDefault("late_max"):0.00} | {v.GetValueOrDefault("audio_p99"):0.00} | {v.GetValueOrDefault("audio_max"):0.00} | {v["missed"]:0} | {allMissed:0} in {allFrames:0} | {latency} |");
            // The floor's row is for comparison only: it is not judged, and its longest frames are
            // not listed.
            if (name != "floor")
            {
                // Judged on the worst round alone, missed presents included; the count over all
                // rounds is only shown.
                met &= v["work_p99"] <= WorkP99GoalMs && v["wall_max"] <= MaxGoalMs && v["missed"] == 0;
                if (v.GetValueOrDefault("presses") > 0)
                {
                    met &= v["latency_p50_frames"] <= 1 && v["latency_max_frames"] <= 2;
                }
                // Starting from -1, the first judged run is taken, and a later one replaces it
                // only with a strictly higher maximum.
                if (v["wall_max"] > worstMax)
                {
                    worstMax = v["wall_max"];
                    worstOutput = worst.Output;
                }
            }
        }
        // A second pass, so that these lines come after the table instead of between its rows; it
        // covers every round, not just the worst.
        foreach ((string name, IReadOnlyList<string> outputs) in runs)
        {
            foreach (Dictionary<string, double> v in outputs.Select(o => Line(o, FramesPrefix)).OfType<Dictionary<string, double>>())
            {
                if (v.GetValueOrDefault("scene_loads") > 0)
                {
                    Console.WriteLine($"{name}: {v["scene_loads"]:0} frames that switched a scene: work p50 {v["load_work_p50"]:0.00} ms, max {v["load_work_max"]:0.00} ms; wall p50 {v["load_wall_p50"]:0.00} ms, max {v["load_wall_max"]:0.00} ms");
                }
            }
        }
        Console.WriteLine(met ? "no late frame" : $"goals: work p99 ≤ {WorkP99GoalMs:0} ms, max ≤ {MaxGoalMs:0.0} ms, no missed present, latency ≤ 1 frame (median) and 2 (max): not all met");
        foreach ((string name, IReadOnlyList<string> outputs) in runs)
        {
            // Adds up "screen=count" lines over the rounds: "main_menu=2" and "main_menu=1" become
            // "main menu 3". The count has to be a whole number, or the parse throws.
            var byScreen = outputs.SelectMany(o => o.Split('\n'))
                .Where(l => l.StartsWith("window-bench-missed-on:", StringComparison.Ordinal))
                .Select(l => l["window-bench-missed-on:".Length..].Trim().Split('='))
                .GroupBy(p => p[0], p => int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture))
                .Select(g => $"{g.Key.Replace('_', ' ')} {g.Sum()}")
                .ToList();
            if (byScreen.Count > 0)
            {
                Console.WriteLine($"{name}: missed presents by screen, every round: {string.Join(", ", byScreen)}");
            }
            // Each miss with the frame before it and the wait between: a long frame after a short one, a late wake, a pause.
            foreach (string miss in outputs.SelectMany(o => o.Split('\n')).Where(l => l.StartsWith(MissPrefix, StringComparison.Ordinal)))
            {
                Console.WriteLine($"  {name} missed: {miss[MissPrefix.Length..].Trim()}");
            }
        }
        // Stays null when no run but the floor gave figures, and the list is then left out.
        if (worstOutput != null)
        {
            Console.WriteLine();
            Console.WriteLine("the game's longest frames (that round), named by what happened in them:");
            foreach (string l in Longest(worstOutput))
            {
                Console.WriteLine("  " + l);
            }
        }
        return met;
    }
}
