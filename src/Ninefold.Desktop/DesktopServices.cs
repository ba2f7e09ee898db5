using System.IO;
using System;
using Ninefold.Art;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Device.Services;
using Ninefold.Platform.Device;
using Ninefold.Platform.Rendering;
using Ninefold.Progress;
using Ninefold.Services;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>The platform services as a desktop gives them.</summary>
internal static class DesktopServices
{
    public const string IconFile = "app_icon.png";

    private static IDisposable? owned;
    private static DesktopShareSheet? share;

    /// <summary>The reminders' connection to the session bus (null: none) and the icon they show, written at the first one; needs the data folder set, no window.</summary>
    public static DBusNotificationScheduler? ConnectReminders() => DBusNotificationScheduler.Connect(BuildSettings.ProductName, WriteIcon);

    /// <param name="host">The window's host.</param>
    /// <param name="bus">What <see cref="ConnectReminders"/> gave.</param>
    public static void Install(DesktopHost host, DBusNotificationScheduler? bus)
    {
        var clock = new NetworkClock(GetNetworkTime.NetworkTime);
        host.ApplicationPaused += clock.OnApplicationPause;
        Clock.Current = clock;
        clock.Refresh();
        UrlOpener.Current = new SystemUrlOpener(BuildSettings.ToWebAddress, text => Raylib.SetClipboardText(text));
        ApplicationControl.Current = new HostQuit(host);
        ScreenCapture.Current = host.CaptureService;
        share = new DesktopShareSheet(text => Raylib.SetClipboardText(text), DesktopShareSheet.OpenFolderWithSystem);
        ShareSheet.Current = share;
        RemoteConfig.Current = new HttpRemoteConfigClient(BuildSettings.RemoteConfigAddress);
        Notifications.Current = bus ?? (INotificationScheduler)new NoReminders();
        owned = bus;
    }

    /// <summary>Closes what the services hold open (the bus connection, a composer still running).</summary>
    public static void Shutdown()
    {
        owned?.Dispose();
        owned = null;
        share?.Dispose();
        share = null;
    }

    /// <summary>The app's icon as a PNG in the data folder, for the notifications; its path either way.</summary>
    private static string WriteIcon()
    {
        string? path = DataFolder.File(IconFile);
        if (path == null)
        {
            // The notification goes without its icon.
            return "";
        }
        try
        {
            if (!File.Exists(path))
            {
                DataFolder.WriteNew(path, PngEncoder.Encode(AppIcon.Draw(128)));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info("the reminder's icon could not be written: " + e.Message);
        }
        return path;
    }

    private sealed class HostQuit(DesktopHost host) : IApplicationControl
    {
        public void Quit() => host.Quit();
    }

    /// <summary>With no session bus, reminders are simply not shown.</summary>
    private sealed class NoReminders : INotificationScheduler
    {
        public int Schedule(Notification notification) => notification.Id;

        public void CancelAll()
        {
        }
    }
}
