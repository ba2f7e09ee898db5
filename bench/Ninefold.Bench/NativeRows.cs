using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;

namespace Ninefold.Bench;

/// <summary>
/// The window comparison's native pair: the game as players get it (published with NativeAOT) against
/// the floor program published the same way, measured in the same rounds as the JIT pair.
/// </summary>
internal static class NativeRows
{
    public const string Game = "published";
    public const string Floor = "native floor";

    /// <summary>The JIT pair's figures less the bytes of the other frames, with the published game's own, tighter goals.</summary>
    private static readonly FigureTable.Figure[] Figures = WindowComparison.Figures
        .Where(f => f.Key != "other_bytes_per_frame")
        .Select(f => f with { Goal = f.Key switch { "cpu_ms_per_frame" => 1.2, "startup_ms" => 1.25, "peak_rss_mib" => 1.15, _ => double.NaN } })
        .ToArray();

    /// <summary>
    /// Publishes a project of the repository native for this machine into artifacts/bench and returns
    /// the program, or null (said on standard error) when the publish fails.
    /// </summary>
    public static string? Publish(string root, string folder, string project)
    {
        string output = Path.Combine(root, "artifacts", "bench", project);
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[]
        {
            "publish", Path.Combine(root, folder, project), "-c", "Release", "-r", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier,
            "-p:PublishAot=true", "-o", output, "-nologo", "-v:q",
        })
        {
            psi.ArgumentList.Add(a);
        }
        using Process p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        string program = Path.Combine(output, project);
        if (p.ExitCode != 0 || !File.Exists(program))
        {
            Console.Error.WriteLine($"window comparison: {project} could not be published native (exit {p.ExitCode}); its rows are left out:\n{stdout}{err.Result}");
            return null;
        }
        return program;
    }

    /// <summary>The published game against the native floor, and the published game's start against the JIT build's.</summary>
    public static bool Print(Dictionary<string, List<Dictionary<string, double>>> results, int rounds)
    {
        if (!results.TryGetValue(Game, out var game) || !results.TryGetValue(Floor, out var floor) || game.Count == 0 || floor.Count == 0)
        {
            return true;
        }
        Console.WriteLine();
        bool met = FigureTable.Print("published game", "native floor", rounds, Figures, game, floor, "0.00");
        double published = FigureTable.Median(game.Select(d => d["startup_ms"]));
        double jit = FigureTable.Median(results["game"].Select(d => d["startup_ms"]));
        met &= published <= jit;
        Console.WriteLine($"| start-up, published against the JIT build | {published:0.0##} ms | {jit:0.0##} ms (JIT) | {published / jit:0.00}× | ≤ 1.00× |");
        Console.WriteLine(met ? "native goals met" : "some native goals not met");
        return met;
    }

    /// <summary>A native program is started as it is; an assembly through the dotnet host.</summary>
    public static bool IsNative(string program) => !program.EndsWith(".dll", StringComparison.Ordinal);

    public static string Frames(int frames) => frames.ToString(CultureInfo.InvariantCulture);
}
