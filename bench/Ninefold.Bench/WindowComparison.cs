using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Threading;

namespace Ninefold.Bench;

/// <summary>
/// The game's window against the floor program, side by side: each round runs the floor, then the
/// game's window benchmark (the bot playing), each in a process of its own, and the table gives the
/// medians over the rounds and their ratios. Runs on the display in DISPLAY, or on an Xvfb of its own.
/// </summary>
internal static class WindowComparison
{
    private const string Prefix = "window-bench:";
    private const string SplitPrefix = "window-bench-split:";
    private const string StartupPrefix = "window-bench-startup:";

    internal static readonly FigureTable.Figure[] Figures =
    {
        new("cpu_ms_per_frame", "CPU per frame", "ms", 1.5),
        new("main_thread_cpu_ms_per_frame", "of which the main thread", "ms", double.NaN),
        new("wall_ms_per_frame", "wall per frame", "ms", double.NaN),
        new("startup_ms", "start-up to first frame", "ms", 2.0),
        new("peak_rss_mib", "peak RSS", "MiB", 1.3),
        new("bytes_per_frame", "bytes allocated per frame of play", "B", double.NaN),
        new("other_bytes_per_frame", "bytes per other frame (panels, deaths, revives, loads)", "B", double.NaN),
    };

    public static int Run(int frames, int rounds, int screenFrames = 0)
    {
        string? game = BuiltProgram("window comparison", "src", "Ninefold.Desktop");
        string? floor = BuiltProgram("window comparison", "bench", "Ninefold.Floor");
        if (game == null || floor == null)
        {
            return 2;
        }
        using Process? xvfb = Display("window comparison", out string shown);
        if (shown.Length == 0)
        {
            return 2;
        }
        Console.WriteLine("publishing the game and the floor native (NativeAOT) for their rows");
        string? publishedGame = NativeRows.Publish(RepositoryRoot(), "src", "Ninefold.Desktop");
        string? nativeFloor = NativeRows.Publish(RepositoryRoot(), "bench", "Ninefold.Floor");
        Console.WriteLine($"window comparison on display {shown}: {rounds} rounds of {frames} frames, floor and game alternating ({Configuration})");
        var results = new Dictionary<string, List<Dictionary<string, double>>> { ["floor"] = new(), ["game"] = new(), [NativeRows.Floor] = new(), [NativeRows.Game] = new() };
        var steps = new List<Dictionary<string, double>>();
        // Every program's whole output by run, for the tour's and the frames' tables.
        var outputs = new Dictionary<string, List<string>> { ["floor"] = new(), ["game"] = new(), ["screens"] = new() };
        string captures = Path.Combine(Path.GetTempPath(), $"ninefold-screens-{Environment.ProcessId}");
        try
        {
            for (int r = 0; r < rounds; r++)
            {
                var programs = new List<(string, string, string[])>
                {
                    ("floor", floor, new[] { frames.ToString(CultureInfo.InvariantCulture) }),
                    ("game", game, new[] { "--bench-window", frames.ToString(CultureInfo.InvariantCulture) }),
                };
                if (publishedGame != null && nativeFloor != null)
                {
                    programs.Add((NativeRows.Floor, nativeFloor, new[] { NativeRows.Frames(frames) }));
                    programs.Add((NativeRows.Game, publishedGame, new[] { "--bench-window", NativeRows.Frames(frames) }));
                }
                if (screenFrames > 0)
                {
                    programs.Add(("screens", game, new[] { "--bench-screens", screenFrames.ToString(CultureInfo.InvariantCulture) }));
                }
                foreach ((string name, string dll, string[] args) in programs)
                {
                    // A picture of each screen, from the first round's tour.
                    string? pictures = name == "screens" && r == 0 ? captures : null;
                    Dictionary<string, double>? line = RunOne(dll, args, shown, out string output, pictures);
                    if (outputs.TryGetValue(name, out List<string>? all))
                    {
                        all.Add(output);
                    }
                    if (name == "screens")
                    {
                        if (line == null)
                        {
                            Console.Error.WriteLine($"window comparison: the screen tour gave no result:\n{output}");
                            return 1;
                        }
                        Console.WriteLine($"  round {r + 1} {name,-5} tour: " + string.Join("  ", ScreenTable.Screens(output).Select(x => $"{x.Screen.Replace(' ', '_')}={x.Values["cpu_ms_per_frame"]:0.00}")));
                        continue;
                    }
                    if (Values(output, StartupPrefix) is { } marks)
                    {
                        steps.Add(marks);
                    }
                    if (line == null)
                    {
                        Console.Error.WriteLine($"window comparison: the {name} gave no result:\n{output}");
                        return 1;
                    }
                    results[name].Add(line);
                    Console.WriteLine($"  round {r + 1} {name,-5} " + string.Join("  ", Figures.Select(f => $"{f.Key}={line[f.Key]:0.###}")));
                    string? split = output.Split('\n').FirstOrDefault(l => l.StartsWith(SplitPrefix, StringComparison.Ordinal));
                    if (split != null)
                    {
                        Console.WriteLine($"  round {r + 1} {name,-5} bytes per frame of play by where (frames that allocated):{split[SplitPrefix.Length..]}");
                    }
                }
            }
        }
        finally
        {
            Stop(xvfb);
        }
        Console.WriteLine();
        bool met = FigureTable.Print("game", "floor", rounds, Figures, results["game"], results["floor"], "0.0");
        Console.WriteLine(met ? "all goals met" : "some goals not met");
        NativeRows.Print(results, rounds);
        if (screenFrames > 0)
        {
            ScreenTable.PrintScreens(outputs["screens"], results["floor"], screenFrames);
            Console.WriteLine($"pictures of the screens (first round): {captures}");
        }
        ScreenTable.PrintFrames(new (string, IReadOnlyList<string>)[] { ("floor", outputs["floor"]), ("game, play", outputs["game"]), ("game, screens", outputs["screens"]) });
        if (steps.Count > 0)
        {
            // The game's start step by step, in ms since the process started, in the order of the first round.
            Console.WriteLine();
            Console.WriteLine($"game start-up steps (median of {steps.Count}, ms since the process started):");
            Console.WriteLine("  " + string.Join("  ", steps[0].Keys.Select(k => $"{k}={FigureTable.Median(steps.Where(d => d.ContainsKey(k)).Select(d => d[k])):0}")));
        }
        return 0;
    }

