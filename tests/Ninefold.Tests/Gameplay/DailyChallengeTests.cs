/*
 * Follows the daily challenge from falling due, through invitation, run, catches, restarts and
 * continues, to its reward or its loss. Tests boot a game on a fixed clock, then drive it either
 * by calling the controller directly or through buttons, taps and keys, and step frames until
 * panels or reloads have finished. The challenge's state lives in static flags and stored
 * preferences that outlast a scene reload, while the controller is replaced by one, so many checks
 * are about what a reload keeps and what it clears.
 */
using System.Numerics;
using System;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Input;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Scenes;
using Ninefold.Progress;
using Ninefold.Run;
using Ninefold.Scenes;
using Ninefold.Tests.Support;
using Ninefold.World;
using Xunit;

namespace Ninefold.Tests.Gameplay;

public class DailyChallengeTests
{
    private static readonly DateTime Start = new(2026, 12, 23, 9, 0, 0);

    /// <summary>An installed game past its tutorial, on a clock fixed at <see cref="Start"/>.</summary>
    private static GameWorld Boot(Action? more = null) => new(() =>
    {
        // The extra setup runs last, so a test can override the tutorial and clock settings made
        // before it.
        GameWorld.SkipTutorial();
        GameWorld.Clock.Set(Start);
        more?.Invoke();
    });

    /// <summary>
    /// The limit is exactly 24 hours and includes it: 23.98 hours is 72 seconds short and must not
    /// count.
    /// </summary>
    [Theory]
    [InlineData(23.98, false)]
    [InlineData(24.0, true)]
    public void AChallengeIsDueADayAfterTheFirstStart(double hours, bool due)
    {
        using var g = Boot();
        Assert.False(TheGlobals.StartDailyChallenge);
        g.Host.Services.Clock.Advance(TimeSpan.FromHours(hours));
        // Whether a challenge is due is looked at again when the gameplay scene loads, so moving
        // the clock is followed by a reload.
        SceneManager.LoadScene(SceneNames.GamePlay);
        g.Host.Frames(2);
        Assert.Equal(due, TheGlobals.StartDailyChallenge);
    }

    [Fact]
    public void AClaimStoredInTheFutureReadsAsNowSoAChallengeIsDueADayLater()
    {
        using var g = Boot(() =>
        {
            // The store is that of a player past the first start, with a claim 50 years ahead of
            // the clock.
            Ninefold.Platform.Device.Preferences.SetInt("SetTimeFirstTimeForDailyChallenge", 1);
            Ninefold.Platform.Device.Preferences.SetString(GameplayController.ClaimedTimeKey, TimeReading.ToText(Start.AddYears(50)));
        });
        Assert.False(TheGlobals.StartDailyChallenge);
        // The boot has already replaced the future claim with the present time. Left alone, it
        // would keep the challenge from falling due for 50 years; now one day is enough.
        Assert.Equal(Start, TimeReading.Parse(Ninefold.Platform.Device.Preferences.GetString(GameplayController.ClaimedTimeKey)));

        g.Host.Services.Clock.Advance(TimeSpan.FromDays(1));
        SceneManager.LoadScene(SceneNames.GamePlay);
        g.Host.Frames(2);
        Assert.True(TheGlobals.StartDailyChallenge);
    }

