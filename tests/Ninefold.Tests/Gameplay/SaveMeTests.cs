/*
 * Plays out the offer to continue a run for coins after a death, in a GameWorld advanced frame by
 * frame. Run starts a run with a chosen balance, and DieIntoTheOffer ends it and stops once the
 * offer is up; a few tests die on a real obstacle or the floor instead. Each test then buys,
 * declines or lets the countdown ring run out, and checks balance, panels and character. Balance
 * and run flags are static, in GamePreferences and TheGlobals, while the price belongs to the
 * scene's controller.
 */
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Device;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.Timing;
using Ninefold.Progress;
using Ninefold.Run;
using Ninefold.Scenes;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Gameplay;

public class SaveMeTests
{
    /// <summary>
    /// The balance is set once the world exists and before Play, so the run starts with exactly
    /// these coins whatever the world was set up with.
    /// </summary>
    private static GameWorld Run(int coins)
    {
        var g = new GameWorld(GameWorld.SkipTutorial);
        GamePreferences.Coins = coins;
        g.Play();
        g.TapStrip(5);
        return g;
    }

    /// <summary>Dies and waits for the offer's countdown to begin.</summary>
    private static void DieIntoTheOffer(GameWorld g)
    {
        // The death is made by calling both steps directly, so the character dies where it is and
        // no obstacle or floor takes part.
        g.Controller.GameOver();
        g.Player.PlayerDie();
        // At 60 frames a second this is just over 1.5 seconds, by which time the offer has to be
        // up.
        g.Host.Frames(91);
        Assert.True(g.Controller.GameOverPanel.activeSelf);
        Assert.True(g.Controller.GameOverSendCoinContainer.activeSelf);
    }

    [Fact]
    public void BuyingSpendsThePriceAndItDoublesWithinTheRun()
    {
        using var g = Run(70);
        // The three prices add up to the whole starting balance, which goes 70, 60, 40, 0; the
        // last purchase also shows that spending the final coin is allowed.
        int[] prices = { 10, 20, 40 };
        int balance = 70;
        foreach (int price in prices)
        {
            DieIntoTheOffer(g);
            Assert.Equal(price.ToString(), g.Controller.TargetTextForContinueGame.text);
            g.Click(g.FindButton("BuyButton"));
            balance -= price;
            Assert.Equal(balance, GamePreferences.Coins);
            Assert.Equal(1f, Time.timeScale);
            g.Host.Frames(120);
            Assert.True(g.Character.activeSelf);
            Assert.False(g.Controller.GameOverPanel.activeSelf);
            Assert.True(g.Controller.scoreText.gameObject.activeSelf);
            Assert.True(g.Controller.CoinCointainer.activeSelf);
            Assert.Equal(balance.ToString(), g.Controller.coinText.text);
        }
        // The reload brings a new controller, read afresh through g.Controller. A price of 10
        // there shows that the doubling does not outlast the scene.
        SceneManager.LoadScene(SceneNames.GamePlay);
        g.Host.Frames(2);
        Assert.Equal(10, g.Controller.TargetCoin);
    }

    [Fact]
    public void ThePriceStopsAtTheLimitInsteadOfTurningNegative()
    {
        using var g = Run(int.MaxValue);
        // 1 << 30 is 1,073,741,824. Doubled it would be 2,147,483,648, one more than an int holds,
        // and would wrap to a negative price.
        g.Controller.TargetCoin = 1 << 30;
        DieIntoTheOffer(g);
        g.Click(g.FindButton("BuyButton"));
        // The purchase still costs the price from before the doubling, leaving 1,073,741,823
        // coins.
        Assert.Equal(int.MaxValue - (1 << 30), GamePreferences.Coins);
        Assert.Equal(int.MaxValue, g.Controller.TargetCoin);
    }

