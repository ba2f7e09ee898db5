using System.Globalization;
using System;
using Ninefold.Hud;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Scenes;

namespace Ninefold.Services;

/// <summary>
/// The one object that carries the game's services across every scene: the reminder, the remote
/// configuration, the toast, and under --dev the developer aids. Each scene's builder asks for it;
/// the first builds it and it survives every load after.
/// </summary>
public static class ServiceObjects
{
    public const string Name = "Services";

    /// <summary>How long after leaving the game the reminder comes; NINEFOLD_REMINDER_SECONDS overrides it (tests).</summary>
    public static double ReminderDelaySeconds
    {
        get
        {
            string? text = Environment.GetEnvironmentVariable("NINEFOLD_REMINDER_SECONDS");
            return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0 && double.IsFinite(s)
                ? s
                : TimeSpan.FromHours(4).TotalSeconds;
        }
    }

    public static readonly string[] ReminderMessages =
    {
        "The sky is still up there. Nine strips, one more climb?",
        "Your best height is waiting to be beaten.",
        "A new daily challenge may be ready: five rooms, one red line.",
        "The rooms have been rearranged in your absence. Come and see.",
        "Coins don't collect themselves. Back to the climb!",
    };

    public static void Ensure()
    {
        if (SceneManager.FindObjectOfType<NotificationController>() != null)
        {
            return;
        }
        var go = new GameObject(Name);
        GameObject.DontDestroyOnLoad(go);
        var reminder = go.AddComponent<NotificationController>();
        reminder.notificationMessage = ReminderMessages;
        reminder.notificationDelay = ReminderDelaySeconds;
        go.AddComponent<RemoteConfigController>();
        go.AddComponent<Toast>();
        if (Game.DeveloperMode)
        {
            go.AddComponent<FPSDisplayScript>();
            go.AddComponent<takeScreenShot>();
            go.AddComponent<DeveloperKeys>();
        }
    }
}
