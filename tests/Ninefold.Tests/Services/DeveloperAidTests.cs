/*
 * Boots the game with the developer switch on or off and checks the two aids that depend on it: a
 * counter of frames per real second and a screenshot taken with G. Frames are stepped by the host,
 * so a second is about 60 calls and can be counted exactly. The screenshot test reads the capture
 * requests the host records, then starts a second world on a copy of the stored preferences to
 * stand for the next launch. The last test boots with the switch off and finds neither aid.
 */
using System.IO;
using Ninefold.Hud;
using Ninefold.Platform.Device;
using Ninefold.Platform.Input;
using Ninefold.Platform.Scenes;
using Ninefold.Scenes;
using Ninefold.Services;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Services;

public class DeveloperAidTests
{
    private static GameWorld Boot(bool developer) => new(() =>
    {
        GameWorld.SkipTutorial();
        Game.DeveloperMode = developer;
    });

    [Fact]
    public void TheFrameCounterShowsNothingUntilAWholeSecondHasPassedThenCountsItAndSurvivesALoad()
    {
        using var g = Boot(developer: true);
        var fps = SceneManager.FindObjectOfType<FPSDisplayScript>()!;
        // 58 frames are about 0.97 seconds, short of the first window; four more make 62, about
        // 1.03 seconds, and close it.
        g.Host.Frames(58);
        Assert.Equal(0, fps.lastFPS);
        g.Host.Frames(4);
        // 60 frames a second: the window closes on the first frame past one second, counted in it.
        Assert.InRange(fps.lastFPS, 60, 62);

        SceneManager.LoadScene(SceneNames.GamePlay);
        // 70 frames outlast a window, so the reading below was taken after the load, not carried
        // over from before it.
        g.Host.Frames(70);
        Assert.Same(fps, SceneManager.FindObjectOfType<FPSDisplayScript>());
        Assert.InRange(fps.lastFPS, 59, 62);
    }

    [Fact]
    public void TheFrameCounterCountsASecondOfRealTimeWhileTheWorldIsFrozen()
    {
        using var g = Boot(developer: true);
        var fps = SceneManager.FindObjectOfType<FPSDisplayScript>()!;
        g.Host.Frames(62);
        // The game-over panel and the pause panel freeze the world for seconds; frames go on at 60.
        Ninefold.Platform.Timing.Time.timeScale = 0;
        var seen = new System.Collections.Generic.List<int>();
        for (int i = 0; i < 300; i++)
        {
            g.Host.Frame();
            seen.Add(fps.lastFPS);
        }
        Ninefold.Platform.Timing.Time.timeScale = 1;
        // A counter on scaled time would hold its old reading through the freeze, then count the
        // 300 frozen frames into one window. The reading after the thaw catches that.
        g.Host.Frames(70);
        seen.Add(fps.lastFPS);
        Assert.All(seen, n => Assert.InRange(n, 59, 62));
        // On a machine that keeps up with only half the frames, it says so.
        for (int i = 0; i < 150; i++)
        {
            // A sixtieth more before each frame makes it last two sixtieths, so a second holds
            // about 30 frames.
            g.Host.AdvanceRealTime(1 / 60.0);
            g.Host.Frame();
        }
        Assert.InRange(fps.lastFPS, 29, 32);
    }

    [Fact]
    public void GSavesAScreenshotNamedForTheViewAndItsNumberWhichGrowsAcrossLaunches()
    {
        string data;
        string nextLaunch = Path.Combine(Path.GetTempPath(), "ninefold-test-" + System.Guid.NewGuid().ToString("N"));
        using (var g = Boot(developer: true))
        {
            data = g.DataDir;
            var shot = SceneManager.FindObjectOfType<takeScreenShot>()!;
            g.Host.Key(KeyCode.G);
            Assert.Equal((640, 1136), (Screen.width, Screen.height));
            var first = Assert.Single(g.Host.Services.Captures.Requests);
            Assert.Equal(Path.Combine(data, "screenshots", "ScreenShot-640X1136-0size_1_.png"), first.Path);
            Assert.Equal((640, 1136), (first.Width, first.Height));

            shot.currentSize = SizeMultiplier.Quad;
            shot.scale = 2;
            g.Host.Key(KeyCode.G);
            var second = g.Host.Services.Captures.Requests[1];
            // Eight times the screen, while the name carries the screen times 2 and the size number 4.
            Assert.EndsWith("ScreenShot-1280X2272-1size_4_.png", second.Path);
            Assert.Equal((640 * 8, 1136 * 8), (second.Width, second.Height));
            Assert.Equal(2, Preferences.GetInt(takeScreenShot.NumberKey));
            // The next launch sees only the files copied below, so the number must be written out
            // before the copy.
            Preferences.Commit();
            Directory.CreateDirectory(nextLaunch);
            foreach (string f in Directory.GetFiles(data, DataFolder.StoreFileName + "*"))
            {
                File.Copy(f, Path.Combine(nextLaunch, Path.GetFileName(f)));
            }
        }
        using (var again = new GameWorld(() => Game.DeveloperMode = true, freshInstall: true, dataDir: nextLaunch))
        {
            again.Host.Key(KeyCode.G);
            // The number goes on from 2 while the size is back at 1: the chosen size is not
            // carried to the next launch.
            Assert.EndsWith("-2size_1_.png", Assert.Single(again.Host.Services.Captures.Requests).Path);
        }
        Assert.Equal("ScreenShot-640X1136-4size_1_.png", takeScreenShot.FileName("640X1136", 4, SizeMultiplier.asperResoultion));
    }

    [Fact]
    public void WithoutTheDeveloperSwitchNeitherAidIsThereAndGDoesNothing()
    {
        using var g = Boot(developer: false);
        Assert.Null(SceneManager.FindObjectOfType<FPSDisplayScript>());
        Assert.Null(SceneManager.FindObjectOfType<takeScreenShot>());
        g.Host.Key(KeyCode.G);
        Assert.Empty(g.Host.Services.Captures.Requests);
        // The switch decides the screen size too: the test above sees 640 by 1136 with it on.
        Assert.Equal((1080, 1920), (Screen.width, Screen.height));
    }
}
