/*
 * Stores the phase ticks of one frame after another during a run and averages them per phase once
 * it is over. GameplayBench calls Add after each ordinary frame of play, while
 * FrameDiagnostics.TimePhases is on, and Lines at the end. Add reads the static
 * FrameDiagnostics.PhaseTicks, so it has to be called before another frame runs. Lines ranks the
 * frames by their summed ticks to find the slowest.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using Ninefold.Platform.Hosting;

namespace Ninefold.Bench;

/// <summary>
/// Where the time of the ordinary frames of play goes, phase by phase: on average, and on average over the
/// slowest hundredth of them (what the 99th percentile is made of).
/// </summary>
internal sealed class PhaseSplit
{
    /// <summary>
    /// Rows laid end to end, one per added frame: phase p of frame i is at i * PhaseCount + p.
    /// </summary>
    private readonly long[] ticks;
    private readonly long[] totals;
    private readonly List<int> frames = new();
    private int n;

    /// <summary>
    /// The capacity is a hard limit: one Add more than that indexes past the arrays and throws.
    /// </summary>
    public PhaseSplit(int capacity)
    {
        ticks = new long[capacity * FrameDiagnostics.PhaseCount];
        totals = new long[capacity];
    }

    /// <summary>Takes the last frame's phases, with the sync a query did for it before it began.</summary>
    public void Add(long syncBefore)
    {
        int at = n * FrameDiagnostics.PhaseCount;
        long total = 0;
        for (int i = 0; i < FrameDiagnostics.PhaseCount; i++)
        {
            long t = FrameDiagnostics.PhaseTicks[i];
            if (i == (int)FramePhase.PhysicsBefore)
            {
                // Added before the value is stored and summed, so the early sync also counts when
                // the frames are ranked.
                t += syncBefore;
            }
            ticks[at + i] = t;
            total += t;
        }
        totals[n] = total;
        frames.Add(n);
        n++;
    }

    public IEnumerable<string> Lines()
    {
        if (n == 0)
        {
            yield break;
        }
        var order = new int[n];
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
        }
        Array.Sort(order, (a, b) => totals[b].CompareTo(totals[a]));
        // Whole division: 250 frames give 2 slow ones, and fewer than 100 still give 1, so the
        // division by slow holds.
        int slow = Math.Max(1, n / 100);
        double all = 0, allSlow = 0;
        var mean = new double[FrameDiagnostics.PhaseCount];
        var meanSlow = new double[FrameDiagnostics.PhaseCount];
        for (int p = 0; p < FrameDiagnostics.PhaseCount; p++)
        {
            long sum = 0, sumSlow = 0;
            for (int i = 0; i < n; i++)
            {
                sum += ticks[i * FrameDiagnostics.PhaseCount + p];
            }
            for (int k = 0; k < slow; k++)
            {
                // The slow frames are chosen by their whole total, so the phases' slow means cover
                // the same frames and add up to allSlow.
                sumSlow += ticks[order[k] * FrameDiagnostics.PhaseCount + p];
            }
            mean[p] = Micros(sum) / n;
            meanSlow[p] = Micros(sumSlow) / slow;
            all += mean[p];
            allSlow += meanSlow[p];
        }
        yield return $"gameplay, frames of play by phase (a second run with the phases timed, {n} frames): " +
            $"us/frame on average (total {all:0.0}) | on the slowest 1 % ({slow} frames, total {allSlow:0.0})";
        for (int p = 0; p < FrameDiagnostics.PhaseCount; p++)
        {
            yield return $"  {Name((FramePhase)p),-15} {mean[p],6:0.00} {mean[p] / all,5:P0} | {meanSlow[p],6:0.00} {meanSlow[p] / allSlow,5:P0}";
        }
    }

    private static double Micros(long t) => t * 1e6 / Stopwatch.Frequency;

    /// <summary>
    /// Unlisted values fall to the last arm, so a new phase needs an arm of its own to be told
    /// apart.
    /// </summary>
    private static string Name(FramePhase p) => p switch
    {
        FramePhase.Input => "input, starts",
        FramePhase.PhysicsBefore => "physics before",
        FramePhase.PhysicsStep => "physics step",
        FramePhase.PhysicsAfter => "physics after",
        FramePhase.Contacts => "contacts",
        FramePhase.Update => "Update",
        FramePhase.Routines => "routines",
        FramePhase.LateUpdate => "LateUpdate",
        FramePhase.Audio => "audio",
        FramePhase.World => "world draw list",
        FramePhase.Recorder => "replay recorder",
        FramePhase.Interface => "interface, GUI",
        _ => "end of frame",
    };
}
