using System;
using System.Runtime.InteropServices;
using System.Threading;
using Ninefold.Platform.Device;

namespace Ninefold.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end the game the way closing its window does: the loop finishes its
/// frame, the store is committed and checkpointed, and the program exits 0. A second signal while
/// that is under way is left to its default, so a stuck game can still be stopped.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private readonly Action quit;
    private int received;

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
            return;
        }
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
