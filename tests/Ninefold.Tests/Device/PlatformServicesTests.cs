/*
 * Checks the device services as the game calls them, with a test host behind them that records
 * requests. A TestWorld puts its recorders behind static entry points such as UrlOpener and
 * ShareSheet, and the tests read them back through w.Host.Services. Requests are recorded at the
 * call, while answers and posted work wait for w.Host.Frame(), which runs them on the thread that
 * calls it. Most tests therefore act, check that nothing has run yet, run a frame and look again.
 * The store link test needs no world.
 */
using System.Collections.Generic;
using System.Threading;
using System;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Device.Services;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Timing;
using Ninefold.Run;
using Ninefold.Services;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Device;

public class PlatformServicesTests
{
    [Fact]
    public void EveryRecorderKeepsItsRequestsInOrderAndANewHostStartsAfresh()
    {
        using (var w = new TestWorld())
        {
            RecordingServices r = w.Host.Services;
            UrlOpener.Open("https://a.example/1");
            UrlOpener.Open("market://details?id=x");
            Notifications.Schedule(new Notification(4, TimeSpan.FromHours(4), "Ninefold", "Come back"));
            // The cancel stays in Calls as a null entry and empties Pending, so the calls read 4,
            // null, 5 while only notification 5 is pending.
            Notifications.CancelAll();
            Notifications.Schedule(new Notification(5, TimeSpan.FromHours(4), "Ninefold", "Again"));
            ScreenCapture.Request("/tmp/a.png", 640, 1136);
            ScreenCapture.Request("/tmp/b.png", 1280, 2272);
            // No frame runs in this world, so the request must be recorded by the call itself and
            // not along with its answer.
            ShareSheet.Share(new ShareRequest("/tmp/s.png", "S", "T", "Share S"), (_, _) => { });
            ApplicationControl.Quit();

            Assert.Equal(new[] { "https://a.example/1", "market://details?id=x" }, r.Urls.Opened);
            Assert.Equal(new int?[] { 4, null, 5 }, ToIds(r.Notifications.Calls));
            Assert.Equal(5, Assert.Single(r.Notifications.Pending).Id);
            Assert.Equal(new[] { "/tmp/a.png", "/tmp/b.png" }, new[] { r.Captures.Requests[0].Path, r.Captures.Requests[1].Path });
            Assert.Equal((1280, 2272), (r.Captures.Requests[1].Width, r.Captures.Requests[1].Height));
            Assert.Equal("Share S", Assert.Single(r.Shares.Requests).Title);
            Assert.Equal(1, r.Application.QuitRequests);
        }
        // The entry points are static, so this second world shows that nothing recorded in the
        // first one leaks through them.
        using (var w = new TestWorld())
        {
            RecordingServices r = w.Host.Services;
            Assert.Empty(r.Urls.Opened);
            Assert.Empty(r.Notifications.Calls);
            Assert.Empty(r.Captures.Requests);
            Assert.Empty(r.Shares.Requests);
            Assert.Equal(0, r.Application.QuitRequests);
            Assert.Same(r.Urls, UrlOpener.Current);
        }
    }

    private static int?[] ToIds(IReadOnlyList<Notification?> calls)
    {
        var ids = new int?[calls.Count];
        for (int i = 0; i < ids.Length; i++)
        {
            // A null entry stands for a cancel and keeps its place as a null id, so the order of
            // schedules and cancels can be compared in one go.
            ids[i] = calls[i]?.Id;
        }
        return ids;
    }

    [Fact]
    public void AnswersComeBackOnTheNextFrameOnTheMainThread()
    {
        using var w = new TestWorld();
        var seen = new List<string>();
        ShareSheet.Share(new ShareRequest(null, "S", "T", "Share S"), (result, app) => seen.Add($"share {result} {app}"));
        ScreenCapture.Request("/tmp/c.png", 10, 10, error => seen.Add("capture " + (error ?? "ok")));
        // Neither call may answer from inside itself; a caller can finish its own work before its
        // callback runs.
        Assert.Empty(seen);
        w.Host.Frame();
        Assert.Equal(new[] { "share Recorded headless", "capture " + RecordingScreenCapture.NoPicture }, seen);
    }