    [Fact]
    public void AnAcceptedChallengeRunsToTheFinishLineAndPaysOnCollect()
    {
        using var g = Boot();
        TheGlobals.StartDailyChallenge = true;
        GamePreferences.Coins = 3;
        // With a challenge due, Play opens the invitation and the character stays inactive until
        // it is accepted.
        g.Controller.PlayGame();
        Assert.True(TheGlobals.isDailyChallengeStart);
        Assert.True(g.Controller.DailyChallengeAcceptPanel.activeSelf);
        Assert.False(g.Character.activeSelf);

        g.Controller.AcceptDailyChallenge();
        g.Host.Frames(56);
        Assert.True(g.Character.activeSelf);
        Assert.True(g.Controller.timerLine.activeSelf);
        Assert.True(g.Controller.finishLine.activeSelf);
        g.TapStrip(5);
        Assert.True(TheGlobals.isTimerStart);

        // Carry the character onto the finish line.
        var body = g.Character.GetComponent<Rigidbody2D>()!;
        // Gravity and speed are cleared so that the character is still on the finish line when the
        // next frame's physics runs.
        body.gravityScale = 0;
        body.velocity = Vector2.Zero;
        g.Character.transform.position = g.Controller.finishLine.transform.position;
        g.Host.Frame();
        Assert.False(g.Character.activeSelf);
        Assert.False(TheGlobals.isTimerStart);
        Assert.Equal(1, Mission.Player7Missioncomplete7DailyChallenge);
        int reward = g.Controller.coins;
        // The reward is a multiple of 5 from 500 to 1000, so the test reads the amount drawn
        // instead of expecting a fixed one.
        Assert.InRange(reward, 500, 1000);
        Assert.Equal(0, reward % 5);
        // Winning only sets the reward aside in the controller; the stored coins stay at 3 until
        // it is collected.
        Assert.Equal(3, GamePreferences.Coins);
        g.Host.Frames(181);
        Assert.True(g.Controller.DailyChallengeCompletePanel.activeSelf);
        // A second press must not pay again: a reward of 700 leaves 703 coins, not 1403.
        g.Controller.CollectCoinInDailyChallenge();
        g.Controller.CollectCoinInDailyChallenge();
        Assert.Equal(3 + reward, GamePreferences.Coins);
        g.Host.Frames(50);
        Assert.False(TheGlobals.StartDailyChallenge);
        Assert.False(TheGlobals.isDailyChallengeStart);
        Assert.True(g.Controller.MenuPanel.activeSelf);
    }

    /// <summary>
    /// Two restarts are allowed. The stored counter goes to 1 and 2 as Yes is pressed, and the next
    /// catch finds it at 2, shows the better-luck panel, resets it to 0 and ends the challenge.
    /// </summary>
    [Fact]
    public void TheThirdCatchByTheLineEndsTheChallenge()
    {
        using var g = Boot();
        TheGlobals.StartDailyChallenge = true;
        TheGlobals.isDailyChallengeStart = true;
        for (int catches = 0; catches < 2; catches++)
        {
            // The controller is read from the world on each pass, because the restart before it
            // has put a new one in place.
            g.Controller.OpenDailyChallengeRestartPanel();
            Assert.True(g.Controller.DailyChallengeRestartPanel.activeSelf);
            g.Controller.OnClickYesRestart();
            g.Host.Frames(50);
            Assert.Equal(catches + 1, GamePreferences.RestartDailyChallenge);
            Assert.True(g.Character.activeSelf, "the restart starts the challenge run at once");
        }
        g.Controller.OpenDailyChallengeRestartPanel();
        Assert.True(g.Controller.DailyChallengeBetterLuckPanel.activeSelf);
        Assert.Equal(0, GamePreferences.RestartDailyChallenge);
        Assert.False(TheGlobals.isDailyChallengeStart);
        Assert.False(TheGlobals.StartDailyChallenge);
    }

