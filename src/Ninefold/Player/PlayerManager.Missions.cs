/*
 * Turns score, bottles, daily challenges, power-ups and coins into progress toward missions tied
 * to single characters. Each public method only binds one mission to the shared Count step: the
 * character's index, a getter and setter for its counter, the target from the mission manager, and
 * the completion flag in GamePreferences. Count decides alone whether the amount is taken and
 * whether the mission is now done. Nothing is returned; a completion shows only in the stored
 * flags.
 */
using System;
using Ninefold.Core;
using Ninefold.Platform.Device;

namespace Ninefold.Player;

/// <summary>Mission progress: each pickup adds to the counters of the characters it counts toward.</summary>
public sealed partial class PlayerManager
{
    /// <summary>
    /// The index is zero-based while the names count from one: player 3 is index 2, so its lock
    /// state is under the key "Player2". The target comes from the mission manager, not from the 20
    /// in the counter's name.
    /// </summary>
    public void player3missionCountScore(int score) =>
        Count(2, () => Mission.Player3MissionCollect20Score, v => Mission.Player3MissionCollect20Score = v,
            GameplayController.missionManager.Player3MissionTargetScore,
            () => GamePreferences.Player3MissionComplete, v => GamePreferences.Player3MissionComplete = v, score);

    /// <summary>
    /// Nothing here starts the counter over, so holding it to one run is up to the code that resets
    /// it.
    /// </summary>
    public void player4missionCountScore(int score) =>
        Count(3, () => Mission.Player4MissionCollect30ScoreInOneRun, v => Mission.Player4MissionCollect30ScoreInOneRun = v,
            GameplayController.missionManager.Player4MissionTargetScore,
            () => GamePreferences.Player4MissionComplete, v => GamePreferences.Player4MissionComplete = v, score);

    public void Player5MissionCountBottel(int bottel) =>
        Count(4, () => Mission.Player5MissionCollect5Bottels, v => Mission.Player5MissionCollect5Bottels = v,
            GameplayController.missionManager.Player5MissionTargetBottel,
            () => GamePreferences.Player5MissionComplete, v => GamePreferences.Player5MissionComplete = v, bottel);

    public void Player6MissionCountScore(int score) =>
        Count(5, () => Mission.Player6MissionCollect100Score, v => Mission.Player6MissionCollect100Score = v,
            GameplayController.missionManager.Player6MissionTargetScore,
            () => GamePreferences.Player6MissionComplete, v => GamePreferences.Player6MissionComplete = v, score);

    /// <summary>
    /// The amount is a number of challenges to add, not the running total.
    /// </summary>
    public void Player7MissionCountDailyChallenge(int Challenge) =>
        Count(6, () => Mission.Player7Missioncomplete7DailyChallenge, v => Mission.Player7Missioncomplete7DailyChallenge = v,
            GameplayController.missionManager.Player7MissionTargetDailyChallenge,
            () => GamePreferences.Player7MissionComplete, v => GamePreferences.Player7MissionComplete = v, Challenge);

    public void Player8MissionCollect15YellowPowerUp(int PowerUp) =>
        Count(7, () => Mission.Player8MissionCollect15YellowPowerUp, v => Mission.Player8MissionCollect15YellowPowerUp = v,
            GameplayController.missionManager.Player8MissionTargetYellowPowerups,
            () => GamePreferences.Player8MissionComplete, v => GamePreferences.Player8MissionComplete = v, PowerUp);

    public void Player9MissionCollect100CoinsInOneRun(int Coins) =>
        Count(8, () => Mission.Player9MissionCollect100CoinsInOneRun, v => Mission.Player9MissionCollect100CoinsInOneRun = v,
            GameplayController.missionManager.Player9MissionTargetCoinsInOneRun,
            () => GamePreferences.Player9MissionComplete, v => GamePreferences.Player9MissionComplete = v, Coins);

    /// <summary>
    /// The mode is not tested here; a caller must send only score made in intermediate mode.
    /// </summary>
    public void player11missionCount50ScoreInIntermediate(int score) =>
        Count(10, () => Mission.Player11MissionCollect50ScoreInIntermediate, v => Mission.Player11MissionCollect50ScoreInIntermediate = v,
            GameplayController.missionManager.Player11MissionTargetScoreInInterMediateMode,
            () => GamePreferences.Player11MissionComplete, v => GamePreferences.Player11MissionComplete = v, score);

    /// <summary>
    /// As with the intermediate mission, the caller picks the mode, here extreme.
    /// </summary>
    public void player12missionCount30ScoreInExtremeMode(int score) =>
        Count(11, () => Mission.Player12MissionCollect30ScoreInExtremeMode, v => Mission.Player12MissionCollect30ScoreInExtremeMode = v,
            GameplayController.missionManager.Player12MissionTargetScoreInextremeMode,
            () => GamePreferences.Player12MissionComplete, v => GamePreferences.Player12MissionComplete = v, score);

    /// <summary>
    /// The step every mission shares: a counter above its target, or a character already owned, takes
    /// nothing; otherwise the amount is added, and reaching the target the first time completes the mission.
    /// </summary>
    internal static void Count(int characterIndex, Func<int> counter, Action<int> setCounter, int target,
        Func<int> complete, Action<int> setComplete, int amount)
    {
        // The test is strict, so a counter resting exactly on its target still gets past it.
        if (counter() > target)
        {
            return;
        }
        // Only a locked character (state 0) collects progress; unlocked (1) and selected (2) both
        // stop here.
        if (Preferences.GetInt(CharacterKeys.State(characterIndex)) != 0)
        {
            return;
        }
        setCounter(counter() + amount);
        // The flag keeps a mission from completing twice: with target 20 and the flag at 1, a
        // counter of 20 plus 1 stays at 21, and later calls end at the first test.
        if (counter() >= target && complete() == 0)
        {
            setComplete(1);
            GamePreferences.IsMissionComplete = 1;
            // Cuts off the overshoot: 18 plus 5 against a target of 20 is kept as 20, not 23.
            setCounter(target);
        }
    }
}
