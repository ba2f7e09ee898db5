/*
 * Checks the feedback for a throw, a collected gem or coin, and a new best score. A test drives a
 * GameWorld by a tap or by touching a layer, steps frames, and looks at the start of the reaction
 * and usually at its return to rest. The throw test also installs a recording audio device, which
 * is shared by the whole process and so has to be removed afterwards.
 */
using System.Linq;
using Ninefold.Audio;
using Ninefold.Hud;
using Ninefold.Platform.Audio;
using Ninefold.Progress;
using Ninefold.Run;
using Ninefold.Tests.Audio;
using Ninefold.Tests.Support;
using Ninefold.World;
using Xunit;

namespace Ninefold.Tests.Feel;

/// <summary>The game answers what the player does: a throw is seen and heard, the score pops, a best is marked.</summary>
public sealed class AnswerTests : System.IDisposable
{
    private readonly RecordingBackend device = new();

    /// <summary>
    /// xUnit creates and disposes an instance per test case, so the recording device does not stay
    /// installed for tests that run later.
    /// </summary>
    public void Dispose() => AudioSystem.UseBackend(null);

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void ATapThrowsWithASquashAndASoundThatFollowsTheSoundSetting(int sound, bool heard)
    {
        AudioSystem.UseBackend(device);
        using var g = new GameWorld(() =>
        {
            GameWorld.SkipTutorial();
            GamePreferences.Sound = sound;
        });
        g.Play();
        g.Host.Frames(5);
        ThrowFeel feel = g.Player.ThrowFeel;
        Assert.Equal(1f, feel.HeightFactor);
        // Only the difference counts, as the sound may have been played before this tap.
        int plays = SoundManager.instance!.allAudio[SoundManager.Throw].PlayCount;
        device.Calls.Clear();
        g.TapStrip(5);
        Assert.True(feel.HeightFactor > 1.1f, $"height factor {feel.HeightFactor} after the throw");
        Assert.Equal(plays + 1, SoundManager.instance!.allAudio[SoundManager.Throw].PlayCount);
        string[] starts = device.Calls.Where(c => c.StartsWith("start " + Ninefold.Audio.Sounds.ThrowName + " ")).ToArray();
        Assert.Single(starts);
        // With sound off the throw still starts its sound once, but at volume zero. The trailing
        // space in the pattern keeps a value such as "volume=0.5" from matching.
        Assert.Equal(heard, !starts[0].Contains("volume=0 "));
        g.Host.Frames(20);
        Assert.Equal(1f, feel.HeightFactor);
    }

    [Fact]
    public void AGemPopsTheScore()
    {
        using GameWorld g = GameWorld.HangingRun();
        LabelPop pop = g.Controller.scoreText.GetComponent<LabelPop>()!;
        float rest = g.Controller.scoreText.fontSize;
        g.Host.Frames(3);
        Assert.False(pop.IsPopping);
        g.Touch(Layers.ScoreCollector, trigger: true);
        g.Host.Frame();
        Assert.True(pop.IsPopping);
        Assert.True(g.Controller.scoreText.fontSize > rest * 1.15f);
        g.Host.Frames(20);
        Assert.False(pop.IsPopping);
        // The size must return exactly to the one read before the touch, or repeated pops would
        // make the label drift.
        Assert.Equal(rest, g.Controller.scoreText.fontSize);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4_090)]
    [InlineData(1_000_000)]
    public void ACoinPopsTheCoinCounterOnceAtAnyBalance(int balance)
    {
        using GameWorld g = GameWorld.HangingRun();
        GamePreferences.Coins = balance;
        g.Controller.DisplayCoins();
        LabelPop pop = Ninefold.Platform.Scenes.SceneManager.FindObjectsOfType<LabelPop>().Single(p => p.Label == g.Controller.coinText);
        // Setting the balance may itself pop the counter, so that has to die down before the real
        // checks begin.
        g.Host.Frames(20);
        Assert.False(pop.IsPopping);
        // Shown again unchanged: nothing to answer.
        g.Controller.DisplayCoins();
        g.Host.Frame();
        Assert.False(pop.IsPopping);
        g.Touch(Layers.Coin, trigger: true);
        g.Host.Frame();
        Assert.True(pop.IsPopping);
        // The expected text is read back after the touch and has plain digits without separators,
        // even at a million.
        Assert.Equal(GamePreferences.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Controller.coinText.text);
        g.Host.Frames(20);
        Assert.False(pop.IsPopping);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void TheGameOverPanelMarksANewBest(int bestBefore, bool marked)
    {
        using GameWorld g = GameWorld.HangingRun();
        // The run scores 5, so an earlier best of 4 is beaten, while 5 is only equalled and earns
        // no mark.
        GamePreferences.NormalHighScore = bestBefore;
        for (int i = 0; i < 5; i++)
        {
            g.Touch(Layers.ScoreCollector, trigger: true);
        }
        Assert.Equal(5, GamePreferences.Score);
        g.Touch(Layers.Obstacle, trigger: false);
        g.Host.Frames(95);
        Assert.True(g.Controller.GameOverPanel.activeSelf);
        Assert.All(g.Controller.NewBestMarks, m => Assert.Equal(marked, m.activeSelf));
        // A mark's own switch can be on while the panel above it is hidden, so this also asks that
        // at least one is really visible.
        Assert.Equal(marked, g.Controller.NewBestMarks.Any(m => m.activeInHierarchy));
    }
}