    [Theory]
    [InlineData("buy")]
    [InlineData("decline")]
    [InlineData("time-out")]
    public void APressOfBuyWhileTheOfferClosesSpendsNothing(string closedBy)
    {
        // With 30 coins a first purchase at 10 leaves 20, just enough for the doubled price of 20.
        // A second press that got through would therefore show in the balance instead of failing
        // for lack of coins.
        using var g = Run(30);
        DieIntoTheOffer(g);
        int expected = 30;
        switch (closedBy)
        {
            case "buy":
                g.Controller.SpendCoinsForContinueGame();
                expected = 20;
                break;
            case "decline":
                g.Controller.NoThanksForSaveMe();
                break;
            default:
                Assert.True(g.Host.RunUntil(() => g.Controller.TimerImage.fillAmount <= 0, 300));
                break;
        }
        // Five frames in, the offer is still closing. The purchase is then called on the
        // controller directly, so it must be refused there and not merely by a hidden button.
        g.Host.Frames(5);
        g.Controller.SpendCoinsForContinueGame();
        Assert.Equal(expected, GamePreferences.Coins);
        g.Host.Frames(120);
        // Only the bought continue brings the character back; the late press must not revive it
        // after a decline or a time-out.
        Assert.Equal(closedBy == "buy", g.Character.activeSelf);
    }

    [Fact]
    public void TheCountdownRunningOutShowsThePlainContentOnce()
    {
        using var g = Run(10);
        DieIntoTheOffer(g);
        var c = g.Controller;
        // 167 steps from a full ring; the first ran in the frame the countdown began.
        int frames = 0;
        // The cap of 400 frames ends the loop if the ring never empties, and the range check below
        // then fails.
        while (c.TimerImage.fillAmount > 0 && frames < 400)
        {
            g.Host.Frame();
            frames++;
        }
        Assert.InRange(frames, 165, 167);
        Assert.False(c.GameOverContainer.activeSelf);
        // The plain content is still hidden 53 frames after the ring empties and shown at 55,
        // which holds the delay to about 0.9 seconds.
        g.Host.Frames(53);
        Assert.False(c.GameOverContainer.activeSelf);
        g.Host.Frames(2);
        Assert.True(c.GameOverContainer.activeSelf);
        Assert.False(c.GameOverSendCoinContainer.activeSelf);
        Assert.Equal(1f, c.TimerImage.fillAmount);
        // 300 frames are longer than a whole countdown, so one that started again would be seen as
        // a ring no longer full.
        g.Host.Frames(300);
        Assert.Equal(1f, c.TimerImage.fillAmount);
        Assert.Equal(10, GamePreferences.Coins);
    }

    /// <summary>
    /// The neighbours 7 and 9 show that the prompt needs exactly 8 counted runs, not 8 or more.
    /// </summary>
    [Theory]
    [InlineData(8, true)]
    [InlineData(7, false)]
    [InlineData(9, false)]
    public void DecliningAtTheReviewGapShowsTheReviewPrompt(int runsCounted, bool review)
    {
        using var g = Run(10);
        GamePreferences.GameCountForReview = runsCounted;
        DieIntoTheOffer(g);
        g.Click(g.FindButton("NoThanksButton"));
        // 56 frames are just past the 0.9 second delay, and exactly one of the two panels may be
        // up by then.
        g.Host.Frames(56);
        Assert.Equal(review, g.Controller.ReviewPanel.activeSelf);
        Assert.Equal(!review, g.Controller.GameOverContainer.activeSelf);
        Assert.Equal(10, GamePreferences.Coins);
    }

    [Fact]
    public void AContinueAfterAFallRevivesInViewAndTheFloorStillKills()
    {
        using var g = Run(30);
        // No more taps: the character falls out of the view onto the floor.
        Assert.True(g.Host.RunUntil(() => !g.Character.activeSelf, 600));
        // The container may be active itself under a hidden parent, so the wait asks for
        // activeInHierarchy.
        Assert.True(g.Host.RunUntil(() => g.Controller.GameOverSendCoinContainer.activeInHierarchy, 200));
        g.Controller.SpendCoinsForContinueGame();
        g.Host.Frames(60);
        Assert.True(g.Character.activeSelf);
        // The camera sits at the middle of a view reaching 5 units down. With the camera at 12 the
        // bottom is 7, and the character must revive at 8.4 or higher.
        float bottom = g.Camera.transform.position.Y - 5;
        Assert.True(g.Character.transform.position.Y >= bottom + 1.4f, $"revived at {g.Character.transform.position.Y}, the view's bottom is {bottom}");
        g.Host.Frames(60);
        Assert.True(g.Character.activeSelf, "the revived character died at once");
        Assert.True(g.Camera.GetComponent<Ninefold.World.MakeBorderBouncer>()!.bottomCollider.gameObject.activeSelf, "the floor was cleared away");
        // Falling again ends the run again.
        g.TapStrip(5);
        Assert.True(g.Host.RunUntil(() => !g.Character.activeSelf, 600));
    }

