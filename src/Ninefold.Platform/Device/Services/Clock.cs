/*
 * Each reading goes to the clock in the slot at that moment, a SystemClock until another is set.
 */
using System;

namespace Ninefold.Platform.Device.Services;

/// <summary>Where the game reads the time from.</summary>
public static class Clock
{
    internal static readonly ServiceSlot<IClock> Slot = new(new SystemClock());

    public static IClock Current
    {
        get => Slot.Current;
        set => Slot.Current = value;
    }

    public static DateTime UtcNow => Slot.Current.UtcNow;
}
