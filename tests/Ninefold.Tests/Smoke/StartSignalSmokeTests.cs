using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Threading;
using Xunit;

namespace Ninefold.Tests.Smoke;

/// <summary>
/// Signals in the first moments of a start. The start is held at a known step by an X server that
/// takes the connection and never answers: the program waits there for its display, with its
/// options read and its workers started, and a signal then must close it like any other.
/// </summary>
public class StartSignalSmokeTests
{
    /// <summary>A display on the loopback (TCP, port 6000 + N) that accepts connections and says nothing.</summary>
    private sealed class SilentDisplay : IDisposable
    {
        private readonly TcpListener listener;
        private readonly List<TcpClient> held = new();
        private int accepted;

        public SilentDisplay()
        {
            for (int n = 40; ; n++)
            {
                try
                {
                    listener = new TcpListener(IPAddress.Loopback, 6000 + n);
                    listener.Start();
                    Display = "127.0.0.1:" + n;
                    break;
                }
                catch (SocketException) when (n < 400)
                {
                    // Taken: the next one.
                }
            }
            listener.BeginAcceptTcpClient(Accept, null);
        }

        public string Display { get; }
        public bool Connected => Volatile.Read(ref accepted) > 0;

        private void Accept(IAsyncResult r)
        {
            try
            {
                lock (held)
                {
                    held.Add(listener.EndAcceptTcpClient(r));
                }
                Interlocked.Increment(ref accepted);
                listener.BeginAcceptTcpClient(Accept, null);
            }
            catch (Exception e) when (e is ObjectDisposedException or SocketException or InvalidOperationException)
            {
                // The listener was stopped under a pending accept: the callback runs on a pool thread,
                // where anything thrown would end the whole test process.
            }
        }

        public void Dispose()
        {
            listener.Stop();
            lock (held)
            {
                held.ForEach(c => c.Dispose());
            }
        }
    }

    [SkippableTheory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public void A_signal_while_the_start_waits_for_its_display_closes_the_program_with_one_line(int signal, string name)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X11 over TCP and POSIX signals as Linux has them");
        using var display = new SilentDisplay();
        using var folder = new TempFolder();
        var (args, env) = DesktopProgram.ScriptedRun(folder, display.Display, "quit\n");
        using RunningDesktop game = DesktopProgram.Start(folder.Path, args, env);
        var clock = Stopwatch.StartNew();
        while (!display.Connected)
        {
            if (game.HasExited)
            {
                Assert.Fail("the program ended before asking for its display: " + game.Wait(TimeSpan.Zero).Describe());
            }
            Assert.True(clock.Elapsed < TimeSpan.FromMinutes(1), "the program never asked for its display");
            Thread.Sleep(20);
        }

        game.Signal(signal);
        DesktopRun run = game.Wait(TimeSpan.FromSeconds(30));

        Assert.True(run.ExitCode == 0, $"{name}: {run.Describe()}");
        string line = Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"{name} received", line);
        // Nothing of the player's was made: the data folder was not reached.
        Assert.False(System.IO.File.Exists(folder.File("data/prefs.db")), "the store was made");
    }
}
