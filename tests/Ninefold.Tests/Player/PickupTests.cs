/*
 * Checks what touching each collision layer does to a run: coins, score collectors, yellow
 * power-ups, shield bottles, obstacles and layers without a rule. Run starts a run in a given
 * mode, and Touch passes a layer and a trigger flag to the GameWorld and hands back the object
 * touched. The effects are then read from GamePreferences, Mission, TheGlobals and the texts and
 * panels of the controller. Several tests set that shared state between Run and Touch to stand
 * just below a threshold or limit.
 */
using System.Collections.Generic;
using System.Numerics;
using Ninefold.Audio;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Obstacles;
using Ninefold.Pickups;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Rendering;
using Ninefold.Progress;
using Ninefold.Rooms;
using Ninefold.Run;
using Ninefold.Tests.Support;
using Ninefold.World;
using Xunit;

namespace Ninefold.Tests.Player;

public class PickupTests
{
    /// <summary>
    /// Mode 0 is Normal, 1 is Intermediate and 2 is Extreme, as the score columns of the collector
    /// test show.
    /// </summary>
    private static GameWorld Run(int mode = 0) => GameWorld.HangingRun(mode);

    private static GameObject Touch(GameWorld g, int layer, bool trigger) => g.Touch(layer, trigger);

    [Fact]
    public void ACoinPaysFiveToTwentyFiveAndSaysSo()
    {
        using var g = Run();
        var seen = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            // The balance grows over the loop, so each payment is measured as a difference.
            int before = GamePreferences.Coins;
            GameObject coin = Touch(g, Layers.Coin, true);
            int paid = GamePreferences.Coins - before;
            Assert.Contains(paid, new[] { 5, 10, 15, 20, 25 });
            Assert.Equal("+" + paid, g.Player.CoinTextIngameplay.text);
            Assert.False(coin.activeSelf);
            Assert.Equal(GamePreferences.Coins.ToString(), g.Controller.coinText.text);
            seen.Add(paid);
            GameObject.Destroy(coin);
        }
        // Four of the five amounts are enough: the draw is random, and demanding all five could
        // fail by chance.
        Assert.True(seen.Count >= 4);
        Assert.True(g.Controller.CoinCollectEffect.gameObject.activeSelf);
    }

    /// <summary>
    /// The total score rises in every mode, but only the score and mission counter of the mode
    /// played move with it.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, 0, 0)]
    [InlineData(1, 1, 0, 1, 0)]
    [InlineData(2, 1, 0, 0, 1)]
    public void AScoreCollectorCountsOneForTheModePlayed(int mode, int score, int normal, int intermediate, int extreme)
    {
        using var g = Run(mode);
        Touch(g, Layers.ScoreCollector, true);
        Assert.Equal(score, GamePreferences.Score);
        Assert.Equal("1", g.Controller.scoreText.text);
        Assert.Equal(normal, GamePreferences.NormalScore);
        Assert.Equal(intermediate, GamePreferences.IntermediateScore);
        Assert.Equal(extreme, GamePreferences.ExtremeScore);
        Assert.Equal(normal, Mission.Player3MissionCollect20Score);
        Assert.Equal(intermediate, Mission.Player11MissionCollect50ScoreInIntermediate);
        Assert.Equal(extreme, Mission.Player12MissionCollect30ScoreInExtremeMode);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void AYellowPowerUpIsTenInEveryModeAndCountsForTheScoreMissions(int mode)
    {
        using var g = Run(mode);
        Touch(g, Layers.YellowPowerUp, true);
        Assert.Equal(10, GamePreferences.Score);
        Assert.Equal("+ 10", g.Player.powerUPTextinGameplay.text);
        Assert.Equal(10, Mission.Player3MissionCollect20Score);
        Assert.Equal(10, Mission.Player6MissionCollect100Score);
        Assert.Equal(1, Mission.Player8MissionCollect15YellowPowerUp);
        Assert.Equal(mode == 2 ? 10 : 0, Mission.Player12MissionCollect30ScoreInExtremeMode);
        // A power-up raises the score without touching the high score, which here stays 0 at a
        // score of 10.
        Assert.Equal(0, GamePreferences.NormalHighScore);
    }

    [Fact]
    public void HarderRoomsJoinAtTwoHundredAndThreeHundredInNormalMode()
    {
        using var g = Run();
        ObjectManager om = g.Player.objectmanager;
        int hard = om.HardRoom.Count, superHard = om.SuperHardRoom.Count;
        Assert.True(hard > 0 && superHard > 0);
        // The power-up takes the score from 195 to 205, past 200, yet moves no rooms. The
        // collector after it, at 206, is what moves them.
        GamePreferences.Score = 195;
        Touch(g, Layers.YellowPowerUp, true);
        Assert.Equal(205, GamePreferences.Score);
        Assert.Equal(hard, om.HardRoom.Count);
        // Taken before the move, so that the pool can be shown to grow by exactly the number of
        // hard rooms.
        int pool = om.MixedRoom.Count;
        Touch(g, Layers.ScoreCollector, true);
        Assert.Empty(om.HardRoom);
        Assert.Equal(pool + hard, om.MixedRoom.Count);
        Assert.Equal(superHard, om.SuperHardRoom.Count);
        // One point brings the score to exactly 300, so the second threshold includes its own
        // value.
        GamePreferences.Score = 299;
        Touch(g, Layers.ScoreCollector, true);
        Assert.Empty(om.SuperHardRoom);
        Assert.False(g.Player.addHardRoom);
    }

    [Fact]
    public void TheShieldTakesOneHitAndTheNextKills()
    {
        using var g = Run();
        GameObject bottle = Touch(g, Layers.ShieldBottle, true);
        Assert.True(TheGlobals.isPowerupOn);
        Assert.True(g.Controller.PowerUpRing.activeSelf);
        Assert.False(bottle.activeSelf);
        Assert.Equal(1, Mission.Player5MissionCollect5Bottels);

        GameObject first = Touch(g, Layers.Obstacle, false);
        Assert.False(TheGlobals.isPowerupOn);
        Assert.False(g.Controller.PowerUpRing.activeSelf);
        Assert.True(g.Character.activeSelf);
        Assert.True(g.Controller.powedUpsBrokenEffect.gameObject.activeSelf);
        // The spent obstacle is removed and a frame passes, so that the next hit can come only
        // from the new one.
        GameObject.Destroy(first);
        g.Host.Frame();

        Touch(g, Layers.Obstacle, false);
        Assert.False(g.Character.activeSelf);
        Assert.True(TheGlobals.isObstacleStop);
    }

    [Fact]
    public void TheDailyChallengeLossKillsThroughTheShield()
    {
        using var g = Run();
        // The flag is set directly, without a bottle, because only its effect on the hit matters
        // here.
        TheGlobals.isPowerupOn = true;
        Touch(g, Layers.DailyChallengeLoss, false);
        Assert.False(g.Character.activeSelf);
        Assert.True(g.Controller.DailyChallengeRestartPanel.activeSelf);
    }

    [Fact]
    public void AnObstacleStoresTheScoreBeforeTheCharacterGoes()
    {
        using var g = Run();
        GamePreferences.Score = 14;
        // Silenced first, so that finding it playing afterwards proves that the crash started it.
        SoundManager.instance!.allAudio[1].Stop();
        Touch(g, Layers.Obstacle, false);
        Assert.Equal(14, GamePreferences.NormalScore);
        Assert.False(g.Character.activeSelf);
        Assert.False(g.Character.GetComponent<SpriteRenderer>()!.enabled);
        Assert.Equal(0f, g.Character.GetComponent<TrailRenderer>()!.time);
        Assert.True(SoundManager.instance!.allAudio[1].isPlaying);
        // The literal is a long to match the element type of the recorded pulses.
        Assert.Contains(50L, Ninefold.Platform.Device.Vibrator.Pulses);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(5, true)]
    [InlineData(21, false)]
    [InlineData(12, true)]
    public void UnknownLayersChangeNothing(int layer, bool trigger)
    {
        using var g = Run();
        Touch(g, layer, trigger);
        // The run starts with no score and no coins, so any effect of the touch would show in
        // these values.
        Assert.True(g.Character.activeSelf);
        Assert.Equal(0, GamePreferences.Score);
        Assert.Equal(0, GamePreferences.Coins);
    }

    /// <summary>
    /// The smallest coin, 5, already overflows int.MaxValue - 3, so the result does not depend on
    /// the draw. The negative balance is taken as 0, which leaves just the payment.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 3)]
    [InlineData(int.MinValue + 1)]
    public void TheBalanceStopsAtTheLimitAndANegativeOneCountsAsNothing(int stored)
    {
        using var g = Run();
        GamePreferences.Coins = stored;
        Touch(g, Layers.Coin, true);
        // The payment is read from the player, since a balance cut off at the limit no longer
        // shows what was paid.
        int paid = g.Player.coins;
        Assert.Equal(stored > 0 ? int.MaxValue : paid, GamePreferences.Coins);
        Assert.Equal(GamePreferences.Coins.ToString(), g.Controller.coinText.text);
    }

    /// <summary>The sum every count goes through: it stops at either 32-bit limit instead of wrapping round.</summary>
    [Theory]
    [InlineData(int.MaxValue - 4, 10, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MinValue + 4, -10, int.MinValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(-7, 10, 3)]
    [InlineData(7, -10, -3)]
    public void SumsStopAtEitherLimit(int a, int b, int sum) => Assert.Equal(sum, Saturating.Add(a, b));

    [Fact]
    public void TheScoreStopsAtTheLimit()
    {
        using var g = Run();
        // Adding 10 passes the limit by 6, which would wrap to a negative score in plain
        // arithmetic.
        GamePreferences.Score = int.MaxValue - 4;
        Touch(g, Layers.YellowPowerUp, true);
        Assert.Equal(int.MaxValue, GamePreferences.Score);
        // The collector adds to a score already at the limit, and it is also the touch that brings
        // the high score up to it.
        Touch(g, Layers.ScoreCollector, true);
        Assert.Equal(int.MaxValue, GamePreferences.Score);
        Assert.Equal(int.MaxValue, GamePreferences.NormalHighScore);
    }
}
