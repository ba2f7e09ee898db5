/*
 * Checks that pressing R after a death replaces the scene with a playable run within 18 frames,
 * and that R is ignored where a retry would be wrong. Die sets the coins and scores and flies the
 * character into an obstacle; the tests then wait for the moment they need, and Retry presses the
 * key and counts frames until a different controller is playing. The coins decide which content
 * follows a death: 30 bring the offer to continue, 0 the plain game over content. An unchanged
 * controller object is the proof that no reload took place.
 */
using System.Numerics;
using Ninefold.Menu;
using Ninefold.Platform.Input;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.Timing;
using Ninefold.Progress;
using Ninefold.Run;
using Ninefold.Tests.Support;
using Ninefold.World;
using Xunit;

namespace Ninefold.Tests.Gameplay;

/// <summary>R after a death: straight into a new run from wherever the death has got to.</summary>
public class RetryTests
{
    /// <summary>Frames of 0.3 s: the longest a retry may take from the key to a playable run.</summary>
    private const int RetryFrames = 18;

    /// <summary>A run with a score, flown into a solid obstacle as a room's would kill it.</summary>
    private static GameWorld Die(int coins, int score)
    {
        // The best is set to 3, so a score of 7 or 4 beats it and a score of 1 does not. The
        // caller must dispose the returned world.
        GameWorld g = GameWorld.HangingRun();
        GamePreferences.Coins = coins;
        GamePreferences.NormalHighScore = 3;
        GamePreferences.Score = score;
        var o = new GameObject("obstacle") { layer = Layers.Obstacle };
        // The obstacle's centre is 0.9 to the right and it is 0.4 wide, so its near edge is 0.7
        // away. At 2 units a second that takes at most 0.35 s, about 21 frames, far below the
        // limit of 120.
        o.transform.position = g.Character.transform.position + new Vector3(0.9f, 0, 0);
        o.AddComponent<BoxCollider2D>().size = new Vector2(0.4f, 1.5f);
        g.Character.GetComponent<Rigidbody2D>()!.velocity = new Vector2(2, 0);
        // A death is recognised by the character being switched off.
        Assert.True(g.Host.RunUntil(() => !g.Character.activeSelf, 120), "the character never reached the obstacle");
        return g;
    }

    /// <summary>Frames from the key's press until a new run can be played.</summary>
    private static int Retry(GameWorld g, GameplayController before)
    {
        // The press itself runs a frame, hence the count starts at 1.
        g.Host.Key(KeyCode.R);
        int frames = 1;
        // A new controller alone is not enough: it must also report a run in play. The cap of 200
        // makes a retry that never comes fail the caller's range check instead of looping for
        // ever.
        while (frames < 200 && !(g.Controller != before && AutopilotSession.Playing(g.Controller)))
        {
            g.Host.Frame();
            frames++;
        }
        return frames;
    }

