using Ninefold.Core;
using Ninefold.Platform.Device;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Player;

public class MissionCountTests
{
    private static GameWorld World() => new(GameWorld.SkipTutorial);

    [Fact]
    public void ACounterOneShortOfItsTargetEndsExactlyOnItWithTheMissionComplete()
    {
        using var g = World();
        int target = g.Controller.missionManager.Player3MissionTargetScore;
        Mission.Player3MissionCollect20Score = target - 1;
        g.Player.player3missionCountScore(10);
        Assert.Equal(target, Mission.Player3MissionCollect20Score);
        Assert.Equal(1, GamePreferences.Player3MissionComplete);
        Assert.Equal(1, GamePreferences.IsMissionComplete);

        // A complete mission at its target takes one more call, then nothing.
        g.Player.player3missionCountScore(10);
        Assert.Equal(target + 10, Mission.Player3MissionCollect20Score);
        g.Player.player3missionCountScore(10);
        Assert.Equal(target + 10, Mission.Player3MissionCollect20Score);
    }

    [Fact]
    public void AnUnlockedCharacterCountsNothing()
    {
        using var g = World();
        Preferences.SetInt("Player2", 1);
        g.Player.player3missionCountScore(5);
        Assert.Equal(0, Mission.Player3MissionCollect20Score);
    }

    [Fact]
    public void CompletingAgainAfterAResetDoesNotRaiseTheBadgeTwice()
    {
        using var g = World();
        int target = g.Controller.missionManager.Player9MissionTargetCoinsInOneRun;
        g.Player.Player9MissionCollect100CoinsInOneRun(target);
        Assert.Equal(1, GamePreferences.Player9MissionComplete);
        GamePreferences.IsMissionComplete = 0;
        Mission.Player9MissionCollect100CoinsInOneRun = 0;
        g.Player.Player9MissionCollect100CoinsInOneRun(target + 5);
        Assert.Equal(target + 5, Mission.Player9MissionCollect100CoinsInOneRun);
        Assert.Equal(0, GamePreferences.IsMissionComplete);
    }
}
