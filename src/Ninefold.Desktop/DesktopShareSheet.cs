using System;
using System.ComponentModel;
using System.Diagnostics;
using System.IO;
using System.Threading.Tasks;
using Ninefold.Platform.Device;
using Ninefold.Platform.Device.Services;
using Ninefold.Platform.Timing;

namespace Ninefold.Desktop;

/// <summary>
/// Shares through the desktop's e-mail composer (xdg-email, started with an argument list, never a
/// shell). Where there is none, or it fails, the message goes to the clipboard and the picture's folder
/// is opened instead. The composer runs off the game's thread; the answer comes back through
/// <see cref="MainThread"/>, where the clipboard is also set (the window owns it).
/// </summary>
internal sealed class DesktopShareSheet(Action<string> copyToClipboard, Action<string> openFolder) : IShareSheet
{
    public const string Composer = "xdg-email";
    public static readonly TimeSpan ComposerTimeout = TimeSpan.FromSeconds(30);

    public void Share(ShareRequest request, Action<string, string> done)
    {
        Task.Run(() =>
        {
            string? failure = SendToComposer(request);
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

    /// <summary>Runs the composer; null when it took the message, else why not.</summary>
    internal static string? SendToComposer(ShareRequest request)
    {
        string? exe = FindOnPath(Composer);
        if (exe == null)
        {
            return Composer + " is not installed";
        }
        var psi = new ProcessStartInfo(exe)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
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
        try
        {
            using Process p = Process.Start(psi)!;
            // Drain both pipes so a chatty composer cannot block on a full one.
            Task<string> err = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(ComposerTimeout))
            {
                return Composer + " did not answer";
            }
            return p.ExitCode == 0 ? null : $"{Composer} exited with {p.ExitCode}: {err.Result.Trim()}";
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return $"{Composer} could not start: {e.Message}";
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
