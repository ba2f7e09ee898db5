using System;

namespace Ninefold.Platform.Device.Services;

/// <summary>
/// Hands a message to whatever the platform shares with. <paramref name="done"/> receives the result
/// and the name of the application that took it, on the main thread.
/// </summary>
public interface IShareSheet
{
    void Share(ShareRequest request, Action<string, string> done);
}