    [Fact]
    public void ABoughtContinueRevivesWhereTheCharacterDiedAmongClearedObstacles()
    {
        using var g = Run(10);
        g.Host.Frames(10);
        // Taken before the death, because the revive has to return to this height, compared to
        // three decimals.
        var at = g.Character.transform.position;
        DieIntoTheOffer(g);
        g.Controller.SpendCoinsForContinueGame();
        g.Host.Frames(56);
        Assert.True(g.Character.activeSelf);
        Assert.True(TheGlobals.isContinueGame);
        Assert.Equal(at.Y, g.Character.transform.position.Y, 3);
        Assert.Equal(at.Y, g.Controller.ObstacleDestory.transform.position.Y, 3);
        Assert.True(g.Controller.ObstacleDestory.activeSelf);
        Preferences.Commit();
    }

    /// <summary>The lowest live obstacle of the rooms in view, not the view's floor.</summary>
    private static Ninefold.Platform.Objects.GameObject LowestRoomObstacle(GameWorld g)
    {
        Ninefold.Platform.Objects.GameObject? best = null;
        foreach (var c in SceneManager.FindObjectsOfType<Ninefold.Platform.Physics.BoxCollider2D>())
        {
            var o = c.gameObject;
            if (o.layer == Ninefold.World.Layers.Obstacle && o.tag != Ninefold.Rooms.ObstacleDestory.BorderTag && o.activeInHierarchy
                && o.transform.position.Y > -4 && (best == null || o.transform.position.Y < best.transform.position.Y))
            {
                best = o;
            }
        }
        // If nothing matched this is null despite the operator, and the caller fails when it reads
        // the obstacle's position.
        return best!;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABoughtContinueNeverDiesOfTheObstacleItDiedOn(bool roomObstacle)
    {
        // The first run of an install: the scripted opening's first room.
        using var g = GameWorld.HangingRun();
        GamePreferences.Coins = 40;
        Ninefold.Platform.Objects.GameObject hit;
        if (roomObstacle)
        {
            hit = LowestRoomObstacle(g);
            // Putting the character on the obstacle's centre guarantees an overlap, and the single
            // frame after it lets physics report the touch.
            g.Character.transform.position = hit.transform.position;
            g.Host.Frame();
        }
        else
        {
            hit = g.Touch(Ninefold.World.Layers.Obstacle, false);
        }
        Assert.False(g.Character.activeSelf);
        Assert.True(g.Host.RunUntil(() => g.Controller.GameOverSendCoinContainer.activeInHierarchy, 300));
        g.Host.Frames(10);
        g.Click(g.FindButton("BuyButton"));
        Assert.Equal(30, GamePreferences.Coins);
        // The revive 0.9 s after the purchase, then two seconds of hovering on the spot.
        g.Host.Frames(60 + 120);
        Assert.True(g.Character.activeSelf, "the revived character died again");
        Assert.False(hit.activeSelf, "the obstacle it died on was cleared");
    }

    [Fact]
    public void ABuyInTheCountdownsLastFrameRevivesAndShowsNoGameOverContent()
    {
        using var g = Run(10);
        DieIntoTheOffer(g);
        var c = g.Controller;
        float step = Ninefold.Run.GameplayController.CountdownStepPerFrame;
        // Two steps left: the press lands in the next frame, the click and the last step in the one after.
        Assert.True(g.Host.RunUntil(() => c.TimerImage.fillAmount <= 2 * step, 300));
        // The ring must hold more than one step here; with less, it would empty before the click
        // lands and the test would miss the case it is after.
        Assert.True(c.TimerImage.fillAmount > step);
        g.Click(g.FindButton("BuyButton"));
        Assert.Equal(0, GamePreferences.Coins);
        // Long enough to pass the delay after which a time-out would bring up its content.
        g.Host.Frames(120);
        Assert.True(g.Character.activeSelf);
        Assert.False(c.GameOverPanel.activeSelf);
        Assert.False(c.GameOverContainer.activeSelf, "the time-out's content came up under the bought continue");
    }
}
