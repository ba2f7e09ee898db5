/*
 * Counts the .NET runtime's allocation-tick events by type name, from the moment an instance is
 * constructed; the caller reads Ticks afterwards.
 */
using System;
using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Ninefold.Bench;

/// <summary>Samples the runtime's allocation ticks (one per ~100 KB) by type, to show where allocations come from.</summary>
internal sealed class AllocationSampler : EventListener
{
    /// <summary>
    /// Concurrent because events can arrive on several threads at once.
    /// </summary>
    public readonly ConcurrentDictionary<string, int> Ticks = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // Matched by prefix because the runtime adds a version suffix to the event's name, as in
        // GCAllocationTick_V4.
        if (e.EventName != null && e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) && e.Payload != null)
        {
            int i = e.PayloadNames!.IndexOf("TypeName");
            string type = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
            Ticks.AddOrUpdate(type, 1, (_, n) => n + 1);
        }
    }
}
