/*
 * Runs short scripts through a ScriptRunner against a fake host and checks on which frame each
 * request arrives. Start parses the text and joins runner and host; RunFrames then calls
 * BeforeFrame once per frame and moves the host's frame count and clock on. Between calls a test
 * changes the host's scene, run or capture state, which the runner sees at its next step. Failures
 * are read from the runner's Failure and ExitCode, and the host's log shows what was never
 * reached.
 */
using System.Collections.Generic;
using Ninefold.Desktop;
using Ninefold.Desktop.Scripting;
using Ninefold.Platform.Input;
using Xunit;

namespace Ninefold.Tests.Desktop;

public class ScriptRunnerTests
{
    /// <summary>Records what the script asked for, frame by frame.</summary>
    private sealed class FakeHost : IScriptHost
    {
        public readonly List<string> Log = new();
        public int Frame;
        public string ActiveSceneName { get; set; } = "Loading";
        public double Now { get; set; }
        public object? PlayableRun { get; set; }
        public bool CapturePending { get; set; }
        public string? CaptureError { get; set; }
        public bool Quitted;

        public void Click(float x, float y) => Log.Add($"{Frame}: click {x} {y}");
        public void TapStrip(int strip) => Log.Add($"{Frame}: strip {strip}");
        public void PressKey(KeyCode key) => Log.Add($"{Frame}: key {key}");
        public void AutoplayStep() => Log.Add($"{Frame}: bot");
        public void RequestCapture(string path, int width, int height)
        {
            Log.Add(width > 0 ? $"{Frame}: capture {path} at {width}x{height}" : $"{Frame}: capture {path}");
            // Stays set until the frame has run, as a real capture would, so the runner has to
            // wait for it before the next command.
            CapturePending = true;
        }
        public void Quit()
        {
            Log.Add($"{Frame}: quit");
            Quitted = true;
        }
    }

    private static (ScriptRunner, FakeHost) Start(string text)
    {
        var host = new FakeHost();
        return (new ScriptRunner(Script.Parse("t.txt", text), host), host);
    }

    /// <summary>Runs frames as the desktop loop does: the script steps, then the frame runs (a pending capture is taken in it).</summary>
    private static void RunFrames(ScriptRunner r, FakeHost h, int n)
    {
        // n is an upper limit: the loop also ends once the script has quit or failed, so later
        // commands cannot add to the log.
        for (int i = 0; i < n && !h.Quitted && r.Failure == null; i++)
        {
            // The step comes before the count goes up, so a log entry bears the number of frames
            // already finished: the first command lands on 0.
            r.BeforeFrame();
            h.CapturePending = false;
            h.Frame++;
            h.Now += 1 / 60.0;
        }
    }

    [Fact]
    public void Autoplay_gives_the_bot_exactly_its_frames_then_goes_on()
    {
        var (r, h) = Start("autoplay 3\nkey P\nautoplay 0\nquit\n");
        RunFrames(r, h, 20);
        // The bot has frames 0 to 2, the key takes 3 and 4 for its press and release, and
        // "autoplay 0" takes none, so quit falls on 5.
        Assert.Equal(new[] { "0: bot", "1: bot", "2: bot", "3: key P", "5: quit" }, h.Log);
    }

    [Fact]
    public void Commands_land_on_the_frames_they_promise()
    {
        // A digit key becomes a tap on that strip, not a key press. The "wait 5" after quit is
        // never reached.
        var (r, h) = Start("wait 3\nclick 10 20\nkey P\nkey 4\ncapture /tmp/a.png\nwait 1\nquit\nwait 5\n");
        RunFrames(r, h, 100);
        Assert.Equal(new[]
        {
            "3: click 10 20",        // after three frames of waiting
            "5: key P",              // a click takes its press and its release frame
            "7: strip 4",
            "9: capture /tmp/a.png",
            "11: quit",              // the capture's frame, then one frame of waiting
        }, h.Log);
        Assert.Null(r.Failure);
        Assert.Equal(ExitCodes.Ok, r.ExitCode);
    }

    [Fact]
    public void Wait_scene_goes_on_once_the_scene_is_active()
    {
        var (r, h) = Start("wait-scene GamePlay\nkey Space\n");
        RunFrames(r, h, 50);
        Assert.Empty(h.Log);
        h.ActiveSceneName = "GamePlay";
        RunFrames(r, h, 1);
        // The key goes out in the same step that sees the scene, with no extra frame between.
        Assert.Equal(new[] { "50: key Space" }, h.Log);
        RunFrames(r, h, 5);
        // A script may end without quit: the runner then reports itself finished.
        Assert.True(r.Finished);
    }

    [Fact]
    public void Wait_scene_times_out_with_exit_code_4_and_the_line()
    {
        var (r, h) = Start("wait 1\nwait-scene GamePlay 0.5\nquit\n");
        RunFrames(r, h, 120);
        Assert.Equal(ExitCodes.SceneTimeout, r.ExitCode);
        Assert.Equal("t.txt:2: wait-scene GamePlay: still in scene \"Loading\" after 0.5 s", r.Failure);
        // The first wait takes frame 0, and 0.5 s is 30 frames, so the timeout falls at about
        // frame 31. The loop still counts the frame in which it failed, and the range leaves room
        // for rounding in the summed clock.
        Assert.InRange(h.Frame, 31, 34);
        Assert.False(h.Quitted);
    }

    [Fact]
    public void Wait_run_holds_the_script_until_a_new_run_is_playable_and_times_out_like_wait_scene()
    {
        var (r, h) = Start("key R\nwait-run 1\nwait-run-over\nkey 5\nkey P\nwait-run 0.5\nquit\n");
        RunFrames(r, h, 20);
        // Twenty frames are a third of a second, well within the one second this wait-run allows.
        Assert.Equal(new[] { "0: key R" }, h.Log);
        var first = new object();
        h.PlayableRun = first;
        RunFrames(r, h, 10);
        // Playing: wait-run is done, wait-run-over waits for the end of that run.
        Assert.Equal(new[] { "0: key R" }, h.Log);
        h.PlayableRun = null;
        RunFrames(r, h, 1);
        // The run is back before key P goes down on frame 32, so it is the one the last wait-run
        // must not take for new. Runs are told apart by object, and this is the same object as
        // before.
        h.PlayableRun = first;
        RunFrames(r, h, 3);
        Assert.Equal(new[] { "0: key R", "30: strip 5", "32: key P" }, h.Log);
        // The run that was being played when the key went down is not a new one.
        RunFrames(r, h, 60);
        Assert.Equal(ExitCodes.SceneTimeout, r.ExitCode);
        Assert.Equal("t.txt:6: wait-run: no new run is playable after 0.5 s", r.Failure);
        Assert.False(h.Quitted);
    }

    [Fact]
    public void A_capture_that_fails_stops_the_script()
    {
        var (r, h) = Start("capture /nowhere/a.png\nquit\n");
        // Stepped by hand, because the error has to appear between the request and the next step,
        // where the runner finds the capture no longer pending.
        r.BeforeFrame();
        h.CapturePending = false;
        h.CaptureError = "the PNG could not be written to /nowhere/a.png";
        r.BeforeFrame();
        Assert.Equal(ExitCodes.Failed, r.ExitCode);
        Assert.Equal("t.txt:1: capture /nowhere/a.png: the PNG could not be written to /nowhere/a.png", r.Failure);
        Assert.False(h.Quitted);
    }
}
