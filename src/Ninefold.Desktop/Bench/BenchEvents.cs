using System.Diagnostics.Tracing;

namespace Ninefold.Desktop.Bench;

/// <summary>
/// Marks each measured frame in an event trace, so a trace of the runtime's allocation events can be
/// cut to the frames of play: a frame's allocations fall between its start and its stop, and the stop
/// says whether it was a frame of play (1) or not (0). Costs nothing while no trace listens.
/// </summary>
[EventSource(Name = "Ninefold-Bench")]
internal sealed class BenchEvents : EventSource
{
    public static readonly BenchEvents Log = new();

    [Event(1)]
    public void FrameStart() => WriteEvent(1);

    [Event(2)]
    public void FrameStop(int steady) => WriteEvent(2, steady);
}