    [Theory]
    [InlineData("death hold")]
    [InlineData("offer")]
    [InlineData("offer, review due")]
    [InlineData("game over")]
    public void RStartsANewRunAtOnceFromEveryMomentAfterADeath(string moment)
    {
        // Both offer cases match, so they get 30 coins; the other two get 0 and skip the offer.
        bool offer = moment.StartsWith("offer");
        using GameWorld g = Die(coins: offer ? 30 : 0, score: 7);
        GameplayController c = g.Controller;
        if (moment == "offer, review due")
        {
            // No answer given yet and a gap equal to the number of counted runs make the review
            // prompt due, so R has to get past it as well.
            GamePreferences.GameReview = 0;
            GamePreferences.ReviewGap = GamePreferences.GameCountForReview;
        }
        if (moment == "death hold")
        {
            // Twenty frames after the death the panel has not opened; the phase check confirms the
            // key falls into the hold.
            g.Host.Frames(20);
            Assert.Equal(GameplayController.RunPhase.Dying, c.Phase);
        }
        else
        {
            Assert.True(g.Host.RunUntil(() => c.GameOverPanel.activeSelf, 200));
            // Confirms that the coins led to the intended content before the key is tried on it.
            Assert.Equal(offer, c.GameOverSendCoinContainer.activeSelf);
            g.Host.Frames(20);
        }
        // Read just before the key, because a retry must not count as another run.
        int review = GamePreferences.GameCountForReview;

        int frames = Retry(g, c);

        Assert.InRange(frames, 1, RetryFrames);
        GameplayController fresh = g.Controller;
        Assert.True(fresh.player.activeSelf);
        Assert.False(fresh.MenuPanel.activeSelf);
        Assert.False(fresh.GameOverPanel.activeSelf);
        // Matters most for the case with the review due: the prompt is skipped, not carried into
        // the new run.
        Assert.False(fresh.ReviewPanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(TheGlobals.isObstacleStop);
        Assert.False(TheGlobals.isContinueGame);
        Assert.Equal(0, GamePreferences.Score);
        // The restart flag has been used up by the load, so the next load would show the menu
        // again.
        Assert.Equal(0, GamePreferences.GameRestart);
        // The death counted as the panel would have had it: the best raised, the offer declined for free.
        Assert.Equal(7, GamePreferences.NormalHighScore);
        // The finished run's 7 is kept here while the current score is already back at 0.
        Assert.Equal(7, GamePreferences.NormalScore);
        Assert.Equal(offer ? 30 : 0, GamePreferences.Coins);
        Assert.Equal(review, GamePreferences.GameCountForReview);
        // The new run plays: a tap throws the character.
        float y = fresh.player.transform.position.Y;
        g.TapStrip(5);
        g.Host.Frames(10);
        Assert.True(fresh.player.transform.position.Y > y);
    }

    [Theory]
    [InlineData("time-out")]
    [InlineData("no thanks")]
    public void RRetriesWhileADeclinedOfferClosesIntoTheGameOverContent(string way)
    {
        using GameWorld g = Die(coins: 30, score: 4);
        GameplayController c = g.Controller;
        Assert.True(g.Host.RunUntil(() => c.GameOverPanel.activeSelf, 200));
        // The two ways differ only in what starts the closing: a click on the button, or the
        // offer's own time running out.
        if (way == "no thanks")
        {
            g.Host.Frames(20);
            g.Click(g.FindButton("NoThanksButton"));
        }
        else
        {
            Assert.True(g.Host.RunUntil(() => Panels.IsClosing(c.GameOverSendCoinContainer), 400), "the offer never timed out");
        }
        // Half-way through the offer's 0.9 s close: the panel is on screen, the plain content not yet.
        g.Host.Frames(25);
        Assert.True(Panels.IsClosing(c.GameOverSendCoinContainer));
        Assert.False(c.GameOverContainer.activeInHierarchy);

        int frames = Retry(g, c);

        Assert.InRange(frames, 1, RetryFrames);
        Assert.True(g.Controller.player.activeSelf);
        Assert.False(g.Controller.GameOverPanel.activeSelf);
        // Declined either way, the offer takes no coins, and the retry does not charge for it
        // either.
        Assert.Equal(30, GamePreferences.Coins);
    }

    [Fact]
    public void RDoesNothingWhileTheOfferClosesIntoABoughtContinue()
    {
        using GameWorld g = Die(coins: 30, score: 4);
        GameplayController c = g.Controller;
        Assert.True(g.Host.RunUntil(() => c.GameOverPanel.activeSelf, 200));
        g.Host.Frames(20);
        g.Click(g.FindButton("BuyButton"));
        g.Host.Frames(10);
        // Ten frames into the closing, with the continue already paid for, a retry would throw the
        // purchase away.
        g.Host.Key(KeyCode.R);
        Assert.True(g.Host.RunUntil(() => c.player.activeSelf, 120), "the continue never revived the character");
        // The same controller shows the old run was revived, not replaced: 10 of the 30 coins are
        // spent and the score of 4 stands.
        Assert.Same(c, g.Controller);
        Assert.Equal(20, GamePreferences.Coins);
        Assert.Equal(4, GamePreferences.Score);
    }

    [Fact]
    public void RDoesNothingInTheMenuDuringARunWhilePausedOrOnceTheMenuIsOnItsWay()
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        GameplayController c = g.Controller;
        // Thirty frames are more than the 18 a retry may take, so a wrongly accepted key would
        // show as a new controller. The same wait serves the next two steps.
        g.Host.Key(KeyCode.R);
        g.Host.Frames(30);
        Assert.Same(c, g.Controller);
        Assert.True(c.MenuPanel.activeSelf);

        g.Play();
        g.TapStrip(5);
        g.Host.Key(KeyCode.R);
        g.Host.Frames(30);
        Assert.Same(c, g.Controller);
        Assert.Equal(GameplayController.RunPhase.Playing, c.Phase);

        c.PauseGame();
        g.Host.Key(KeyCode.R);
        g.Host.Frames(30);
        Assert.Same(c, g.Controller);
        Assert.True(c.PausePanel.activeSelf);
        // The run must be fully resumed, which takes 54 frames, before it can be ended below.
        c.ResumeGame();
        g.Host.Frames(60);

        GamePreferences.Coins = 0;
        c.GameOver();
        g.Player.PlayerDie();
        Assert.True(g.Host.RunUntil(() => c.GameOverPanel.activeSelf, 200));
        g.Host.Frames(30);
        g.Click(g.FindButton("MenuButton"));
        // Pressed right after the menu button, while its reload is pending; the scene that loads
        // must be the menu and not a run.
        g.Host.Key(KeyCode.R);
        g.Host.Frames(60);
        Assert.True(g.Controller.MenuPanel.activeSelf);
        Assert.False(g.Controller.player.activeSelf);
    }

    [Fact]
    public void TheRestartButtonKeepsItsClosingPanel()
    {
        using GameWorld g = Die(coins: 0, score: 1);
        GameplayController c = g.Controller;
        Assert.True(g.Host.RunUntil(() => c.GameOverPanel.activeSelf, 200));
        g.Host.Frames(30);
        g.Click(g.FindButton("RestartButton"));
        // The panel closes for 0.9 s before the reload.
        g.Host.Frames(45);
        // 45 frames are short of the 54 the panel needs, so the old scene must still be there; the
        // reload has to follow within the next 30.
        Assert.Same(c, g.Controller);
        Assert.True(g.Host.RunUntil(() => g.Controller != c, 30));
        Assert.True(g.Controller.player.activeSelf);
    }
}
