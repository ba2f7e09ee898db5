namespace Ninefold.Platform.Device.Services;

/// <summary>
/// The recorders the headless host installs, one per service, so tests read what the game asked of
/// the platform. A new host installs new ones, so nothing carries from one test to the next.
/// </summary>
public sealed class RecordingServices
{
    public RecordingClock Clock { get; } = new();
    public RecordingUrlOpener Urls { get; } = new();
    public RecordingShareSheet Shares { get; } = new();
    public RecordingNotificationScheduler Notifications { get; } = new();
    public RecordingRemoteConfigClient RemoteConfig { get; } = new();
    public RecordingScreenCapture Captures { get; } = new();
    public RecordingApplicationControl Application { get; } = new();

    /// <summary>Makes these the installed services.</summary>
    public RecordingServices Install()
    {
        Services.Clock.Current = Clock;
        UrlOpener.Current = Urls;
        ShareSheet.Current = Shares;
        Services.Notifications.Current = Notifications;
        Services.RemoteConfig.Current = RemoteConfig;
        ScreenCapture.Current = Captures;
        ApplicationControl.Current = Application;
        return this;
    }
}
