using System;
using System.Diagnostics;
using System.IO;
using System.Runtime.InteropServices;
using System.Text;
using System.Threading;

namespace Ninefold.Tests.Smoke;

/// <summary>A virtual X display of our own, on a display number nobody else is using.</summary>
public sealed class XvfbServer : IDisposable
{
    private readonly Process process;
    /// <summary>
    /// Shared with the stream callbacks that Start attaches, which keep appending while the server
    /// runs, so any access has to hold a lock on this object.
    /// </summary>
    private readonly StringBuilder output;

    private XvfbServer(Process process, int number, StringBuilder output)
    {
        this.process = process;
        this.output = output;
        Number = number;
    }

    public int Number { get; }
    public string Display => ":" + Number;

    /// <summary>The Xvfb program on PATH, or null when it is not installed.</summary>
    public static string? FindExecutable()
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (path == null)
        {
            return null;
        }
        foreach (string dir in path.Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = System.IO.Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>
    /// A 1280 × 1080 screen: tall enough that the game's first window takes its classic 540 × 960,
    /// the size the other smoke tests' pixels are measured in.
    /// </summary>
    /// <param name="extra">More server arguments, e.g. "-extension", "GLX" for a display without OpenGL.</param>
    public static XvfbServer Start(params string[] extra) => Start(1280, 1080, extra);

    /// <summary>A screen of the given size in pixels.</summary>
    public static XvfbServer Start(int width, int height, params string[] extra)
    {
        string exe = FindExecutable() ?? throw new InvalidOperationException("Xvfb is not installed");
        // Spread the numbers by process so parallel test runs on one machine rarely meet.
        int first = 100 + Environment.ProcessId % 400;
        string tried = "";
        for (int k = 0; k < 40; k++)
        {
            int n = first + k;
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }
            var psi = new ProcessStartInfo(exe)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string a in new[] { ":" + n, "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" })
            {
                psi.ArgumentList.Add(a);
            }
            foreach (string a in extra)
            {
                psi.ArgumentList.Add(a);
            }
            var output = new StringBuilder();
            var p = Process.Start(psi)!;
            p.OutputDataReceived += (_, e) => { lock (output) { output.AppendLine(e.Data); } };
            p.ErrorDataReceived += (_, e) => { lock (output) { output.AppendLine(e.Data); } };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(15) && !p.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    return new XvfbServer(p, n, output);
                }
                Thread.Sleep(50);
            }
            if (!p.HasExited)
            {
                p.Kill();
            }
            p.WaitForExit();
            lock (output)
            {
                tried += $"\n:{n}: {output}";
            }
            p.Dispose();
        }
        throw new InvalidOperationException("Xvfb did not start on any free display:" + tried);
    }

    public override string ToString()
    {
        lock (output)
        {
            return $"Xvfb {Display}: {output}";
        }
    }

    /// <summary>
    /// Needed because Process.Kill sends SIGKILL on Unix, which gives the server no chance to clean
    /// up. Returns 0 when the signal was sent.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    private const int SigTerm = 15;

    /// <summary>
    /// Sends SIGTERM and allows five seconds, then kills if the signal failed or the wait ran out.
    /// The files are deleted only after that, so a server that is shutting down normally has
    /// finished with them.
    /// </summary>
    public void Dispose()
    {
        try
        {
            // Asked politely, Xvfb removes its lock file and socket; killed, it leaves them behind.
            if (!process.HasExited && (SendSignal(process.Id, SigTerm) != 0 || !process.WaitForExit(5000)))
            {
                process.Kill();
            }
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        process.Dispose();
        // Whatever it left is ours: the number was free when this server took it.
        TryDelete($"/tmp/.X{Number}-lock");
        TryDelete($"/tmp/.X11-unix/X{Number}");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