    private static Dictionary<string, double>? RunOne(string dll, string[] args, string display, out string output, string? captures = null)
    {
        using Process p = Launch(dll, args, display, captures);
        var err = p.StandardError.ReadToEndAsync();
        var read = p.StandardOutput.ReadToEndAsync();
        // The kernel's high-water mark (VmHWM, what a program reads of itself) is only brought up to date
        // when memory is unmapped, so a peak the collector gives back by advising pages away can be missed.
        // Reading the resident set from outside every few milliseconds sees it; the larger of the two counts.
        double sampled = 0;
        while (!p.WaitForExit(5))
        {
            double now = ResidentMiB(p.Id);
            if (now > sampled)
            {
                sampled = now;
            }
        }
        p.WaitForExit();
        string stdout = read.Result;
        output = stdout + err.Result;
        Dictionary<string, double>? values = ResultLine(stdout);
        if (values != null && sampled > values["peak_rss_mib"])
        {
            values["peak_rss_mib"] = sampled;
        }
        return values;
    }

    /// <summary>A process's resident set (VmRSS) in MiB, NaN once it is gone.</summary>
    internal static double ResidentMiB(int pid)
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    return double.Parse(line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return double.NaN;
    }

    /// <summary>Starts a benchmark program on the display, its output read by the caller.</summary>
    internal static Process Launch(string dll, string[] args, string display, string? captures = null)
    {
        bool native = NativeRows.IsNative(dll);
        var psi = new ProcessStartInfo(native ? dll : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (!native)
        {
            psi.ArgumentList.Add(dll);
        }
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (captures != null)
        {
            psi.Environment["NINEFOLD_BENCH_CAPTURES"] = captures;
        }
        return Process.Start(psi)!;
    }

    /// <summary>The figures of a program's result line, or null when it printed none or left one out.</summary>
    internal static Dictionary<string, double>? ResultLine(string stdout)
    {
        Dictionary<string, double>? values = Values(stdout, Prefix);
        return values != null && Figures.All(f => values.ContainsKey(f.Key)) ? values : null;
    }

    /// <summary>The name=number pairs of the output's line that starts with <paramref name="prefix"/>, in their order; null when there is none.</summary>
    private static Dictionary<string, double>? Values(string output, string prefix)
    {
        string? line = output.Split('\n').FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal));
        if (line == null)
        {
            return null;
        }
        var values = new Dictionary<string, double>();
        foreach (string word in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = word.IndexOf('=');
            if (eq > 0 && double.TryParse(word[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
            {
                values[word[..eq]] = v;
            }
        }
        return values;
    }

    /// <summary>The configuration this benchmark was built in; the programs it runs are taken from the same.</summary>
    internal static string Configuration =>
        AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";

    /// <summary>The path of a built program of the repository, or null (said on standard error) when it is not built.</summary>
    internal static string? BuiltProgram(string who, string folder, string project)
    {
        string dll = Path.Combine(RepositoryRoot(), folder, project, "bin", Configuration, "net10.0", project + ".dll");
        if (File.Exists(dll))
        {
            return dll;
        }
        Console.Error.WriteLine($"{who}: {dll} is not built (dotnet build -c {Configuration} Ninefold.sln)");
        return null;
    }

    /// <summary>The display in DISPLAY, else an Xvfb of our own (returned, to be stopped); an empty name when neither.</summary>
    internal static Process? Display(string who, out string display)
    {
        display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        Process? xvfb = display.Length > 0 ? null : StartXvfb(out display);
        if (display.Length == 0)
        {
            Console.Error.WriteLine($"{who}: no DISPLAY and no Xvfb to start");
        }
        return xvfb;
    }

    internal static void Stop(Process? process)
    {
        if (process != null && !process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Ninefold.sln")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("the repository (Ninefold.sln) was not found above the benchmark");
    }

    private static Process? StartXvfb(out string display)
    {
        display = "";
        for (int n = 600; n < 640; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // Tall enough that the game's window, which keeps to nine tenths of its screen, opens at the
            // floor's 540 x 960: on a 1024-line screen it drew 518 x 921, 8 % fewer pixels than the floor.
            foreach (string a in new[] { ":" + n, "-screen", "0", "1280x1200x24", "-nolisten", "tcp" })
            {
                psi.ArgumentList.Add(a);
            }
            Process p;
            try
            {
                p = Process.Start(psi)!;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return null;
            }
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    display = ":" + n;
                    return p;
                }
                Thread.Sleep(50);
            }
            if (!p.HasExited)
            {
                p.Kill();
            }
            p.Dispose();
        }
        return null;
    }
}
