/*
 * Checks when coroutines and delayed actions resume, measured against frames, game time and real
 * time, and when they are cancelled. Build boots a one-object scene named "r" and returns its
 * Host; tests start waits on that behaviour, step frames and read what was logged, often stamped
 * with Time.frameCount. A frame advances real time by 1/60 second, so a wait of 0.5 seconds takes
 * 30 frames.
 */
using System.Collections.Generic;
using System.Collections;
using Ninefold.Core;
using Ninefold.Menu;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.Timing;
using Ninefold.Run;
using Ninefold.Services;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Engine;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
        public readonly List<string> Log = new();

        protected internal override void OnGUI() => Log.Add("gui@" + Time.frameCount);
    }

    private static Host Build(TestWorld w)
    {
        Host? h = null;
        // The builder runs again when a test loads "r" a second time, making a new Host; the
        // reference returned earlier still points to the old one.
        SceneManager.Register("r", () => h = new GameObject("host").AddComponent<Host>());
        w.Host.Boot("r");
        return h!;
    }

    private static IEnumerator Waiting(List<string> log, object wait, string tag)
    {
        log.Add(tag + ".begin@" + Time.frameCount);
        yield return wait;
        log.Add(tag + ".end@" + Time.frameCount);
    }

    [Fact]
    public void RealTimeWaitsRunWhileTheWorldIsFrozenAndGameTimeWaitsDoNot()
    {
        using var w = new TestWorld();
        Host h = Build(w);
        var fired = new List<string>();
        ExtendedBehavior.Wait(h, 0.5f, () => fired.Add("delayed"));
        h.StartCoroutine(Waiting(fired, new WaitForSecondsRealtime(0.5f), "real"));
        h.StartCoroutine(Waiting(fired, new WaitForSeconds(0.5f), "game"));
        Time.timeScale = 0;
        // 29 frames are about 0.483 seconds, just short of the wait; the next frame completes it.
        w.Host.Frames(29);
        Assert.DoesNotContain("delayed", fired);
        w.Host.Frames(1);
        Assert.Contains("delayed", fired);
        Assert.Contains("real.end@30", fired);
        w.Host.Frames(120);
        Assert.DoesNotContain(fired, s => s.StartsWith("game.end", System.StringComparison.Ordinal));
        Time.timeScale = 1;
        w.Host.Frames(30);
        Assert.Contains(fired, s => s.StartsWith("game.end", System.StringComparison.Ordinal));
    }

    [Fact]
    public void AStalledClockResumesRealTimeWaitsOnTheNextFrame()
    {
        using var w = new TestWorld();
        Host h = Build(w);
        bool ran = false;
        ExtendedBehavior.Wait(h, 3f, () => ran = true);
        // Moves the clock past the three seconds without running a frame; the action may fire only
        // from within a frame.
        w.Host.AdvanceRealTime(5);
        Assert.False(ran);
        w.Host.Frame();
        Assert.True(ran);
    }

    [Fact]
    public void DelayedActionsDieWithTheirObjectAndWithTheScene()
    {
        using var w = new TestWorld();
        Host h = Build(w);
        int ran = 0;
        ExtendedBehavior.Wait(h, 0.2f, () => ran++);
        // Switching the object off cancels the pending action, and switching it on again does not
        // bring it back.
        h.gameObject.SetActive(false);
        h.gameObject.SetActive(true);
        w.Host.Frames(30);
        Assert.Equal(0, ran);

        ExtendedBehavior.Wait(h, 0.2f, () => ran++);
        SceneManager.LoadScene("r");
        w.Host.Frames(30);
        Assert.Equal(0, ran);

        // Two waits for the same action are independent.
        Host again = SceneManager.FindObjectOfType<Host>()!;
        ExtendedBehavior.Wait(again, 0.1f, () => ran++);
        ExtendedBehavior.Wait(again, 0.1f, () => ran++);
        w.Host.Frames(10);
        Assert.Equal(2, ran);
    }

    [Fact]
    public void FirstStepRunsAtOnceAndEndOfFrameResumesAfterDrawing()
    {
        using var w = new TestWorld();
        Host h = Build(w);
        h.StartCoroutine(Waiting(h.Log, WaitForEndOfFrame.Instance, "eof"));
        Assert.Equal(new[] { "eof.begin@0" }, h.Log);
        w.Host.Frame();
        // In the same frame the drawing callback comes first and the end-of-frame wait resumes
        // after it.
        Assert.Equal(new[] { "eof.begin@0", "gui@1", "eof.end@1" }, h.Log);
    }

    [Fact]
    public void AStaleHandleStopsNothing()
    {
        using var w = new TestWorld();
        Host h = Build(w);
        var log = new List<string>();
        // Yielding null waits for one frame.
        Coroutine done = h.StartCoroutine(Waiting(log, null!, "short"));
        w.Host.Frame();
        Assert.False(done.IsRunning);
        Coroutine live = h.StartCoroutine(Waiting(log, new WaitForSeconds(0.1f), "long"));
        // The handle belongs to a finished routine, so the one now running on the same host must
        // carry on. That one began at frame 1 and needs 6 frames, hence "long.end@7".
        h.StopCoroutine(done);
        w.Host.Frames(10);
        Assert.Contains("long.end@7", log);
        Assert.False(live.IsRunning);
    }

    [Fact]
    public void TimeScaleScalesDeltaTimeButNotRealTime()
    {
        using var w = new TestWorld();
        Build(w);
        Time.timeScale = 0.5f;
        w.Host.Frames(60);
        Assert.Equal(0.5f / 60f, Time.deltaTime, 5);
        Assert.Equal(1f / 60f, Time.unscaledDeltaTime, 5);
        // 60 frames at half speed add up to 0.5 seconds of game time against 1 second of real
        // time.
        Assert.Equal(0.5f, Time.time, 3);
        Assert.Equal(1f, Time.realtimeSinceStartup, 3);
        SceneManager.LoadScene("r");
        w.Host.Frame();
        Assert.Equal(0f, Time.timeSinceLevelLoad, 3);
    }
}
