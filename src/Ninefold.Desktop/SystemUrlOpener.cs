using System;
using System.Diagnostics;
using System.IO;
using System.Runtime.InteropServices;
using Ninefold.Platform.Device;
using Ninefold.Platform.Device.Services;

namespace Ninefold.Desktop;

/// <summary>
/// Opens links with the desktop's own opener (xdg-open, open, or the shell's start on Windows),
/// started with an argument list so nothing in the address is read by a shell. Only web and mail
/// addresses are opened; <paramref name="toWeb"/> first turns a store link into its web page.
/// </summary>
internal sealed class SystemUrlOpener(Func<string, string> toWeb) : IUrlOpener
{
    public void Open(string url)
    {
        string address = toWeb(url);
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || uri.Scheme is not ("https" or "http" or "mailto"))
        {
            Log.Error($"not opening \"{address}\": only web and mail addresses are opened");
            return;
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
            using Process? p = Process.Start(psi);
            Log.Info($"opened {uri.AbsoluteUri}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or ExternalException)
        {
            Log.Error($"could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }
}
