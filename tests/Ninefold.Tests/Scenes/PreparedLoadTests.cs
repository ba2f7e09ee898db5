using System.Collections.Generic;
using Ninefold.Platform.Scenes;
using Ninefold.Scenes;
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
}
