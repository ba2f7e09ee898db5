/*
 * Forwards links to the installed IUrlOpener, a recorder until a host sets another; a null or
 * blank address throws before reaching it.
 */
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
}
