/*
 * Measures how large the frames in the death replay's recorder are by polling it while the
 * benchmark plays. Sample runs after each frame, reads the active FrameRecorder and the
 * FrameDiagnostics counters, and feeds totals, maxima and a sliding window as long as the
 * recorder's capacity. Line turns the results into one sentence of text. Sample finds news by
 * comparing with what it saw last time, so if several frames were recorded between two calls, only
 * the newest is measured.
 */
using System;
using Ninefold.Platform.Hosting;
using Ninefold.Platform.Rendering;

namespace Ninefold.Bench;

/// <summary>What the death replay's recorder kept while the bot played: frame sizes, frames held at deaths, bytes allocated.</summary>
internal sealed class WorldFrameSizes
{
    private long seenRecorded;
    private long commands;
    private int maxCommands;
    private int maxVertices;
    private int deaths;
    private int fullDeaths;
    /// <summary>
    /// Starts at the largest int so that the first death's count replaces it in Math.Min; Line
    /// prints 0 instead while there are no deaths.
    /// </summary>
    private int fewestHeld = int.MaxValue;
    /// <summary>
    /// Whether the previous Sample saw a contact, so that a contact lasting many frames counts as
    /// one death.
    /// </summary>
    private bool contactSeen;
    private long bytesHeld;
    private long vertexTotal;
    // The sizes of the last frames the rings hold, for the busiest stretch they must hold.
    private readonly int[] windowCommands = new int[FrameRecorder.FrameCapacity];
    private readonly int[] windowVertices = new int[FrameRecorder.FrameCapacity];
    private int windowAt;
    private long windowCommandSum, windowVertexSum, busiestCommands, busiestVertices;

    public void Reset()
    {
        // Takes the present count as already seen, so frames recorded before the reset don't look
        // new to the next Sample.
        seenRecorded = FrameDiagnostics.RecordedFrames;
        commands = 0;
        maxCommands = 0;
        maxVertices = 0;
        deaths = 0;
        fullDeaths = 0;
        fewestHeld = int.MaxValue;
        vertexTotal = 0;
        busiestCommands = 0;
        busiestVertices = 0;
    }

    /// <summary>After each frame: the frame the recorder kept, if it kept one, and each death's hold.</summary>
    public void Sample()
    {
        FrameRecorder? r = FrameRecorder.Active;
        // An empty recorder has no last frame (the index would be -1). Clearing the flag lets the
        // next contact count as a new death.
        if (r == null || r.Count == 0)
        {
            contactSeen = false;
            return;
        }
        bytesHeld = r.Bytes;
        // A new contact is measured even when the recorded count has not moved.
        if (FrameDiagnostics.RecordedFrames != seenRecorded || (r.HasContact && !contactSeen))
        {
            seenRecorded = FrameDiagnostics.RecordedFrames;
            int last = r.Count - 1;
            int c = r.CommandCount(last);
            commands += c;
            maxCommands = Math.Max(maxCommands, c);
            int v = r.Vertices(last).Length;
            maxVertices = Math.Max(maxVertices, v);
            vertexTotal += v;
            // The slot at windowAt holds the oldest size, which leaves the sum as the new one
            // enters. With a capacity of 3 and sizes 5, 7, 4 the sum is 16; a 9 then replaces the
            // 5 and gives 20. A slot not yet filled subtracts 0.
            windowCommandSum += c - windowCommands[windowAt];
            windowVertexSum += v - windowVertices[windowAt];
            windowCommands[windowAt] = c;
            windowVertices[windowAt] = v;
            windowAt = (windowAt + 1) % windowCommands.Length;
            busiestCommands = Math.Max(busiestCommands, windowCommandSum);
            busiestVertices = Math.Max(busiestVertices, windowVertexSum);
        }
        if (r.HasContact && !contactSeen)
        {
            deaths++;
            if (r.Count == FrameRecorder.FrameCapacity)
            {
                fullDeaths++;
            }
            fewestHeld = Math.Min(fewestHeld, r.Count);
        }
        contactSeen = r.HasContact;
    }

    public string Line()
    {
        long recorded = FrameDiagnostics.RecordedFrames;
        double perFrame = recorded == 0 ? 0 : FrameDiagnostics.RecorderBytes / (double)recorded;
        // Stopwatch ticks to microseconds per frame: 30,000 ticks at 10,000,000 a second over
        // 1,000 frames are 3.0. With nothing recorded, 0 stands in for the NaN of 0/0.
        double micros = recorded == 0 ? 0 : FrameDiagnostics.RecorderTicks * 1e6 / System.Diagnostics.Stopwatch.Frequency / recorded;
        double mean = recorded == 0 ? 0 : commands / (double)recorded;
        double meanVertices = recorded == 0 ? 0 : vertexTotal / (double)recorded;
        return $"death replay recorder: {bytesHeld} bytes held for {FrameRecorder.FrameCapacity} frames; {FrameDiagnostics.RecorderBytes} bytes allocated " +
            $"over {recorded} recorded frames ({perFrame:0.00} bytes/frame, {micros:0.0} us/frame); world frames of {mean:0} commands and {meanVertices:0} vertices on average, " +
            $"at most {maxCommands} and {maxVertices}, the busiest {FrameRecorder.FrameCapacity} frames {busiestCommands} and {busiestVertices}; {deaths} deaths, {fullDeaths} of them with all {FrameRecorder.FrameCapacity} frames held (fewest held {(deaths == 0 ? 0 : fewestHeld)})";
    }
}
