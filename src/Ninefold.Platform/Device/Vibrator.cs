using System;
using System.Collections.Generic;

namespace Ninefold.Platform.Device;

/// <summary>
/// The phone's vibrator. A desktop has none to feel, so the latest requests are recorded instead (tests
/// read them). A new host starts with an empty record.
/// </summary>
public static class Vibrator
{
    /// <summary>Pulses kept: the record is for reading back, and a long session must neither grow it nor allocate.</summary>
    public const int RecordLength = 64;

    private static readonly List<long> pulses = new(RecordLength);

    /// <summary>The last <see cref="RecordLength"/> requested pulses in milliseconds, oldest first; 0 is a request for no vibration.</summary>
    public static IReadOnlyList<long> Pulses => pulses;

    /// <summary>Whether there is a motor to feel: never, on a desktop.</summary>
    public static bool HasVibrator => false;

    public static void Vibrate(long milliseconds)
    {
        if (milliseconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(milliseconds), milliseconds, "A vibration cannot last less than 0 ms.");
        }
        if (pulses.Count == RecordLength)
        {
            pulses.RemoveAt(0);
        }
        pulses.Add(milliseconds);
        if (milliseconds > 0)
        {
            // The player may hold a pad instead: it gets the pulse, a short one lighter.
            Input.Gamepad.Rumble(Math.Min(1f, milliseconds / 50f), milliseconds / 1000f);
        }
    }

    public static void Clear() => pulses.Clear();
}
