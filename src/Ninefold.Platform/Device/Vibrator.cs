using System;
using System.Collections.Generic;

namespace Ninefold.Platform.Device;

/// <summary>
/// The phone's vibrator. A desktop has none to feel, so every request is recorded instead (tests read
/// it). A new host starts with an empty record.
/// </summary>
public static class Vibrator
{
    private static readonly List<long> pulses = new();

    /// <summary>Every requested pulse in milliseconds, oldest first; 0 is a request for no vibration.</summary>
    public static IReadOnlyList<long> Pulses => pulses;

    /// <summary>Whether there is a motor to feel: never, on a desktop.</summary>
    public static bool HasVibrator => false;

    public static void Vibrate(long milliseconds)
    {
        if (milliseconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(milliseconds), milliseconds, "A vibration cannot last less than 0 ms.");
        }
        pulses.Add(milliseconds);
    }

    public static void Clear() => pulses.Clear();
}
