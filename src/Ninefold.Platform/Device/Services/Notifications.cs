/*
 * Hands reminders to the scheduler in the slot, at first one that only records them.
 */
using System;

namespace Ninefold.Platform.Device.Services;

/// <summary>Where the game schedules reminders.</summary>
public static class Notifications
{
    internal static readonly ServiceSlot<INotificationScheduler> Slot = new(new RecordingNotificationScheduler());

    public static INotificationScheduler Current
    {
        get => Slot.Current;
        set => Slot.Current = value;
    }

    public static int Schedule(Notification notification)
    {
        // Stops null here, since the recording scheduler would log it as a cancel-all before
        // failing on Id.
        ArgumentNullException.ThrowIfNull(notification);
        return Slot.Current.Schedule(notification);
    }

    public static void CancelAll() => Slot.Current.CancelAll();
}
