namespace Ninefold.Platform.Device.Services;

/// <summary>Ends the application: the host finishes the frame, commits the store and closes its window.</summary>
public interface IApplicationControl
{
    void Quit();
}
