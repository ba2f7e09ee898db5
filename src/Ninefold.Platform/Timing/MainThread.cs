using System;
using System.Collections.Concurrent;
using System.Threading;

namespace Ninefold.Platform.Timing;

/// <summary>
/// Brings work back to the game's thread: any thread may <see cref="Post"/>; the loop runs what was
/// posted at the start of the next frame, before anything of the game updates, in the order posted.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> queue = new();
    private static int mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsCurrent => Environment.CurrentManagedThreadId == mainThreadId;

    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
    }

    /// <summary>Runs what is queued now; work posted while draining waits for the next frame.</summary>
    internal static void Drain()
    {
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out Action? action); i++)
        {
            action();
        }
    }

    internal static void Reset()
    {
        queue.Clear();
        mainThreadId = Environment.CurrentManagedThreadId;
    }
}
