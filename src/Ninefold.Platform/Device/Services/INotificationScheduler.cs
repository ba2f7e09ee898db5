namespace Ninefold.Platform.Device.Services;

/// <summary>The platform's local reminders.</summary>
public interface INotificationScheduler
{
    /// <summary>Schedules one reminder; returns the platform's identifier for it.</summary>
    int Schedule(Notification notification);

    /// <summary>Drops every pending reminder of the game and closes the shown ones.</summary>
    void CancelAll();
}
