using System;

namespace Ninefold.Platform.Device.Services;

/// <summary>Where the game opens links.</summary>
public static class UrlOpener
{
    internal static readonly ServiceSlot<IUrlOpener> Slot = new(new RecordingUrlOpener());

    public static IUrlOpener Current
    {
        get => Slot.Current;
        set => Slot.Current = value;
    }

    public static void Open(string url)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(url);
        Slot.Current.Open(url);
    }

    /// <summary>Opens the address; <paramref name="done"/> hears whether it was opened or copied instead.</summary>
    public static void Open(string url, Action<bool> done)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(url);
        ArgumentNullException.ThrowIfNull(done);
        Slot.Current.Open(url, done);
    }
}
