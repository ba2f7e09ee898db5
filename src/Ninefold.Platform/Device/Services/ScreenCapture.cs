/*
 * Checks a capture request and passes it to the installed IScreenCapture, a recorder until a host
 * sets another.
 */
using System;

namespace Ninefold.Platform.Device.Services;

/// <summary>Where the game asks for a picture of its view.</summary>
public static class ScreenCapture
{
    internal static readonly ServiceSlot<IScreenCapture> Slot = new(new RecordingScreenCapture());

    public static IScreenCapture Current
    {
        get => Slot.Current;
        set => Slot.Current = value;
    }

    /// <summary>
    /// A blank path or a size below 1 throws here, so no implementation receives one; done may be
    /// null.
    /// </summary>
    public static void Request(string path, int width, int height, Action<string?>? done = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Slot.Current.Request(new CaptureRequest(path, width, height, done));
    }
}
