/*
 * Hands each amount to one character's mission counter, together with the mission manager that
 * owns the counters. No total is kept and no condition tested here; what an amount does is up to
 * the counter's Count.
 */
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Progress;
using Ninefold.World;

namespace Ninefold.Run;

/// <summary>Mission progress: each pickup adds to the counters of the characters it counts toward.</summary>
public sealed partial class PlayerManager
{
    /// <summary>
    /// Looked up through the controller at each use; the controller requires its missionManager
    /// when the scene wakes.
    /// </summary>
    private MissionManager Targets => GameplayController.missionManager;

    public void player3missionCountScore(int score) => Targets.Missions.Player3.Count(score, Targets);

    public void player4missionCountScore(int score) => Targets.Missions.Player4.Count(score, Targets);

    public void Player5MissionCountBottel(int bottel) => Targets.Missions.Player5.Count(bottel, Targets);

    public void Player6MissionCountScore(int score) => Targets.Missions.Player6.Count(score, Targets);

    public void Player7MissionCountDailyChallenge(int Challenge) => Targets.Missions.Player7.Count(Challenge, Targets);

    public void Player8MissionCollect15YellowPowerUp(int PowerUp) => Targets.Missions.Player8.Count(PowerUp, Targets);

    public void Player9MissionCollect100CoinsInOneRun(int Coins) => Targets.Missions.Player9.Count(Coins, Targets);

    /// <summary>
    /// The mode is not checked here: the score is passed on whichever mode is selected.
    /// </summary>
    public void player11missionCount50ScoreInIntermediate(int score) => Targets.Missions.Player11.Count(score, Targets);

    public void player12missionCount30ScoreInExtremeMode(int score) => Targets.Missions.Player12.Count(score, Targets);
}
