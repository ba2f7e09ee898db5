using System;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Scenes;
using Ninefold.Progress;
using Ninefold.Scenes;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Gameplay;

public class DayCountTests
{
    /// <summary>
    /// A visit some calendar days after the last counted one, with the counter at a distance from the
    /// target (0 is the target itself) and the mission complete or not; null: the counter starts again.
    /// </summary>
    [Theory]
    [InlineData(1, -3, false, -2, false)]
    [InlineData(1, -1, false, 0, true)]
    [InlineData(3, -3, false, null, false)]
    [InlineData(3, 0, true, 0, true)]
    [InlineData(0, -3, false, -3, false)]
    public void ADayAfterCountsALongerGapStartsAgainAndACompleteMissionStays(int days, int from, bool complete, int? expected, bool completeAfter)
    {
        using var g = new GameWorld(() =>
        {
            GameWorld.SkipTutorial();
            GameWorld.Clock.Set(new DateTime(2026, 12, 23, 9, 0, 0));
        });
        int target = g.Controller.missionManager.Player10MissionTargetConsicutiveDay;
        Mission.Player10MissionPlay5ConsicutiveDays = target + from;
        GamePreferences.Player10MissionComplete = complete ? 1 : 0;

        GameWorld.Clock.Advance(TimeSpan.FromDays(days) + TimeSpan.FromHours(3));
        SceneManager.LoadScene(SceneNames.GamePlay);
        g.Host.Frames(2);

        Assert.Equal(expected == null ? 0 : target + expected, Mission.Player10MissionPlay5ConsicutiveDays);
        Assert.Equal(completeAfter, g.Controller.missionManager.Missions.Player10.IsComplete);
    }
}
