using System.Collections.Generic;
using System.Numerics;
using Ninefold.Platform.Input;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Scenes;
using Ninefold.Progress;
using Ninefold.Run;
using Ninefold.Scenes;
using Ninefold.World;
using Ninefold.Tests.Support;
using Ninefold.Tutorial;
using Xunit;

namespace Ninefold.Tests.Scenes;

/// <summary>A load built ahead, a part a frame while a panel closes, gives the scene a load at once gives.</summary>
public class PreparedLoadTests
{
    /// <summary>The menu, a few frames, then a reload; <paramref name="ahead"/> names the scene built ahead for <paramref name="framesAhead"/> frames first.</summary>
    private static List<string> Reloaded(string? ahead, int framesAhead)
    {
        using var g = new GameWorld();
        g.Host.Frames(10);
        if (ahead != null)
        {
            SceneManager.PrepareScene(ahead);
        }
        g.Host.Frames(framesAhead);
        SceneManager.LoadScene(SceneNames.GamePlay);
        g.Host.Frames(3);
        Assert.Null(SceneManager.PreparingScene);
        Assert.Null(SceneManager.FindObjectOfType<ManageTutorial>(includeInactive: true));
        var dump = SceneDump.Of(SceneManager.GetActiveScene());
        Assert.True(dump.Count > 1000, $"the scene has {dump.Count} lines: the dump reads nothing");
        return dump;
    }

    [Theory]
    [InlineData(SceneNames.GamePlay, 0)]   // asked in the frame of the load: all of it built then
    [InlineData(SceneNames.GamePlay, 3)]   // the load comes halfway
    [InlineData(SceneNames.GamePlay, 40)]  // complete before the load
    [InlineData(SceneNames.Tutorial, 5)]   // another scene ahead: thrown away
    public void AReloadBuiltAheadEqualsOneBuiltAtOnce(string ahead, int framesAhead)
    {
        List<string> atOnce = Reloaded(null, framesAhead);
        List<string> again = Reloaded(null, framesAhead);
        List<string> prepared = Reloaded(ahead, framesAhead);
        AssertSameScene(atOnce, again, prepared);
    }

    /// <summary>The scene built ahead is the one built at once, field by field, apart from what two loads at once already differ in.</summary>
    private static void AssertSameScene(List<string> atOnce, List<string> again, List<string> prepared)
    {
        List<string> differ = SceneDump.Differences(atOnce, again, prepared, out int ignored, out int words);
        Assert.True(differ.Count == 0, string.Join("\n", differ.GetRange(0, System.Math.Min(8, differ.Count))));
        // What counts for the process is a few fields of some components, not the scene.
        Assert.True(ignored < words / 50, $"{ignored} of {words} words differ between two loads at once");
    }

    [Fact]
    public void ClosingThePausePanelIntoARestartBuildsTheSceneAheadAndTheLoadTakesIt()
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        g.Play();
        g.Host.Frames(30);
        var c = g.Controller;
        c.PauseGame();
        c.RestartFromPausedGame();
        Assert.Equal(SceneNames.GamePlay, SceneManager.PreparingScene);
        g.Host.Frames(30);
        Assert.True(SceneManager.PreparedComplete);
        Assert.Same(c, g.Controller);
        g.Host.Frames(30);
        Assert.NotSame(c, g.Controller);
        Assert.Null(SceneManager.PreparingScene);
        Assert.True(g.Controller.player.activeSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(400)]   // held past the time a preparation nobody asked for is kept
    public void TheLoadingScreensBackgroundLoadIsBuiltAheadWhileTheBarFills(int loadFrames)
    {
        using var w = new TestWorld();
        Game.Register();
        SceneManager.BackgroundLoadFrames = loadFrames;
        w.Host.Boot(SceneNames.Loading);
        w.Host.Frames(60);
        Assert.Equal(SceneNames.GamePlay, SceneManager.PreparingScene);
        Assert.True(SceneManager.PreparedComplete);
        w.Host.Frames(SceneManager.StaleFrames + 50 - 60);
        if (w.Host.ActiveScene == SceneNames.Loading)
        {
            Assert.Equal(SceneNames.GamePlay, SceneManager.PreparingScene);
        }
        Assert.True(w.Host.RunUntil(() => w.Host.ActiveScene == SceneNames.GamePlay, 600));
        Assert.Null(SceneManager.PreparingScene);
        Assert.NotNull(SceneManager.FindObjectOfType<Ninefold.Run.GameplayController>());
    }

