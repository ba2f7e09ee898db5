/*
 * Plays runs in a simulated world to their end and checks what follows a death: the continue
 * offer, the game over panel, the high score and the revive. StartRun builds a world with a given
 * number of coins, Die ends the run in it, and the tests then step frames and read the
 * controller's objects. Scores, coins and run flags are static state in GamePreferences and
 * TheGlobals, so a test sets them before the call that reads them.
 */
using System.Numerics;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Device;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Timing;
using Ninefold.Progress;
using Ninefold.Run;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Gameplay;

public class GameOverTests
{
    /// <summary>
    /// The world comes back already playing and undisposed, so the caller must hold it with a
    /// using. Coins are set before Play and so are in place when the death decides on the offer.
    /// </summary>
    private static GameWorld StartRun(int coins)
    {
        var g = new GameWorld(() =>
        {
            GameWorld.SkipTutorial();
        });
        GamePreferences.Coins = coins;
        g.Play();
        return g;
    }

    /// <summary>What the character's death does: the controller's game over, then the death sequence.</summary>
    private static void Die(GameWorld g)
    {
        g.Controller.GameOver();
        g.Player.PlayerDie();
    }

    /// <summary>
    /// The two rows sit on either side of the price: 10 coins just pay for a continue, 9 do not. No
    /// frame is stepped after the death, so the choice of container is made at once and the timer
    /// is still full.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(9, false)]
    public void TheOfferOpensOnlyWhenTheContinueIsAffordable(int coins, bool offered)
    {
        using var g = StartRun(coins);
        Die(g);
        var c = g.Controller;
        Assert.Equal(offered, c.GameOverSendCoinContainer.activeSelf);
        Assert.Equal(!offered, c.GameOverContainer.activeSelf);
        if (offered)
        {
            Assert.Equal("10", c.TargetTextForContinueGame.text);
            Assert.Equal(1f, c.TimerImage.fillAmount);
        }
    }

    [Fact]
    public void ThePanelComesAfterOneAndAHalfSecondsOfGameTimeAndFreezesTheWorld()
    {
        using var g = StartRun(0);
        GamePreferences.Score = 12;
        Die(g);
        Assert.True(TheGlobals.isObstacleStop);
        Assert.False(TheGlobals.playingMode);
        Assert.Equal(12, GamePreferences.NormalScore);
        // At 60 frames a second the delay is 90 frames: after 89 the panel is still closed and
        // time runs, and the next frame opens it.
        g.Host.Frames(89);
        Assert.False(g.Controller.GameOverPanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        g.Host.Frame();
        Assert.True(g.Controller.GameOverPanel.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(g.Controller.objectSpawner.activeSelf);
        Assert.False(g.Controller.scoreText.gameObject.activeSelf);
        Assert.Equal("12", g.Controller.GameoverPanelScoreText.text);
        Assert.Equal(12, GamePreferences.NormalHighScore);
    }

    [Fact]
    public void AnEqualScoreLeavesTheHighScoreUnwritten()
    {
        using var g = StartRun(0);
        GamePreferences.NormalHighScore = 30;
        GamePreferences.Score = 30;
        // Committing clears the writes made by the setup, so any pending write seen below comes
        // from HighScore itself.
        Preferences.Commit();
        g.Controller.HighScore();
        Assert.False(Preferences.Store.HasPendingWrites);
        Assert.Equal("30", g.Controller.GameoverPanelhighScoreText.text);
        GamePreferences.Score = 31;
        g.Controller.HighScore();
        Assert.Equal(31, GamePreferences.NormalHighScore);
    }

    [Fact]
    public void TheReviveBringsTheCharacterBackWhereItDied()
    {
        using var g = StartRun(50);
        g.TapStrip(7);
        g.Host.Frames(20);
        Vector3 deathAt = g.Character.transform.position;
        // Read before the death, to compare with the trail after the revive.
        float trailTime = g.Character.GetComponent<TrailRenderer>()!.time;
        Die(g);
        g.Host.Frames(100);
        Assert.False(g.Character.activeSelf);
        Assert.False(g.Character.GetComponent<SpriteRenderer>()!.enabled);

        g.Controller.SetUpPlayer();
        // The character returns on the 54th or 55th frame after SetUpPlayer; the two-frame gap
        // leaves room for rounding.
        g.Host.Frames(53);
        Assert.False(g.Character.activeSelf);
        g.Host.Frames(2);
        Assert.True(g.Character.activeSelf);
        Assert.True(TheGlobals.isContinueGame);
        Assert.True(g.Character.GetComponent<SpriteRenderer>()!.enabled);
        Assert.Equal(trailTime, g.Character.GetComponent<TrailRenderer>()!.time);
        Assert.Equal(deathAt.X, g.Character.transform.position.X, 3);
        Assert.Equal(deathAt.Y, g.Character.transform.position.Y, 3);
        Assert.True(g.Controller.ObstacleDestory.activeSelf);
        Assert.True(TheGlobals.isObstacleStop);
        // Obstacles stay stopped for a while after the return and are released by frame 98, 53 + 2
        // + 43.
        g.Host.Frames(43);
        Assert.False(g.Controller.ObstacleDestory.activeSelf);
        Assert.False(TheGlobals.isObstacleStop);
    }
}
