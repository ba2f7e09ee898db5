using Ninefold.Platform.Objects;

namespace Ninefold.Menu;

/// <summary>The mission targets the counting, the day count and the shop compare against.</summary>
public sealed class MissionManager : Behaviour
{
    public int Player3MissionTargetScore = 20;
    public int Player4MissionTargetScore = 30;
    public int Player5MissionTargetBottel = 5;
    public int Player6MissionTargetScore = 100;
    public int Player7MissionTargetDailyChallenge = 7;
    public int Player8MissionTargetYellowPowerups = 15;
    public int Player9MissionTargetCoinsInOneRun = 100;
    public int Player10MissionTargetConsicutiveDay = 5;
    public int Player11MissionTargetScoreInInterMediateMode = 50;
    public int Player12MissionTargetScoreInextremeMode = 30;

    /// <summary>Character index of the panel the shop opened last.</summary>
    public int PlayerIndex;
}
