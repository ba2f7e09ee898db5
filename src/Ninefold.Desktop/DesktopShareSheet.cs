using System;
using System.Collections.Generic;
using System.ComponentModel;
using System.Diagnostics;
using System.IO;
using System.Runtime.InteropServices;
using System.Threading.Tasks;
using Ninefold.Platform.Device;
using Ninefold.Platform.Device.Services;
using Ninefold.Platform.Timing;

namespace Ninefold.Desktop;

/// <summary>
/// Shares through the desktop's e-mail composer (xdg-email, started with an argument list, never a
/// shell). Where there is none, or it fails, the message goes to the clipboard and the picture's folder
/// is opened instead. The composer runs off the game's thread; the answer comes back through
/// <see cref="MainThread"/>, where the clipboard is also set (the window owns it). The composer
/// leads a process group of its own: one that does not answer in time is ended with everything it
/// started, and so is any still running when the game quits.
/// </summary>
internal sealed class DesktopShareSheet(Action<string> copyToClipboard, Action<string> openFolder) : IShareSheet, IDisposable
{
    public const string Composer = "xdg-email";
    public static readonly TimeSpan ComposerTimeout = TimeSpan.FromSeconds(30);
    /// <summary>How long an ended composer's group has after SIGTERM before SIGKILL.</summary>
    public static readonly TimeSpan EndGrace = TimeSpan.FromSeconds(2);

    // Made at the first share: until then the game has no need of the process class's libraries
    // (half a megabyte resident), and most sessions never share.
    private readonly object gate = new();
    private HashSet<Process>? running;

    /// <summary>How long a share waits for the composer; tests shorten it.</summary>
    internal TimeSpan Timeout { get; init; } = ComposerTimeout;

    public void Share(ShareRequest request, Action<string, string> done)
    {
        Task.Run(() =>
        {
            string? failure = SendToComposer(request, Timeout, Running());
            MainThread.Post(() =>
            {
                if (failure == null)
                {
                    done(ShareResults.Sent, Composer);
                    return;
                }
                Log.Info($"no e-mail composer took the share ({failure}); the message is on the clipboard");
                try
                {
                    copyToClipboard(request.Subject + "\n\n" + request.Text);
                    string? folder = request.FilePath == null ? null : Path.GetDirectoryName(request.FilePath);
                    if (folder != null && Directory.Exists(folder))
                    {
                        openFolder(folder);
                    }
                    done(ShareResults.Copied, "clipboard");
                }
                catch (Exception e) when (e is IOException or InvalidOperationException or Win32Exception)
                {
                    Log.Error("the share could not be copied either: " + e.Message);
                    done(ShareResults.Failed, "");
                }
            });
        });
    }

    /// <summary>
    /// Runs the composer; null when it took the message, else why not. While it runs it is in
    /// <paramref name="running"/>, for the quit to end it.
    /// </summary>
    internal static string? SendToComposer(ShareRequest request, TimeSpan timeout, HashSet<Process> running)
    {
        string? exe = FindOnPath(Composer);
        if (exe == null)
        {
            return Composer + " is not installed";
        }
        // setsid puts the composer at the head of a new process group (its id is the composer's), so
        // that the helpers it starts can be ended with it.
        string? setsid = OperatingSystem.IsWindows() ? null : FindSetsid();
        var psi = new ProcessStartInfo(setsid ?? exe)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (setsid != null)
        {
            psi.ArgumentList.Add(exe);
        }
        psi.ArgumentList.Add("--utf8");
        psi.ArgumentList.Add("--subject");
        psi.ArgumentList.Add(request.Subject);
        psi.ArgumentList.Add("--body");
        psi.ArgumentList.Add(request.Text);
        if (request.FilePath != null && File.Exists(request.FilePath))
        {
            psi.ArgumentList.Add("--attach");
            psi.ArgumentList.Add(request.FilePath);
        }
        Process? p = null;
        try
        {
            lock (running)
            {
                p = Process.Start(psi)!;
                running.Add(p);
            }
            // Drain both pipes so a chatty composer cannot block on a full one.
            Task<string> err = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(timeout))
            {
                End(p, ownGroup: setsid != null);
                return Composer + " did not answer";
            }
            return p.ExitCode == 0 ? null : $"{Composer} exited with {p.ExitCode}: {err.Result.Trim()}";
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return $"{Composer} could not start: {e.Message}";
        }
        finally
        {
            if (p != null)
            {
                lock (running)
                {
                    running.Remove(p);
                }
                p.Dispose();
            }
        }
    }

    private static string? FindSetsid()
    {
        foreach (string known in new[] { "/usr/bin/setsid", "/bin/setsid" })
        {
            if (File.Exists(known))
            {
                return known;
            }
        }
        return FindOnPath("setsid");
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private const int SIGTERM = 15, SIGKILL = 9;

    /// <summary>
    /// Ends a composer that is not answering: its whole process group when it leads one (SIGTERM, then
    /// SIGKILL after <see cref="EndGrace"/>), otherwise the process and its children.
    /// </summary>
    private static void End(Process p, bool ownGroup)
    {
        try
        {
            if (ownGroup && !OperatingSystem.IsWindows())
            {
                int group = p.Id;
                Kill(-group, SIGTERM);
                p.WaitForExit(EndGrace);
                // Whatever of the group is left, the helpers it started included, ignored the request.
                Kill(-group, SIGKILL);
                return;
            }
            p.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
        {
            // Already gone.
        }
    }

    private HashSet<Process> Running()
    {
        lock (gate)
        {
            return running ??= new HashSet<Process>();
        }
    }

    /// <summary>At quit: composers still running are ended with their groups.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (running == null)
            {
                return;
            }
        }
        EndRunning(running);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void EndRunning(HashSet<Process> running)
    {
        Process[] left;
        lock (running)
        {
            left = new Process[running.Count];
            running.CopyTo(left);
        }
        foreach (Process p in left)
        {
            Log.Info($"{Composer} was still running at quit; it was ended");
            End(p, ownGroup: !OperatingSystem.IsWindows() && FindSetsid() != null);
        }
    }

    /// <summary>The program's full path from PATH, or null.</summary>
    internal static string? FindOnPath(string program)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (path == null)
        {
            return null;
        }
        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>Opens a folder in the desktop's file manager, by argument list.</summary>
    internal static void OpenFolderWithSystem(string folder)
    {
        string? opener = OperatingSystem.IsMacOS() ? "open" : FindOnPath("xdg-open");
        if (opener == null)
        {
            Log.Info("the picture is in " + folder);
            return;
        }
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(folder);
        using Process? p = Process.Start(psi);
    }
}
