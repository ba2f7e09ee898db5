using System.Collections.Generic;

namespace Ninefold.Progress;

/// <summary>
/// The ten character missions as a table, one <see cref="MissionRow"/> per mission, in character order.
/// Counting, the shop and the mission panels all read these rows:
/// <list type="bullet">
/// <item><see cref="Rows"/>: every row, characters 2 to 11; <see cref="ForCharacter"/>: the row of a
/// character index, or null for the two free characters and indexes outside the list.</item>
/// <item>A row's <c>Progress</c>, <c>Target(missionManager)</c>, <c>IsComplete</c>, <c>IsLocked</c> and
/// <c>IsReached(missionManager)</c> tell a panel what to show and the shop whether to unlock.</item>
/// <item><c>row.Count(amount, missionManager)</c> is the one counting step; <see cref="StartRun"/> starts
/// the one-run counters again.</item>
/// </list>
/// </summary>
public static class Missions
{
    public static readonly MissionRow Player3 = new(2, MissionKind.Lasting,
        () => Mission.Player3MissionCollect20Score, v => Mission.Player3MissionCollect20Score = v,
        m => m.Player3MissionTargetScore,
        () => GamePreferences.Player3MissionComplete, v => GamePreferences.Player3MissionComplete = v);

    public static readonly MissionRow Player4 = new(3, MissionKind.OneRun,
        () => Mission.Player4MissionCollect30ScoreInOneRun, v => Mission.Player4MissionCollect30ScoreInOneRun = v,
        m => m.Player4MissionTargetScore,
        () => GamePreferences.Player4MissionComplete, v => GamePreferences.Player4MissionComplete = v);

    public static readonly MissionRow Player5 = new(4, MissionKind.Lasting,
        () => Mission.Player5MissionCollect5Bottels, v => Mission.Player5MissionCollect5Bottels = v,
        m => m.Player5MissionTargetBottel,
        () => GamePreferences.Player5MissionComplete, v => GamePreferences.Player5MissionComplete = v);

    public static readonly MissionRow Player6 = new(5, MissionKind.Lasting,
        () => Mission.Player6MissionCollect100Score, v => Mission.Player6MissionCollect100Score = v,
        m => m.Player6MissionTargetScore,
        () => GamePreferences.Player6MissionComplete, v => GamePreferences.Player6MissionComplete = v);

    public static readonly MissionRow Player7 = new(6, MissionKind.Lasting,
        () => Mission.Player7Missioncomplete7DailyChallenge, v => Mission.Player7Missioncomplete7DailyChallenge = v,
        m => m.Player7MissionTargetDailyChallenge,
        () => GamePreferences.Player7MissionComplete, v => GamePreferences.Player7MissionComplete = v);

    public static readonly MissionRow Player8 = new(7, MissionKind.Lasting,
        () => Mission.Player8MissionCollect15YellowPowerUp, v => Mission.Player8MissionCollect15YellowPowerUp = v,
        m => m.Player8MissionTargetYellowPowerups,
        () => GamePreferences.Player8MissionComplete, v => GamePreferences.Player8MissionComplete = v);

    public static readonly MissionRow Player9 = new(8, MissionKind.OneRun,
        () => Mission.Player9MissionCollect100CoinsInOneRun, v => Mission.Player9MissionCollect100CoinsInOneRun = v,
        m => m.Player9MissionTargetCoinsInOneRun,
        () => GamePreferences.Player9MissionComplete, v => GamePreferences.Player9MissionComplete = v);

    public static readonly MissionRow Player10 = new(9, MissionKind.DaysInARow,
        () => Mission.Player10MissionPlay5ConsicutiveDays, v => Mission.Player10MissionPlay5ConsicutiveDays = v,
        m => m.Player10MissionTargetConsicutiveDay,
        () => GamePreferences.Player10MissionComplete, v => GamePreferences.Player10MissionComplete = v);

    public static readonly MissionRow Player11 = new(10, MissionKind.Lasting,
        () => Mission.Player11MissionCollect50ScoreInIntermediate, v => Mission.Player11MissionCollect50ScoreInIntermediate = v,
        m => m.Player11MissionTargetScoreInInterMediateMode,
        () => GamePreferences.Player11MissionComplete, v => GamePreferences.Player11MissionComplete = v);

    public static readonly MissionRow Player12 = new(11, MissionKind.Lasting,
        () => Mission.Player12MissionCollect30ScoreInExtremeMode, v => Mission.Player12MissionCollect30ScoreInExtremeMode = v,
        m => m.Player12MissionTargetScoreInextremeMode,
        () => GamePreferences.Player12MissionComplete, v => GamePreferences.Player12MissionComplete = v);

    private static readonly MissionRow[] rows =
    {
        Player3, Player4, Player5, Player6, Player7, Player8, Player9, Player10, Player11, Player12,
    };

    /// <summary>Index of the first character that has a mission; the two before it are free.</summary>
    public const int FirstCharacter = 2;

    /// <summary>Every mission, in character order (index 2 first).</summary>
    public static IReadOnlyList<MissionRow> Rows => rows;

    /// <summary>The mission of character <paramref name="characterIndex"/>, or null when it has none.</summary>
    public static MissionRow? ForCharacter(int characterIndex)
    {
        int i = characterIndex - FirstCharacter;
        return i >= 0 && i < rows.Length ? rows[i] : null;
    }

    /// <summary>Below this the score-in-one-run counter starts again with a Normal run (the constant, not the target).</summary>
    public const int Player4KeptFrom = 30;

    /// <summary>
    /// A run starts. The coins-in-one-run counter starts again from 0. The score-in-one-run counter does
    /// only in Normal mode and only below <see cref="Player4KeptFrom"/>: a yellow power-up counts toward it
    /// in every mode, so what other modes gathered carries into the next Normal run. A complete mission's
    /// counter is never lowered.
    /// </summary>
    public static void StartRun()
    {
        Player9.StartAgain();
        if (Modes.Selected == GameMode.Normal && Player4.Progress < Player4KeptFrom)
        {
            Player4.StartAgain();
        }
    }
}
