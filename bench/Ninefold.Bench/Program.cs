using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using Ninefold.Bench;

// Measures the engine's frame cost, allocations per frame and the preference store.
// Run with: dotnet run -c Release --project bench/Ninefold.Bench
// The window against the floor program: ... -- --window [FRAMES [ROUNDS [SCREEN_FRAMES]]] (default 1200 frames,
// 5 rounds, and a tour of every screen with 300 frames on each; 0 leaves the tour out).
if (args.Length > 0 && args[0] == "--window")
{
    int frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1200;
    int rounds = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 5;
    int screens = args.Length > 3 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 300;
    return WindowComparison.Run(frames, rounds, screens);
}
// A long session in the window, resident memory read every minute: ... -- --window-soak [MINUTES] (default 30).
if (args.Length > 0 && args[0] == "--window-soak")
{
    return WindowSoak.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 30);
}
var results = new List<string>();
Console.WriteLine("Ninefold benchmark");
Console.WriteLine(Stopwatch.IsHighResolution ? "clock: high resolution" : "clock: low resolution");
string tiering = Environment.GetEnvironmentVariable("DOTNET_TieredCompilation")
    ?? AppContext.GetData("System.Runtime.TieredCompilation")?.ToString() ?? "true";
Console.WriteLine(tiering is "0" or "false" or "False"
    ? "jit: tiered compilation off (every method optimised from its first call, as in the published build)"
    : "jit: tiered compilation on (early frames run unoptimised code: the figures include the warm-up)");
EngineBench.Run(results);
GameplayBench.Run(results);
SwitchBench.Run(results);
StoreBench.Run(results);
Console.WriteLine();
foreach (string r in results)
{
    Console.WriteLine(r);
}
return 0;
