namespace Ninefold.Platform.Device.Services;

/// <summary>Counts the requests to quit; the headless host keeps running.</summary>
public sealed class RecordingApplicationControl : IApplicationControl
{
    public int QuitRequests { get; private set; }

    public void Quit() => QuitRequests++;
}
