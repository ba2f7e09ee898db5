using System;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Threading;
using Ninefold.Platform.Device;

namespace Ninefold.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end the game the way closing its window does: the loop finishes its
/// frame, the store is committed and checkpointed, and the program exits 0. Repeats of the signal
/// during that close are ignored (a supervisor and a process-group kill often send two at once);
/// one that comes after <see cref="GraceSeconds"/> is left to its default, so a stuck game can
/// still be stopped. The handlers are installed first thing: a signal before the data is opened ends
/// the program at once (nothing is open to close, and the start may be stuck on a display that does
/// not answer); one after that waits for the loop, which quits as soon as it is there.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private readonly object gate = new();
    private Action? quit;
    private bool holdsData;
    private bool leaving;
    public const double GraceSeconds = 5;

    private int received;
    private long firstAt;

    private QuitSignals()
    {
        registrations = new[]
        {
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        };
    }

    /// <summary>The signal that asked the game to end, if one did.</summary>
    public PosixSignal? Received { get; private set; }

    /// <summary>Installs the handlers; until <see cref="QuitWith"/> a signal is only written down (or ends a start that holds nothing).</summary>
    public static QuitSignals Listen() => new();

    /// <summary>
    /// The data is about to be opened: from now on a signal waits for the loop, so the store is
    /// closed properly. False when a signal already ended the start.
    /// </summary>
    public bool HoldData()
    {
        lock (gate)
        {
            holdsData = !leaving;
            return holdsData;
        }
    }

    /// <summary>Calls <paramref name="quit"/> (from another thread) when a signal arrives, or at once if one already has.</summary>
    public void QuitWith(Action quit)
    {
        lock (gate)
        {
            this.quit = quit;
        }
        if (Received != null)
        {
            quit();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) > 1)
        {
            context.Cancel = Stopwatch.GetElapsedTime(Interlocked.Read(ref firstAt)).TotalSeconds < GraceSeconds;
            return;
        }
        Interlocked.Exchange(ref firstAt, Stopwatch.GetTimestamp());
        context.Cancel = true;
        Action? target;
        lock (gate)
        {
            Received = context.Signal;
            target = quit;
            leaving = target == null && !holdsData;
        }
        if (leaving)
        {
            Log.Info($"{Name(context.Signal)} received before the game opened anything: closing");
            Environment.Exit(ExitCodes.Ok);
            return;
        }
        Log.Info($"{Name(context.Signal)} received: saving and closing");
        target?.Invoke();
    }

    public static string Name(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGTERM => "SIGTERM",
        PosixSignal.SIGINT => "SIGINT",
        PosixSignal.SIGHUP => "SIGHUP",
        _ => signal.ToString(),
    };

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in registrations)
        {
            r.Dispose();
        }
    }
}
