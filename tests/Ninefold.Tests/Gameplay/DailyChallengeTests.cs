using System;
using System.Numerics;
using Ninefold.Core;
using Ninefold.Gameplay;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Scenes;
using Ninefold.Player;
using Ninefold.Scenes;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Gameplay;

public class DailyChallengeTests
{
    private static readonly DateTime Start = new(2026, 12, 23, 9, 0, 0);

    /// <summary>An installed game past its tutorial, on a clock fixed at <see cref="Start"/>.</summary>
    private static GameWorld Boot(Action? more = null) => new(() =>
    {
        GameWorld.SkipTutorial();
        GameWorld.Clock.Set(Start);
        more?.Invoke();
    });

    [Theory]
    [InlineData(23.98, false)]
    [InlineData(24.0, true)]
    public void AChallengeIsDueADayAfterTheFirstStart(double hours, bool due)
    {
        using var g = Boot();
        Assert.False(TheGlobals.StartDailyChallenge);
        g.Host.Services.Clock.Advance(TimeSpan.FromHours(hours));
        SceneManager.LoadScene(SceneNames.GamePlay);
        g.Host.Frames(2);
        Assert.Equal(due, TheGlobals.StartDailyChallenge);
    }

    [Fact]
    public void AnAcceptedChallengeRunsToTheFinishLineAndPaysOnCollect()
    {
        using var g = Boot();
        TheGlobals.StartDailyChallenge = true;
        GamePreferences.Coins = 3;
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
        body.gravityScale = 0;
        body.velocity = Vector2.Zero;
        g.Character.transform.position = g.Controller.finishLine.transform.position;
        g.Host.Frame();
        Assert.False(g.Character.activeSelf);
        Assert.False(TheGlobals.isTimerStart);
        Assert.Equal(1, Mission.Player7Missioncomplete7DailyChallenge);
        int reward = g.Controller.coins;
        Assert.InRange(reward, 500, 1000);
        Assert.Equal(0, reward % 5);
        Assert.Equal(3, GamePreferences.Coins);
        g.Host.Frames(181);
        Assert.True(g.Controller.DailyChallengeCompletePanel.activeSelf);
        g.Controller.CollectCoinInDailyChallenge();
        g.Controller.CollectCoinInDailyChallenge();
        Assert.Equal(3 + reward, GamePreferences.Coins);
        g.Host.Frames(50);
        Assert.False(TheGlobals.StartDailyChallenge);
        Assert.False(TheGlobals.isDailyChallengeStart);
        Assert.True(g.Controller.MenuPanel.activeSelf);
    }

    [Fact]
    public void TheThirdCatchByTheLineEndsTheChallenge()
    {
        using var g = Boot();
        TheGlobals.StartDailyChallenge = true;
        TheGlobals.isDailyChallengeStart = true;
        for (int catches = 0; catches < 2; catches++)
        {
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
        var when = new DateTime(2026, 2, 1, 18, 30, 5);
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("en-US");
            string text = TimeReading.ToText(when);
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("en-GB");
            Assert.Equal(when, TimeReading.Parse(text));
            Assert.Null(TimeReading.Parse("not a time"));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }
}