    [Fact]
    public void APostFromAWorkerRunsOnTheMainThreadAtTheStartOfTheNextFrame()
    {
        using var w = new TestWorld();
        int mainThread = Environment.CurrentManagedThreadId;
        // Thread ids and update counts are not negative, so -1 means the posted action has not
        // run.
        int ranOn = -1;
        int frameSeen = -1;
        var probe = new GameObject("probe").AddComponent<FrameProbe>();
        // OnWorker waits for its thread, so the post is already queued at the next assert; a value
        // still at -1 there shows that Post did not run the action on the worker.
        OnWorker(() => MainThread.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            frameSeen = probe.Updates;
        }));
        Assert.Equal(-1, ranOn);
        w.Host.Frame();
        Assert.Equal(mainThread, ranOn);
        // Ran before the frame's updates: the probe had not counted this frame yet.
        Assert.Equal(0, frameSeen);
        Assert.True(MainThread.IsCurrent);
        // Starts as true so that the assert below fails if the worker never writes its answer.
        bool workerIsMain = true;
        OnWorker(() => workerIsMain = MainThread.IsCurrent);
        Assert.False(workerIsMain);
    }

    /// <summary>
    /// Runs the work on a new thread and blocks until it ends, so the caller can read what it
    /// wrote. The work should only store values: an exception, a failed assert included, would go
    /// unhandled on that thread and end the test process.
    /// </summary>
    private static void OnWorker(Action work)
    {
        var t = new Thread(() => work());
        t.Start();
        t.Join();
    }

    [Fact]
    public void WorkPostedWhileDrainingWaitsForTheNextFrame()
    {
        using var w = new TestWorld();
        var order = new List<int>();
        // The first action posts the second while the queue is being emptied. Were it run in the
        // same frame, an action that keeps posting itself would never let the frame end.
        MainThread.Post(() =>
        {
            order.Add(1);
            MainThread.Post(() => order.Add(2));
        });
        w.Host.Frame();
        Assert.Equal(new[] { 1 }, order);
        w.Host.Frame();
        Assert.Equal(new[] { 1, 2 }, order);
    }

    [Fact]
    public void TheClockIsTheServicesAndTheDayReadingFollowsIt()
    {
        using var w = new TestWorld();
        var utc = new DateTime(2026, 12, 24, 23, 30, 0, DateTimeKind.Utc);
        w.Host.Services.Clock.Set(utc);
        Assert.Equal(utc, Clock.UtcNow);
        // The day reading must give the set instant unshifted; a conversion to local time would
        // show here on a machine whose zone is not UTC.
        Assert.Equal(utc, Ninefold.Progress.TimeReading.Now());
        w.Host.Services.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(utc.AddDays(1), Clock.UtcNow);
    }

    [Theory]
    [InlineData("market://details?id=games.ninefold.climber", "https://play.google.com/store/apps/details?id=games.ninefold.climber")]
    [InlineData("market://search?q=pub:Ninefold", "https://play.google.com/store/apps/search?q=pub:Ninefold")]
    [InlineData("https://example.org/x", "https://example.org/x")]
    public void AStoreLinkLeadsToTheSamePageOnTheStoresWebHost(string link, string web)
    {
        // BuildSettings is static, so it is reset first to keep state from another test out of the
        // result.
        BuildSettings.Reset();
        Assert.Equal(web, BuildSettings.ToWebAddress(link));
    }

    private sealed class FrameProbe : Behaviour
    {
        /// <summary>
        /// Goes up by one with each frame's update, which lets a posted action tell whether it ran
        /// before or after the updates.
        /// </summary>
        public int Updates;

        protected internal override void Update() => Updates++;
    }
}
