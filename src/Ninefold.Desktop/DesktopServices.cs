using Ninefold.Core;
using Ninefold.Gameplay;
using Ninefold.Platform.Device.Services;

namespace Ninefold.Desktop;

/// <summary>
/// The platform services as a desktop gives them. Services without a desktop form of their own yet
/// keep the engine's recorders, which only take note of what was asked.
/// </summary>
internal static class DesktopServices
{
    public static void Install(DesktopHost host)
    {
        var clock = new NetworkClock(GetNetworkTime.NetworkTime);
        host.ApplicationPaused += clock.OnApplicationPause;
        Clock.Current = clock;
        clock.Refresh();
        UrlOpener.Current = new SystemUrlOpener(BuildSettings.ToWebAddress);
        ApplicationControl.Current = new HostQuit(host);
    }

    private sealed class HostQuit(DesktopHost host) : IApplicationControl
    {
        public void Quit() => host.Quit();
    }
}
