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
/// still be stopped.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private readonly Action quit;
    public const double GraceSeconds = 5;

    private int received;
    private long firstAt;

    private QuitSignals(Action quit)
    {
        this.quit = quit;
        registrations = new[]
        {
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        };
    }

    /// <summary>The signal that asked the game to end, if one did.</summary>
    public PosixSignal? Received { get; private set; }

    /// <summary>Calls <paramref name="quit"/> (from another thread) when one of the signals arrives.</summary>
    public static QuitSignals Listen(Action quit) => new(quit);

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) > 1)
        {
            context.Cancel = Stopwatch.GetElapsedTime(Interlocked.Read(ref firstAt)).TotalSeconds < GraceSeconds;
            return;
        }
        Interlocked.Exchange(ref firstAt, Stopwatch.GetTimestamp());
        context.Cancel = true;
        Received = context.Signal;
        Log.Info($"{Name(context.Signal)} received: saving and closing");
        quit();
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
