/*
 * Forwards shares to the installed IShareSheet, a recorder until a host sets another.
 */
using System;

namespace Ninefold.Platform.Device.Services;

/// <summary>Where the game shares.</summary>
public static class ShareSheet
{
    internal static readonly ServiceSlot<IShareSheet> Slot = new(new RecordingShareSheet());

    public static IShareSheet Current
    {
        get => Slot.Current;
        set => Slot.Current = value;
    }

    /// <summary>
    /// Both arguments are checked here; done is required, unlike a screen capture's callback.
    /// </summary>
    public static void Share(ShareRequest request, Action<string, string> done)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(done);
        Slot.Current.Share(request, done);
    }
}