    [Fact]
    public void ASceneBuiltAheadThatNoLoadTakesIsThrownAway()
    {
        using var g = new GameWorld();
        SceneManager.PrepareScene(SceneNames.Tutorial);
        g.Host.Frames(SceneManager.StaleFrames + 2);
        Assert.Null(SceneManager.PreparingScene);
        Assert.Null(SceneManager.FindObjectOfType<ManageTutorial>(includeInactive: true));
    }

    /// <summary>A run flown into a solid obstacle; then held at the moment named, <paramref name="later"/> frames on.</summary>
    private static void DieAndHold(GameWorld g, string moment, int later)
    {
        g.PlayHanging();
        GamePreferences.Score = 6;
        var o = new GameObject("obstacle") { layer = Layers.Obstacle };
        o.transform.position = g.Character.transform.position + new Vector3(0.9f, 0, 0);
        o.AddComponent<BoxCollider2D>().size = new Vector2(0.4f, 1.5f);
        g.Character.GetComponent<Rigidbody2D>()!.velocity = new Vector2(2, 0);
        Assert.True(g.Host.RunUntil(() => !g.Character.activeSelf, 120), "the character never reached the obstacle");
        GameplayController c = g.Controller;
        if (moment == "game over")
        {
            Assert.True(g.Host.RunUntil(() => c.GameOverPanel.activeSelf, 200));
        }
        g.Host.Frames(20);
        if (moment == "game over" && later > 0)
        {
            // R puts the time scale back to 1 and the game's clock runs on from the frame after while a run
            // is built ahead: pressed later to switch at once in the same frame, the stopped clock runs as long.
            Ninefold.Platform.Timing.Time.timeScale = 1;
            g.Host.Frames(later);
            Ninefold.Platform.Timing.Time.timeScale = 0;
            return;
        }
        g.Host.Frames(later);
    }

    /// <summary>
    /// The player's way into a load no panel hides, <paramref name="later"/> frames later than the usual
    /// moment; the scene three frames after the switch, and in <paramref name="frames"/> the frames from
    /// the press's frame to the one that switched.
    /// </summary>
    private static List<string> Switched(string way, bool ahead, int later, out int frames)
    {
        using var g = new GameWorld(way == "first play" ? null : GameWorld.SkipTutorial);
        SceneManager.BuildAhead = ahead;
        int loads = 0;
        SceneManager.SceneLoaded += _ => loads++;
        if (way.StartsWith("R"))
        {
            DieAndHold(g, way == "R in the game over" ? "game over" : "death hold", later);
            g.Host.Key(KeyCode.R);
        }
        else
        {
            g.Host.Frames(10 + later);
            Ninefold.Platform.UI.Button b = g.FindButton(way == "first play" ? "PlayButton" : "TutorialButton");
            Vector2 at = b.GetComponent<Ninefold.Platform.UI.UIElement>()!.Center * (Screen.width / Ninefold.Platform.Rendering.DrawList.ReferenceWidth);
            g.Host.Press(at.X, at.Y);
            g.Host.Frame();
            g.Host.Release(at.X, at.Y);
            g.Host.Frame();
        }
        frames = 1;
        while (loads == 0 && frames < 100)
        {
            g.Host.Frame();
            frames++;
        }
        Assert.Equal(1, loads);
        g.Host.Frames(3);
        Assert.Null(SceneManager.PreparingScene);
        return SceneDump.Of(SceneManager.GetActiveScene());
    }

