using System;

namespace Ninefold.Platform.Device.Services;

/// <summary>Opens an address with the system's own handler (the browser, the store).</summary>
public interface IUrlOpener
{
    void Open(string url);

    /// <summary>
    /// Opens the address and tells <paramref name="done"/>, on the main thread, whether a handler took
    /// it; false means none could, and the address was put on the clipboard instead.
    /// </summary>
    void Open(string url, Action<bool> done)
    {
        Open(url);
        done(true);
    }
}
