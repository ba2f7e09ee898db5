using System.Collections.Generic;

namespace Ninefold.Platform.Device.Services;

/// <summary>
/// Records scheduling and cancelling in order: each entry is the reminder scheduled, or null for a
/// cancel-all. <see cref="Pending"/> is what a real scheduler would still hold.
/// </summary>
public sealed class RecordingNotificationScheduler : INotificationScheduler
{
    private readonly List<Notification?> calls = new();
    private readonly List<Notification> pending = new();

    public IReadOnlyList<Notification?> Calls => calls;
    public IReadOnlyList<Notification> Pending => pending;

    public int Schedule(Notification notification)
    {
        calls.Add(notification);
        pending.Add(notification);
        return notification.Id;
    }

    public void CancelAll()
    {
        calls.Add(null);
        pending.Clear();
    }
}
