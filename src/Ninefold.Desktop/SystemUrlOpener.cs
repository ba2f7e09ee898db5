using System;
using System.Diagnostics;
using System.IO;
using System.Runtime.InteropServices;
using Ninefold.Platform.Device;
using Ninefold.Platform.Device.Services;
using Ninefold.Platform.Timing;

namespace Ninefold.Desktop;

/// <summary>
/// Opens links with the desktop's own opener (xdg-open, open, or the shell's start on Windows),
/// started with an argument list so nothing in the address is read by a shell. Only web and mail
/// addresses are opened; <paramref name="toWeb"/> first turns a store link into its web page. Where
/// no opener starts, or it exits saying it could not, the address goes to the clipboard instead.
/// </summary>
internal sealed class SystemUrlOpener(Func<string, string> toWeb, Action<string> copyToClipboard) : IUrlOpener
{
    public void Open(string url) => Start(url);

    public void Open(string url, Action<bool> done)
    {
        Process? p = Start(url);
        if (p == null)
        {
            Copy(toWeb(url), done);
            return;
        }
        // The opener hands the address on and exits; an exit code says it found nothing to hand it to.
        _ = p.WaitForExitAsync().ContinueWith(_ =>
        {
            bool ok = p.ExitCode == 0;
            p.Dispose();
            MainThread.Post(() =>
            {
                if (ok)
                {
                    done(true);
                }
                else
                {
                    Log.Info($"the opener found nothing to open {toWeb(url)} with");
                    Copy(toWeb(url), done);
                }
            });
        }, System.Threading.Tasks.TaskScheduler.Default);
    }

    private void Copy(string address, Action<bool> done)
    {
        copyToClipboard(address);
        Log.Info($"{address} is on the clipboard");
        done(false);
    }

    /// <summary>The opener's process, started; null when it could not be.</summary>
    private Process? Start(string url)
    {
        string address = toWeb(url);
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || uri.Scheme is not ("https" or "http" or "mailto"))
        {
            Log.Error($"not opening \"{address}\": only web and mail addresses are opened");
            return null;
        }
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows())
        {
            psi = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        }
        else
        {
            psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            psi.RedirectStandardOutput = true;
            psi.RedirectStandardError = true;
        }
        try
        {
            Process? p = Process.Start(psi);
            Log.Info($"opened {uri.AbsoluteUri}");
            return p;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or ExternalException)
        {
            Log.Error($"could not open {uri.AbsoluteUri}: {e.Message}");
            return null;
        }
    }
}
