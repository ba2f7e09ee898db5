using System;
using System.Collections.Generic;

namespace Ninefold.Platform.Hosting;

/// <summary>Where a frame's managed allocations happened, as the benchmark splits them.</summary>
internal enum FrameSection
{
    /// <summary>Clocks, input, the draw list, the UI, the end of the frame: the engine's own work.</summary>
    Engine,
    /// <summary>Inside Aether's <c>World.Step</c>.</summary>
    PhysicsLibrary,
    /// <summary>Our side of the physics step: syncing poses, overlap queries, queuing events.</summary>
    PhysicsLayer,
    /// <summary>Behaviours' contact and trigger callbacks.</summary>
    GameContacts,
    /// <summary>Behaviours' Update, LateUpdate, OnGUI and routines.</summary>
    GameFrame,
    /// <summary>The host drawing the frame's list (the window's renderer; nothing in the headless host).</summary>
    Drawing,
}

/// <summary>
/// Counters the benchmark reads: the bytes each section of the last frame allocated, and the replay's
/// recorder's bytes with the frames it kept. Off in play; when <see cref="Trace"/> is also on, bytes are
/// kept per behaviour type too (slow, for finding the source).
/// </summary>
internal static class FrameDiagnostics
{
    internal const int SectionCount = 6;
    internal static bool Measure;
    internal static long RecorderBytes;
    internal static long RecordedFrames;
    internal static long RecorderTicks;
    internal static bool Trace;
    /// <summary>Bytes of the last frame, by <see cref="FrameSection"/>.</summary>
    internal static readonly long[] FrameBytes = new long[SectionCount];
    /// <summary>Bytes of the last frame by "section: source", when tracing.</summary>
    internal static readonly Dictionary<string, long> BySource = new();
    private static readonly Dictionary<(FrameSection, Type), string> sourceNames = new();
    private static long mark;

    internal const int PhaseCount = (int)FramePhase.End + 1;
    /// <summary>Times the frame's phases into <see cref="PhaseTicks"/> (stopwatch ticks of the last frame).</summary>
    internal static bool TimePhases;
    internal static readonly long[] PhaseTicks = new long[PhaseCount];
    private static long phaseMark;

    /// <summary>True from the start of a frame's update to the end of the frame.</summary>
    internal static bool InFrame;

    /// <summary>
    /// Ticks of the first physics sync run outside a frame since the last one (a query of the bot's, before
    /// the frame): work the next frame would have done itself, which the benchmark charges to it.
    /// </summary>
    internal static long SyncTicksBeforeFrame;
    private static bool syncedBeforeFrame;

    /// <summary>Charges the ticks since the last phase mark to <paramref name="phase"/>.</summary>
    internal static void Phase(FramePhase phase)
    {
        if (!TimePhases)
        {
            return;
        }
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        PhaseTicks[(int)phase] += now - phaseMark;
        phaseMark = now;
    }

    /// <summary>Whether this physics sync is the first one outside a frame since the last frame (timed only when measuring).</summary>
    internal static bool TimesSyncBeforeFrame()
    {
        if (!Measure || InFrame || syncedBeforeFrame)
        {
            return false;
        }
        syncedBeforeFrame = true;
        return true;
    }

    internal static void EndFrame()
    {
        InFrame = false;
        syncedBeforeFrame = false;
    }

    /// <summary>Starts a frame's count.</summary>
    internal static void Begin()
    {
        InFrame = true;
        if (TimePhases)
        {
            Array.Clear(PhaseTicks);
            phaseMark = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        if (!Measure)
        {
            return;
        }
        Array.Clear(FrameBytes);
        if (Trace)
        {
            BySource.Clear();
        }
        mark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Charges what was allocated since the last lap to <paramref name="section"/>.</summary>
    internal static void Lap(FrameSection section)
    {
        if (!Measure)
        {
            return;
        }
        long now = GC.GetAllocatedBytesForCurrentThread();
        FrameBytes[(int)section] += now - mark;
        mark = now;
    }

    /// <summary>When tracing, charges the behaviour whose callback just ran; otherwise the section's next lap takes its bytes.</summary>
    internal static void LapTraced(FrameSection section, object source)
    {
        if (Trace)
        {
            Lap(section, source);
        }
    }

    /// <summary>As <see cref="Lap(FrameSection)"/>, also naming the behaviour whose callback just ran when tracing.</summary>
    internal static void Lap(FrameSection section, object source)
    {
        if (!Trace)
        {
            Lap(section);
            return;
        }
        long now = GC.GetAllocatedBytesForCurrentThread();
        long used = now - mark;
        FrameBytes[(int)section] += used;
        if (used > 0)
        {
            var key = (section, source.GetType());
            if (!sourceNames.TryGetValue(key, out string? name))
            {
                name = section + ": " + key.Item2.Name;
                sourceNames[key] = name;
            }
            BySource[name] = BySource.GetValueOrDefault(name) + used;
        }
        // Tracing's own bookkeeping is not the frame's.
        mark = GC.GetAllocatedBytesForCurrentThread();
    }

    internal static void Reset()
    {
        Measure = false;
        RecorderBytes = 0;
        RecordedFrames = 0;
        RecorderTicks = 0;
        Trace = false;
        TimePhases = false;
        InFrame = false;
        SyncTicksBeforeFrame = 0;
        syncedBeforeFrame = false;
        Array.Clear(PhaseTicks);
        Array.Clear(FrameBytes);
        BySource.Clear();
    }
}
