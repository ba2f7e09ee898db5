/*
 * Checks when the loading screen gives way to the game: the bar must be full and the background
 * load ready, whichever comes last. The first two tests boot the real loading scene with a chosen
 * load length and count frames; the third holds a load between two empty scenes to check the
 * permission by itself.
 */
using Ninefold.Hud;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.UI;
using Ninefold.Scenes;
using Ninefold.Services;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Services;

public class LoadingScreenTests
{
    /// <summary>
    /// The load length is set before the boot, because the loading scene asks for its load as it
    /// starts. The caller owns the returned world and must dispose it.
    /// </summary>
    private static (TestWorld, Image) Boot(int loadFrames)
    {
        var w = new TestWorld();
        Game.Register();
        SceneManager.BackgroundLoadFrames = loadFrames;
        w.Host.Boot(SceneNames.Loading);
        var bar = SceneManager.FindObjectOfType<LoadingManager>()!.loadingImage!;
        return (w, bar);
    }

    [Theory]
    [InlineData(1)]    // the load is ready long before the bar
    [InlineData(150)]  // still well before the bar is full
    public void TheBarTakesItsFullTimeHoweverFastTheLoad(int loadFrames)
    {
        var (w, bar) = Boot(loadFrames);
        using (w)
        {
            // The first step ran at start; 200 more frames fill the bar.
            Assert.Equal(0.005f, bar.fillAmount, 6);
            w.Host.Frames(199);
            Assert.True(bar.fillAmount < 1f);
            w.Host.Frame();
            Assert.Equal(1f, bar.fillAmount);
            Assert.Equal(SceneNames.Loading, w.Host.ActiveScene);
            w.Host.Frame();   // the sequence sees the full bar and allows the switch
            Assert.Equal(SceneNames.GamePlay, w.Host.ActiveScene);
        }
    }

    [Fact]
    public void ASlowLoadKeepsTheFullBarUpThenSwitchesAtOnce()
    {
        var (w, bar) = Boot(400);
        using (w)
        {
            // Frame 300 lies between the full bar, after about 200 frames, and the load, ready at
            // 401.
            w.Host.Frames(300);
            Assert.Equal(1f, bar.fillAmount);
            Assert.Equal(SceneNames.Loading, w.Host.ActiveScene);
            // Requested on frame 1, ready 400 frames later.
            Assert.True(w.Host.RunUntil(() => w.Host.ActiveScene == SceneNames.GamePlay, 200));
            Assert.Equal(401, Ninefold.Platform.Timing.Time.frameCount);
        }
    }

    [Fact]
    public void AHeldBackgroundLoadWaitsUntilAllowed()
    {
        using var w = new TestWorld();
        SceneManager.Register("a", () => { });
        SceneManager.Register("b", () => { });
        w.Host.Boot("a");
        AsyncOperation op = SceneManager.LoadSceneAsync("b");
        op.allowSceneActivation = false;
        w.Host.Frames(50);
        // A held load stops at 0.9 and is not done, so code that waited for isDone before giving
        // permission would wait for ever.
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal("a", w.Host.ActiveScene);
        op.allowSceneActivation = true;
        w.Host.Frame();
        Assert.True(op.isDone);
        Assert.Equal("b", w.Host.ActiveScene);
    }
}