    [Fact]
    public void AStoredReadingMeansTheSameDayUnderAnotherLanguage()
    {
        // The first of February is chosen because both numbers can be a month: text written month
        // first, 2/1/2026, would be read day first as the second of January.
        var when = new DateTime(2026, 2, 1, 18, 30, 5);
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("en-US");
            string text = TimeReading.ToText(when);
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("en-GB");
            Assert.Equal(when, TimeReading.Parse(text));
            // Text that is no time gives null and does not throw.
            Assert.Null(TimeReading.Parse("not a time"));
        }
        finally
        {
            // The culture is put back even when an assertion fails, so that later code on this
            // thread does not run under the changed one.
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>Plays into an accepted challenge through the menu and the invitation.</summary>
    private static void Accept(GameWorld g)
    {
        // Setting the flag stands for the day's wait, so the clock need not move.
        TheGlobals.StartDailyChallenge = true;
        g.Play();
        g.Host.Frames(30);
        g.Click(g.FindButton("AcceptButton"));
        Assert.True(g.Host.RunUntil(() => g.Character.activeSelf, 120));
    }

    /// <summary>
    /// A reload is recognised by the world returning a different controller object from the one
    /// held before; it waits at most 150 frames.
    /// </summary>
    private static bool Reloaded(GameWorld g, GameplayController before) => g.Host.RunUntil(() => g.Controller != before, 150);

    [Fact]
    public void ARestartAfterABoughtContinueBuildsTheChallengesRoomsAgain()
    {
        // Ten coins pay for one continue, so the game-over panel makes its offer.
        using var g = Boot(() => GamePreferences.Coins = 10);
        Accept(g);
        g.TapStrip(5);
        var c = g.Controller;
        g.Touch(Layers.Obstacle, false);
        Assert.True(g.Host.RunUntil(() => c.GameOverSendCoinContainer.activeInHierarchy, 300));
        g.Host.Frames(10);
        g.Click(g.FindButton("BuyButton"));
        Assert.True(g.Host.RunUntil(() => g.Character.activeSelf, 120));
        g.Touch(Layers.DailyChallengeLoss, false);
        Assert.True(c.DailyChallengeRestartPanel.activeSelf);
        g.Host.Frames(30);
        g.Click(g.FindButton("YesButton"));
        Assert.True(Reloaded(g, c));
        g.Host.Frame();

        // The bought continue set a static flag that a reload alone does not clear. The restart
        // has to drop it, or the new scene would be taken for a continued run and not a fresh one.
        Assert.False(TheGlobals.isContinueGame);
        var rooms = g.Controller.objectSpawner.GetComponent<Ninefold.Rooms.ObjectSpawner>()!.objectmanager.UsedRoom;
        Assert.NotEmpty(rooms);
        Assert.All(rooms, r => Assert.True(r.gameObject.activeSelf));
        Assert.True(g.Controller.finishLine.transform.position.Y > 10, $"the flag is at {g.Controller.finishLine.transform.position.Y}");
    }

    /// <summary>
    /// The text of each case picks the branches below: how it starts chooses pause or death, and
    /// how it ends tells whether the invitation must be accepted again.
    /// </summary>
    [Theory]
    [InlineData("game over, restart")]
    [InlineData("pause, restart")]
    [InlineData("game over, menu, play, accept")]
    public void ARestartedChallengeWaitsForTheFirstTapToRaiseTheLine(string way)
    {
        // With no coins there is no continue to offer, and the game-over buttons appear directly.
        using var g = Boot(() => GamePreferences.Coins = 0);
        Accept(g);
        g.TapStrip(5);
        Assert.True(TheGlobals.isTimerStart);
        var c = g.Controller;
        if (way.StartsWith("pause"))
        {
            // The challenge hides the pause button: the back key pauses.
            g.Host.Key(KeyCode.Escape);
            g.Host.Frames(30);
            g.Click(g.FindButton("RestartButton"));
        }
        else
        {
            g.Touch(Layers.Obstacle, false);
            Assert.True(g.Host.RunUntil(() => c.GameOverContainer.activeInHierarchy, 300));
            g.Host.Frames(30);
            g.Click(g.FindButton(way == "game over, restart" ? "RestartButton" : "MenuButton"));
        }
        Assert.True(Reloaded(g, c));
        if (way.EndsWith("accept"))
        {
            // The way through the menu ends there, so the challenge is accepted a second time; the
            // other two go straight back into the run.
            g.Host.Frames(2);
            Accept(g);
        }
        g.Host.Frames(2);
        Assert.True(g.Character.activeSelf);
        Assert.True(g.Controller.timerLine.activeSelf);
        // The line was already rising before the reload, so this flag must have been cleared on
        // the way.
        Assert.False(TheGlobals.isTimerStart);
        float line = g.Controller.timerLine.transform.position.Y;
        // A moving line would climb 2 units in these 60 frames.
        g.Host.Frames(60);
        Assert.Equal(line, g.Controller.timerLine.transform.position.Y, 4);
        g.TapStrip(5);
        Assert.True(TheGlobals.isTimerStart);
    }

    [Fact]
    public void AnAcceptedChallengeCountsItsRestartsFromNothing()
    {
        // Yesterday's challenge was won after two restarts.
        using var g = Boot(() => GamePreferences.RestartDailyChallenge = 2);
        Accept(g);
        // Had the old count of 2 survived the acceptance, this first catch would be taken for the
        // third and end the challenge.
        g.Touch(Layers.DailyChallengeLoss, false);
        Assert.True(g.Controller.DailyChallengeRestartPanel.activeSelf);
        Assert.False(g.Controller.DailyChallengeBetterLuckPanel.activeSelf);
        // The catch itself counts nothing; the counter moves when Yes is pressed.
        Assert.Equal(0, GamePreferences.RestartDailyChallenge);
    }

    [Theory]
    [InlineData("pause, resume")]
    [InlineData("continue")]
    public void TheChallengeKeepsTheHudHidden(string way)
    {
        using var g = Boot(() => GamePreferences.Coins = 10);
        Accept(g);
        g.TapStrip(5);
        var c = g.Controller;
        if (way == "continue")
        {
            // Both ways hide and later restore parts of the screen, which is where the score and
            // coins could come back by mistake.
            g.Touch(Layers.Obstacle, false);
            Assert.True(g.Host.RunUntil(() => c.GameOverSendCoinContainer.activeInHierarchy, 300));
            g.Host.Frames(10);
            g.Click(g.FindButton("BuyButton"));
        }
        else
        {
            g.Host.Key(KeyCode.Escape);
            Assert.True(c.PausePanel.activeSelf);
            g.Host.Frames(30);
            g.Click(g.FindButton("ResumeButton"));
        }
        // Back in play, before the rising line can reach the character.
        g.Host.Frames(60);
        Assert.True(g.Character.activeSelf);
        Assert.False(c.scoreText.gameObject.activeSelf, "the score shows inside the challenge");
        Assert.False(c.CoinCointainer.activeSelf, "the coins show inside the challenge");
    }

    [Fact]
    public void TheChallengeShowsItsProgressStripWithTheRisingLineAndAPauseButton()
    {
        using var g = Boot();
        var c = g.Controller;
        var strip = SceneManager.FindObjectOfType<Ninefold.Hud.DailyProgress>()!;
        // In the menu and the invitation, no strip.
        Assert.False(strip.Strip.activeInHierarchy);
        Accept(g);
        g.Host.Frame();
        Assert.True(strip.Strip.activeInHierarchy);
        Assert.False(c.scoreText.gameObject.activeSelf);
        Assert.False(c.CoinCointainer.activeSelf);
        // Until the first tap the line stands still, so its fill is empty but for a small
        // tolerance.
        Assert.InRange(strip.LineFill.fillAmount, 0f, 0.01f);
        float marker = strip.Marker.localPosition.X;
        // The climb moves the character's mark; the first tap sets the line rising, and its fill follows.
        for (int i = 0; i < 6; i++)
        {
            g.TapStrip(5);
            g.Host.Frames(8);
        }
        Assert.True(strip.Marker.localPosition.X > marker, "the character's mark stayed where it was");
        Assert.True(strip.LineFill.fillAmount > 0, "the line's fill stayed empty");
        // Fill and climb are fractions of the same strip, so they compare directly: the line has
        // to trail a character that is still alive.
        Assert.True(strip.LineFill.fillAmount < strip.Climbed, "the line is drawn ahead of the character");
        g.Click(g.FindButton("DailyPauseButton"));
        Assert.True(c.PausePanel.activeSelf);
        float fill = strip.LineFill.fillAmount;
        g.Host.Frames(30);
        // Exact equality is meant: while paused the line does not move at all.
        Assert.Equal(fill, strip.LineFill.fillAmount);
    }
}
