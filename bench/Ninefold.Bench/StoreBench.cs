/*
 * Times the preference store on a database in a temporary directory of its own, first writes one
 * by one, then reads in batches. Both sets of timings are sorted so that percentiles can be picked
 * by index, and the directory is deleted even when a step throws.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using Ninefold.Platform.Device;

namespace Ninefold.Bench;

/// <summary>A preference write (set and commit, as the end of a frame does) and a read (from memory).</summary>
internal static class StoreBench
{
    public static void Run(List<string> results)
    {
        string dir = Path.Combine(Path.GetTempPath(), "ninefold-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Declared inside the try so that the store is disposed before the finally block
            // deletes its directory.
            using var store = new PreferenceStore(Path.Combine(dir, "prefs.db"));
            const int writes = 3000;
            var w = new double[writes];
            // Untimed writes first, to keep start-up costs out of the samples.
            for (int i = 0; i < 200; i++)
            {
                store.SetInt("Coins", i);
                store.Commit();
            }
            for (int i = 0; i < writes; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                store.SetInt("Coins", i);
                store.Commit();
                w[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            }
            Array.Sort(w);

            // A single read is too short for the clock to time well, so each sample is the mean of
            // 10,000.
            const int batches = 200, perBatch = 10000;
            var r = new double[batches];
            int sink = 0;
            for (int b = 0; b < batches; b++)
            {
                long t0 = Stopwatch.GetTimestamp();
                for (int i = 0; i < perBatch; i++)
                {
                    sink += store.GetInt("Coins");
                }
                r[b] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / perBatch;
            }
            Array.Sort(r);
            results.Add($"preference write (set + commit): median {w[writes / 2]:0.0} us (target <= 100), p99 {w[(int)(writes * 0.99)]:0.0} us");
            // Using sink in the output keeps the reads from being optimised away as unused work.
            results.Add($"preference read: median {r[batches / 2] * 1000:0} ns (target <= 1000){(sink == 42 ? " " : "")}");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
