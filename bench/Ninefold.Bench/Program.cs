using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using Ninefold.Bench;

// Measures the engine's frame cost, allocations per frame and the preference store.
// Run with: dotnet run -c Release --project bench/Ninefold.Bench
var results = new List<string>();
Console.WriteLine("Ninefold benchmark");
Console.WriteLine(Stopwatch.IsHighResolution ? "clock: high resolution" : "clock: low resolution");
EngineBench.Run(results);
GameplayBench.Run(results);
StoreBench.Run(results);
Console.WriteLine();
foreach (string r in results)
{
    Console.WriteLine(r);
}
return 0;