    [Theory]
    [InlineData("R in the game over")]
    [InlineData("R in the death hold")]
    [InlineData("first play")]
    [InlineData("tutorial button")]
    public void ASwitchNoPanelHidesBuiltAheadEqualsOneBuiltAtOnce(string way)
    {
        List<string> prepared = Switched(way, true, 0, out int frames);
        // Built across frames, and still within a moment of the press: the cover's rise and a little.
        Assert.InRange(frames, 2, SceneManager.CoverFrames + 6);
        // Pressed later by as many frames, the load at once switches in the same frame of the clock.
        List<string> atOnce = Switched(way, false, frames - 1, out int atOnceFrames);
        List<string> again = Switched(way, false, frames - 1, out _);
        Assert.Equal(1, atOnceFrames);
        Assert.True(prepared.Count > 100, $"the scene has {prepared.Count} lines: the dump reads nothing");
        AssertSameScene(atOnce, again, prepared);
    }

    [Fact]
    public void PressesDuringARetrysBuildGoToTheNewRunOnceEach()
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        int loads = 0;
        SceneManager.SceneLoaded += _ => loads++;
        DieAndHold(g, "game over", 0);
        GameplayController old = g.Controller;
        g.Host.Key(KeyCode.R);
        Assert.Equal(SceneNames.GamePlay, SceneManager.PreparingScene);
        // While it builds: R again, and a throw; the old run stands still and takes neither.
        g.Host.Key(KeyCode.R);
        Vector3 before = old.player.transform.position;
        g.TapStrip(5);
        Assert.Same(old, g.Controller);
        Assert.Equal(0, loads);
        Assert.Equal(GameplayController.RunPhase.Leaving, old.Phase);
        Assert.Equal(before, old.player.transform.position);

        Assert.True(g.Host.RunUntil(() => loads > 0, SceneManager.CoverFrames + 6));
        g.Host.Frames(30);
        // One load: the second R reached the new run, which is playing and ignores it; the tap threw it once.
        Assert.Equal(1, loads);
        Assert.True(AutopilotSession.Playing(g.Controller));
        Assert.Equal(1, g.Character.GetComponent<ThrowFeel>()!.Throws);
    }

    [Fact]
    public void BackPressedDuringTheTutorialsBuildSkipsTheTutorialOnceItIsUp()
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        g.Host.Frames(10);
        Ninefold.Platform.UI.Button b = g.FindButton("TutorialButton");
        Vector2 at = b.GetComponent<Ninefold.Platform.UI.UIElement>()!.Center * (Screen.width / Ninefold.Platform.Rendering.DrawList.ReferenceWidth);
        g.Host.Press(at.X, at.Y);
        g.Host.Frame();
        g.Host.Release(at.X, at.Y);
        g.Host.Frame();
        Assert.Equal(SceneNames.Tutorial, SceneManager.PreparingScene);
        // A second press of the button and the back key, while the menu stands still for the switch.
        g.Host.Press(at.X, at.Y);
        g.Host.Key(KeyCode.Escape);
        g.Host.Release(at.X, at.Y);
        Assert.Equal(SceneNames.GamePlay, g.Host.ActiveScene);
        Assert.True(g.Host.RunUntil(() => g.Host.ActiveScene == SceneNames.Tutorial, 4));
        // The tutorial takes the back key: it skips to the game, once.
        Assert.True(g.Host.RunUntil(() => g.Host.ActiveScene == SceneNames.GamePlay, 120));
        Assert.NotNull(g.Controller);
        g.Host.Frames(60);
        Assert.Equal(SceneNames.GamePlay, g.Host.ActiveScene);
        Assert.Equal(GameplayController.RunPhase.Menu, g.Controller.Phase);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]   // the last restart left
    public void TheDailyRestartPanelsYesBuildsItsReloadAheadWhileItCloses(int restartsUsed)
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        TheGlobals.StartDailyChallenge = true;
        TheGlobals.isDailyChallengeStart = true;
        GamePreferences.RestartDailyChallenge = restartsUsed;
        GameplayController c = g.Controller;
        // The panel the red line's catch opens.
        c.OpenDailyChallengeRestartPanel();
        g.Host.Frames(30);
        g.Click(g.FindButton("YesButton"));
        Assert.Equal(SceneNames.GamePlay, SceneManager.PreparingScene);
        g.Host.Frames(60);
        Assert.Null(SceneManager.PreparingScene);
        Assert.NotSame(c, g.Controller);
        Assert.Equal(restartsUsed + 1, GamePreferences.RestartDailyChallenge);
        Assert.True(g.Character.activeSelf, "the restart starts the challenge run at once");
    }
}
