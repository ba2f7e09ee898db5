/*
 * Starts the StoreWriter tool as a child process that commits rising coin counts to a store, kills
 * it, and checks that each count it reported is still there. Writer wraps one child: output
 * handlers collect its lines, the wait methods poll them, and Kill must come before the final
 * reading of what was reported. One test kills two hundred writers over eight parallel stores; the
 * other deletes the journal while a writer runs. In both, the store may be one ahead of the
 * report, because a kill can fall between a commit and the line announcing it.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Threading;
using System.Threading.Tasks;
using Ninefold.Platform.Device;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Core;

/// <summary>A child process writing coins in a loop, killed without warning: what it reported committed is there.</summary>
public class StoreCrashTests
{
    /// <summary>One run of the looping writer, with what it printed.</summary>
    private sealed class Writer : IDisposable
    {
        private readonly Process process;
        /// <summary>
        /// Filled by the output handler on another thread while the test reads it, so each access
        /// takes the lock on this list.
        /// </summary>
        private readonly List<string> lines = new();
        private readonly ManualResetEventSlim changed = new();

        public Writer(string store)
        {
            string writer = BuiltTool.Path("StoreWriter");
            Skip.IfNot(File.Exists(writer), "StoreWriter.dll was not built next to the tests");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in new[] { writer, "--loop", store, "Coins" })
            {
                psi.ArgumentList.Add(a);
            }
            process = new Process { StartInfo = psi };
            process.OutputDataReceived += (_, e) =>
            {
                // Null data marks the end of the stream, not a line.
                if (e.Data != null)
                {
                    lock (lines)
                    {
                        lines.Add(e.Data);
                    }
                    changed.Set();
                }
            };
            // The text is dropped, but the stream must still be read: a child whose error pipe
            // filled up would block.
            process.ErrorDataReceived += (_, e) => { };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        /// <summary>Waits until the writer reports a commit of at least <paramref name="value"/>.</summary>
        public void WaitFor(int value)
        {
            var clock = Stopwatch.StartNew();
            while (LastCommitted() < value)
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"the writer never reached {value}");
                // The wait is capped at 100 ms, so a signal lost between the check and the Reset
                // only delays the next look at the lines.
                changed.Wait(100);
                changed.Reset();
            }
        }

        /// <summary>Waits until the writer has reported <paramref name="commits"/> commits of its own since it started.</summary>
        public void WaitForCommits(int commits, string who)
        {
            var clock = Stopwatch.StartNew();
            // Counts from where this run began: after "start 57 kept", waiting for 10 commits
            // means waiting for "committed 67". Until the start line arrives, the loop goes on.
            while (Start() is not string start || LastCommitted() < int.Parse(start.Split(' ')[1]) + commits)
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"{who}: the writer never made {commits} commits");
                changed.Wait(100);
                changed.Reset();
            }
        }

        /// <summary>SIGKILL: no handler, no flush, no close.</summary>
        public void Kill()
        {
            // Tests call this directly and Dispose calls it again, so a second call has to be
            // harmless.
            try
            {
                process.Kill();
            }
            catch (InvalidOperationException)
            {
            }
            // Without a time limit this also waits for the redirected output to end, so lines
            // printed before the kill are in the list when it returns.
            process.WaitForExit();
        }

        public string? Start()
        {
            lock (lines)
            {
                return lines.FirstOrDefault(l => l.StartsWith("start ", StringComparison.Ordinal));
            }
        }

        /// <summary>
        /// Searches from the end for the newest report, so "committed 57" gives 57. The result is
        /// -1 when this run has reported nothing.
        /// </summary>
        public int LastCommitted()
        {
            lock (lines)
            {
                for (int i = lines.Count - 1; i >= 0; i--)
                {
                    if (lines[i].StartsWith("committed ", StringComparison.Ordinal))
                    {
                        return int.Parse(lines[i]["committed ".Length..]);
                    }
                }
            }
            return -1;
        }

        public void Dispose()
        {
            Kill();
            process.Dispose();
        }
    }

    [SkippableFact]
    public void Two_hundred_kills_at_random_moments_lose_no_reported_commit()
    {
        const int Lanes = 8, KillsPerLane = 25;
        using var w = new TestWorld();
        // NINEFOLD_CRASH_SEED repeats a failed run's choices (the moments themselves follow the machine).
        int seed = int.TryParse(Environment.GetEnvironmentVariable("NINEFOLD_CRASH_SEED"), out int given) ? given : Environment.TickCount;
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var finals = new int[Lanes];
        int midWrite = 0, whileWriting = 0;
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
        {
            // Each lane has its own generator, since Random is not thread-safe, and its own seed,
            // so its choices do not depend on how the lanes interleave.
            var random = new Random(seed + lane);
            string store = Path.Combine(w.DataDir, $"lane{lane}.db");
            int reported = 0;
            for (int k = 0; k < KillsPerLane; k++)
            {
                using var writer = new Writer(store);
                // Kills 0, 5, 10, 15 and 20 of a lane are early: 5 of 25, or 40 over the eight
                // lanes, leaving 160 that wait for commits.
                bool early = k % 5 == 0;
                if (early)
                {
                    // From the process's very start: some kills land while the store is being opened or made.
                    Thread.Sleep(random.Next(0, 250));
                }
                else
                {
                    // Once the writer has made a few commits of its own, at a random point of the next one:
                    // counted, not timed, so a slow machine gets the same share of kills mid-write.
                    writer.WaitForCommits(random.Next(1, 40), $"seed {seed}, lane {lane}, kill {k}");
                    Thread.SpinWait(random.Next(0, 20_000));
                    Interlocked.Increment(ref whileWriting);
                }
                writer.Kill();
                string? start = writer.Start();
                // A writer killed before its start line tells nothing about the store, so the
                // reported count stays and the next run is held to it.
                if (start != null)
                {
                    string[] words = start.Split(' ');
                    int found = int.Parse(words[1]);
                    // With 57 reported, the next run may find 57, or 58 if the kill came after the
                    // commit but before its line. 56 is a lost commit, and 59 is more than one
                    // kill can explain.
                    if (words[2] != "kept" || found < reported || found > reported + 1)
                    {
                        failures.Enqueue($"lane {lane}, kill {k}: the last run reported {reported} committed; this one started with \"{start}\"");
                    }
                    if (writer.LastCommitted() > found)
                    {
                        Interlocked.Increment(ref midWrite);
                    }
                    // A run that committed nothing gives -1 as its last commit, so the count it
                    // found at the start is kept instead.
                    reported = Math.Max(found, writer.LastCommitted());
                }
            }
            // Each lane writes only its own slot, and the array is read after the parallel loop
            // has ended, so no lock is needed.
            finals[lane] = reported;
        });
        Assert.True(failures.IsEmpty, $"seed {seed}:\n" + string.Join("\n", failures));
        // Every kill that waited for commits came while coins were being written.
        Assert.True(midWrite >= whileWriting, $"seed {seed}: only {midWrite} of {Lanes * KillsPerLane} kills came while coins were being written, {whileWriting} were meant to");
        for (int lane = 0; lane < Lanes; lane++)
        {
            using var s = new PreferenceStore(Path.Combine(w.DataDir, $"lane{lane}.db"));
            Assert.True(s.IsPersistent && s.MovedAsidePath == null, $"seed {seed}: lane {lane} did not open cleanly");
            int coins = s.GetInt("Coins");
            Assert.True(coins == finals[lane] || coins == finals[lane] + 1, $"seed {seed}, lane {lane}: reported {finals[lane]}, found {coins}");
        }
    }

    [SkippableFact]
    public void A_journal_removed_mid_session_then_a_kill_loses_no_reported_commit()
    {
        using var w = new TestWorld();
        string store = Path.Combine(w.DataDir, "journal.db");
        int reported;
        using (var writer = new Writer(store))
        {
            writer.WaitFor(200);
            File.Delete(store + "-wal");
            // Read after the deletion, so the 500 further commits awaited below were reported with
            // the journal already gone.
            int atDeletion = writer.LastCommitted();
            writer.WaitFor(atDeletion + 500);
            writer.Kill();
            // Taken after the kill, when the output has been read to its end; an earlier reading
            // could miss the last reports.
            reported = writer.LastCommitted();
        }
        using var s = new PreferenceStore(store);
        int coins = s.GetInt("Coins");
        Assert.True(coins == reported || coins == reported + 1, $"reported {reported} committed, found {coins}");
    }
}
