namespace Ninefold.Platform.Device.Services;

/// <summary>Opens an address with the system's own handler (the browser, the store).</summary>
public interface IUrlOpener
{
    void Open(string url);
}
