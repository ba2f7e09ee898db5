/*
 * Follows the reminder that the game schedules when it is paused and withdraws when it comes back.
 * One test carries it over a private session bus to a notification server and waits in real time;
 * another gives the scheduler addresses with no bus behind them and reads the log. The last uses
 * the host's recorded notifications to check the fields and their repeatability. The delay comes
 * from an environment variable, set before each test and restored after it.
 */
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Threading;
using System;
using Ninefold.Core;
using Ninefold.Desktop;
using Ninefold.Menu;
using Ninefold.Platform.Device.Services;
using Ninefold.Platform.Device;
using Ninefold.Run;
using Ninefold.Services;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Services;

/// <summary>The reminder through the real path: the game sent to the background and back, on a real session bus.</summary>
public sealed class NotificationTests : IDisposable
{
    /// <summary>
    /// Short enough to wait out, yet long enough for a pause and a return made back to back to fall
    /// inside it.
    /// </summary>
    private const double DelaySeconds = 0.6;
    /// <summary>
    /// Field initialisers run before the constructor's body, so this reads the value before it is
    /// overwritten. If it was null, Dispose removes the variable again.
    /// </summary>
    private readonly string? oldDelay = Environment.GetEnvironmentVariable("NINEFOLD_REMINDER_SECONDS");

    /// <summary>
    /// The invariant culture writes 0.6 with a point; a comma culture would write 0,6.
    /// </summary>
    public NotificationTests() => Environment.SetEnvironmentVariable("NINEFOLD_REMINDER_SECONDS", DelaySeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Dispose() => Environment.SetEnvironmentVariable("NINEFOLD_REMINDER_SECONDS", oldDelay);

    /// <summary>
    /// Polls every 10 ms and returns when the condition holds or the time is up, without saying
    /// which, so callers assert afterwards.
    /// </summary>
    private static void WaitReal(double seconds, Func<bool>? until = null)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds && !(until?.Invoke() ?? false))
        {
            Thread.Sleep(10);
        }
    }

    private static bool Reached(DBusNotificationScheduler s) => s.Connected.Wait(TimeSpan.FromSeconds(10)) && s.Connected.Result;

    [SkippableFact]
    public void AReminderShowsOnlyWhenTheGameStaysAwayPastTheDelayAndCloseOnReturn()
    {
        Skip.If(SessionBus.FindDaemon() == null, "dbus-daemon is not installed (apt-get install dbus)");
        using var folder = new Smoke.TempFolder();
        using SessionBus bus = SessionBus.Start(folder.Path);
        using NotificationServer server = NotificationServer.StartAsync(bus.Address).GetAwaiter().GetResult();
        DBusNotificationScheduler? scheduler = null;
        string icon = Path.Combine(folder.Path, "app_icon.png");
        int iconAsked = 0;
        using var g = new GameWorld(() =>
        {
            GameWorld.SkipTutorial();
            // The icon's file is made when the first reminder is shown, not at the start.
            scheduler = DBusNotificationScheduler.Connect("Ninefold", () =>
            {
                iconAsked++;
                File.WriteAllBytes(icon, new byte[] { 0x89, 0x50, 0x4E, 0x47 });
                return icon;
            }, bus.Address);
            Notifications.Current = scheduler!;
        });
        // Disposed first, before the world, the server and the bus, so the scheduler never
        // outlives the bus it talks to.
        using (scheduler)
        {
            Assert.True(Reached(scheduler!), "the scheduler did not reach the bus");

            // Away and back before the delay: nothing is shown.
            g.Host.Pause(true);
            g.Host.Pause(false);
            g.Host.Focus(true);
            // 1.2 seconds in all, twice the delay: a reminder that the return had failed to cancel
            // would have shown by now.
            WaitReal(DelaySeconds + 0.6);
            Assert.Empty(server.Shown);
            Assert.Equal(0, iconAsked);

            // Away past the delay: exactly one reminder, from the game, with one of its messages.
            g.Host.Pause(true);
            WaitReal(DelaySeconds + 3, () => server.Shown.Count > 0);
            // The wait above ends at the first reminder; this one leaves time for a wrong second
            // one to arrive before Single counts them.
            WaitReal(0.4);
            var shown = Assert.Single(server.Shown);
            Assert.Equal(BuildSettings.ProductName, shown.Title);
            Assert.Contains(shown.Body, ServiceObjects.ReminderMessages);
            Assert.Equal("Ninefold", shown.App);
            Assert.Equal(new Uri(icon).AbsoluteUri, shown.Icon);
            Assert.Equal(1, iconAsked);

            // Back: the shown reminder is closed.
            g.Host.Pause(false);
            g.Host.Focus(true);
            WaitReal(3, () => server.Closed.Count > 0);
            Assert.Equal(new[] { shown.Id }, server.Closed);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("unix:path=/nonexistent/ninefold/bus")]
    public void WithNoBusThereIsOneLogLineAndNothingElse(string address)
    {
        using var w = new TestWorld();
        using DBusNotificationScheduler? scheduler = DBusNotificationScheduler.Connect("Ninefold", "/nonexistent.png", address);
        // Connect may give no scheduler at all or one that never reaches a bus; both must end in
        // the same single log line.
        if (scheduler != null)
        {
            Assert.False(Reached(scheduler));
            // With no delay the reminder is due at once, so neither sending nor cancelling may add
            // a log line or throw.
            scheduler.Schedule(new Notification(1, TimeSpan.Zero, "Ninefold", "x"));
            scheduler.CancelAll();
            WaitReal(0.3);
        }
        Assert.Single(Log.Recent, l => l.Contains("no session bus"));
        Assert.DoesNotContain(Log.Recent, l => l.Contains("error"));
    }

    [Fact]
    public void TheReminderRecordIsTheGamesOwnAndRepeatableUnderASeed()
    {
        Notification[] Run()
        {
            using var g = new GameWorld(GameWorld.SkipTutorial);
            // Away, back, away again: the return must withdraw the first reminder, or two would be
            // pending and Single below would fail.
            g.Host.Pause(true);
            g.Host.Pause(false);
            g.Host.Focus(true);
            g.Host.Pause(true);
            return g.Host.Services.Notifications.Pending.ToArray();
        }
        Notification[] first = Run();
        Notification[] second = Run();
        Notification n = Assert.Single(first);
        // Two fresh worlds must agree on the whole record, so whatever is picked at random has to
        // come from the game's seeded source.
        Assert.Equal(first, second);
        Assert.Equal(TimeSpan.FromSeconds(DelaySeconds), n.Delay);
        Assert.Equal((3, "app_icon", true, true, true), (n.SmallIcon, n.LargeIcon, n.Sound, n.Vibrate, n.Light));
        Assert.Equal(NotificationController.IconColour, n.SmallIconColor);
        // InRange includes both ends, so int.MaxValue itself is refused.
        Assert.InRange(n.Id, 0, int.MaxValue - 1);
    }
}
