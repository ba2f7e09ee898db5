/*
 * Starts a child process and gathers its two output streams while it runs, so a test can act on
 * the live program. The constructor launches the process and its background readers, which append
 * lines to two buffers, each guarded by a lock on itself. Wait ends the run and turns the buffers
 * into a DesktopRun; WaitForFile uses it to describe a process that ended too early. Dispose kills
 * a process that is still running.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Runtime.InteropServices;
using System.Text;

namespace Ninefold.Tests.Smoke;

/// <summary>The desktop program while it runs: its output so far, a signal to send, its end to wait for.</summary>
public sealed class RunningDesktop : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder stdout = new();
    private readonly StringBuilder stderr = new();
    private readonly string folder;
    private bool timedOut;

    /// <summary>
    /// The start info must redirect input, output and error, or closing the input and beginning the
    /// reads throw.
    /// </summary>
    internal RunningDesktop(ProcessStartInfo psi, string folder)
    {
        this.folder = folder;
        process = new Process { StartInfo = psi };
        // Lines arrive on background threads; null data marks the end of the stream, not an empty
        // line.
        process.OutputDataReceived += (_, e) => { if (e.Data != null) { lock (stdout) { stdout.AppendLine(e.Data); } } };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) { lock (stderr) { stderr.AppendLine(e.Data); } } };
        process.Start();
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => process.Id;
    public bool HasExited => process.HasExited;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    public void Signal(int signal)
    {
        if (SendSignal(process.Id, signal) != 0)
        {
            throw new InvalidOperationException($"kill({process.Id}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}");
        }
    }

    /// <summary>Waits until the game has written <paramref name="path"/> whole (its size stands), failing if it ends first.</summary>
    public void WaitForFile(string path, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        // No file has this length, so one look is never enough: sizes 4096, 9000, 9000 return at
        // the third.
        long size = -1;
        while (true)
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > 0 && info.Length == size)
            {
                return;
            }
            size = info.Exists ? info.Length : -1;
            if (HasExited)
            {
                Xunit.Assert.Fail($"the game ended before {path} was written: {Wait(TimeSpan.Zero).Describe()}");
            }
            Xunit.Assert.True(clock.Elapsed < timeout, $"{path} was not written within {timeout}");
            System.Threading.Thread.Sleep(100);
        }
    }

    /// <summary>Waits for the end (killed after the time-out) and gives what the run left.</summary>
    public DesktopRun Wait(TimeSpan timeout)
    {
        if (!process.WaitForExit((int)timeout.TotalMilliseconds))
        {
            timedOut = true;
            process.Kill(entireProcessTree: true);
        }
        // Drains the output readers.
        process.WaitForExit();
        lock (stdout)
        {
            lock (stderr)
            {
                // A killed run reports -1 in place of the exit code the kill left behind.
                return new DesktopRun(timedOut ? -1 : process.ExitCode, stdout.ToString(), stderr.ToString(), timedOut, folder);
            }
        }
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            // Reached when a test fails before Wait, so no child outlives it.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
    }
}
