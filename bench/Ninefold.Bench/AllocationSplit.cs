/*
 * Adds up the per-frame counts held by FrameDiagnostics, by frame section and by named source, and
 * formats them as averages. Add belongs after each frame that should count; Line and SourceLines
 * only read the totals. No frame count is kept here, so the one passed in must match the number of
 * Add calls.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Ninefold.Platform.Hosting;

namespace Ninefold.Bench;

/// <summary>Totals, over the ordinary frames of play, the bytes each section of the frame allocated.</summary>
internal sealed class AllocationSplit
{
    private readonly long[] bytes = new long[FrameDiagnostics.SectionCount];
    /// <summary>
    /// Separates rare large allocations from steady small ones: 6,000 bytes in one frame of 100 and
    /// 60 bytes in each of them both average 60.0.
    /// </summary>
    private readonly int[] framesThatAllocated = new int[FrameDiagnostics.SectionCount];
    private readonly Dictionary<string, long> bySource = new();

    /// <summary>Takes the last frame's counts.</summary>
    public void Add()
    {
        for (int i = 0; i < bytes.Length; i++)
        {
            long b = FrameDiagnostics.FrameBytes[i];
            bytes[i] += b;
            if (b > 0)
            {
                framesThatAllocated[i]++;
            }
        }
        foreach (var kv in FrameDiagnostics.BySource)
        {
            bySource[kv.Key] = bySource.GetValueOrDefault(kv.Key) + kv.Value;
        }
    }

    public string Line(int frames)
    {
        var parts = new List<string>();
        for (int i = 0; i < bytes.Length; i++)
        {
            double perFrame = frames == 0 ? 0 : bytes[i] / (double)frames;
            // The array index is cast straight to FrameSection, so the sections' values must run
            // from 0 in the order of FrameBytes.
            parts.Add($"{Name((FrameSection)i)} {perFrame:0.0} ({framesThatAllocated[i]} frames)");
        }
        return "gameplay, frames of play, bytes/frame by where: " + string.Join(", ", parts);
    }

    /// <summary>The behaviours that allocated, largest first.</summary>
    public IEnumerable<string> SourceLines(int frames) =>
        bySource.OrderByDescending(kv => kv.Value)
            .Select(kv => $"  {kv.Value / (double)Math.Max(1, frames),8:0.00} bytes/frame  {kv.Key}");

    private static string Name(FrameSection s) => s switch
    {
        FrameSection.Engine => "engine",
        FrameSection.PhysicsLibrary => "physics library",
        FrameSection.PhysicsLayer => "our physics layer",
        FrameSection.GameContacts => "game contacts",
        FrameSection.Drawing => "drawing",
        _ => "game frame",
    };
}
