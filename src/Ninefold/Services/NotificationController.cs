using System;
using Ninefold.Core;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Device.Services;
using Ninefold.Platform.Device;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Run;
using Ninefold.World;

namespace Ninefold.Services;

/// <summary>
/// A reminder to come back: one is scheduled when the game goes to the background, and every
/// reminder of the game is cancelled when it comes back (and at start), so at most one is pending.
/// </summary>
public sealed class NotificationController : Behaviour
{
    public const int HeartIcon = 3;
    public const string LargeIcon = "app_icon";
    public static readonly Color IconColour = new(0, 0.5f, 0, 1);

    public string[] notificationMessage = Array.Empty<string>();
    public double notificationDelay;

    protected override void Start() => Notifications.CancelAll();

    protected override void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            ScheduleNotification();
        }
    }

    protected override void OnApplicationFocus(bool focus)
    {
        if (focus)
        {
            Notifications.CancelAll();
        }
    }

    public void ScheduleNotification()
    {
        if (notificationMessage.Length == 0)
        {
            Log.Error("no reminder message is set; none is scheduled");
            return;
        }
        // Drawn from the game's own generator, so a seeded run schedules the same reminder.
        int id = GameRandom.Range(0, int.MaxValue);
        string message = notificationMessage[GameRandom.Range(0, notificationMessage.Length)];
        Notifications.Schedule(new Notification(id, TimeSpan.FromSeconds(notificationDelay), BuildSettings.ProductName, message,
            Sound: true, Vibrate: true, Light: true, SmallIcon: HeartIcon, SmallIconColor: IconColour, LargeIcon: LargeIcon));
    }
}
