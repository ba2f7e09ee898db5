using System.Collections.Generic;
using Ninefold.Menu;

namespace Ninefold.Progress;

/// <summary>
/// The ten character missions as a table, one <see cref="MissionRow"/> per mission, in character order.
/// Each scene's <see cref="MissionManager"/> holds its own table beside the targets and panels it keeps,
/// so nothing of the missions outlives the scene. Counting, the shop, the mission panels and their open
/// and close methods all read these rows:
/// <list type="bullet">
/// <item><see cref="Rows"/>: every row, characters 2 to 11; <see cref="ForCharacter"/>: the row of a
/// character index, or null for the two free characters and indexes outside the list.</item>
/// <item><see cref="Count"/> hands an event of play to every row that counts it, in table order;
/// <c>row.Count(amount, missionManager)</c> is the one counting step; <see cref="StartRun"/> starts the
/// one-run counters again.</item>
/// </list>
/// </summary>
public sealed class Missions
{
    private const string NormalScoreDetail = "Gems in Normal mode, power-ups in any mode.";

    public readonly MissionRow Player3;
    public readonly MissionRow Player4;
    public readonly MissionRow Player5;
    public readonly MissionRow Player6;
    public readonly MissionRow Player7;
    public readonly MissionRow Player8;
    public readonly MissionRow Player9;
    public readonly MissionRow Player10;
    public readonly MissionRow Player11;
    public readonly MissionRow Player12;

    private readonly MissionRow[] rows;

    public Missions()
    {
        // A score collector counts toward the three Normal score missions only in Normal mode, a power-up's
        // score in every mode.
        MissionTrigger[] normalScore =
        {
            new(MissionEvent.ScoreCollector, GameMode.Normal), new(MissionEvent.YellowPowerUp),
        };

        Player3 = new(0, 2, Mission.PLAYER3MISSIONCOLLECT20SCORE, 20,
            GamePreferences.PLAYER3_MISSION_COMPLETE, MissionKind.Lasting,
            "Score {0} in Normal mode", NormalScoreDetail, normalScore);

        Player4 = new(1, 3, Mission.PLAYER4MISSIONCOLLECT30SCOREINONERUN, 30,
            GamePreferences.PLAYER4_MISSION_COMPLETE, MissionKind.OneRun,
            "Score {0} in one Normal run", NormalScoreDetail, normalScore);

        Player5 = new(2, 4, Mission.PLAYER5MISSIONCOLLECT5BOTTELS, 5,
            GamePreferences.PLAYER5_MISSION_COMPLETE, MissionKind.Lasting,
            "Pick up {0} shield bottles", "", new MissionTrigger(MissionEvent.ShieldBottle));

        Player6 = new(3, 5, Mission.PLAYER6MISSIONCOLLECT100SCORE, 100,
            GamePreferences.PLAYER6_MISSION_COMPLETE, MissionKind.Lasting,
            "Score {0} in Normal mode", NormalScoreDetail, normalScore);

        Player7 = new(4, 6, Mission.PLAYER7MISSIONCOMPLETE7DAILYCHALLENGE, 7,
            GamePreferences.PLAYER7_MISSION_COMPLETE, MissionKind.Lasting,
            "Finish {0} daily challenges", "", new MissionTrigger(MissionEvent.FinishLine));

        Player8 = new(5, 7, Mission.PLAYER8MISSIONCOLLECT15YELLOWPOWERUP, 15,
            GamePreferences.PLAYER8_MISSION_COMPLETE, MissionKind.Lasting,
            "Grab {0} yellow power-ups", "", new MissionTrigger(MissionEvent.YellowPowerUp, once: true));

        Player9 = new(6, 8, Mission.PLAYER9MISSIONCOLLECT100COINSINONERUN, 100,
            GamePreferences.PLAYER9_MISSION_COMPLETE, MissionKind.OneRun,
            "Collect {0} coins in one run", "All before the run ends.", new MissionTrigger(MissionEvent.Coin));

        Player10 = new(7, 9, Mission.PLAYER10MISSIONPLAY5CONSICUTIVEDAYS, 5,
            GamePreferences.PLAYER10_MISSION_COMPLETE, MissionKind.DaysInARow,
            "Play {0} days in a row", "Miss a day and the count starts again.", new MissionTrigger(MissionEvent.Day));

        Player11 = new(8, 10, Mission.PLAYER11MISSIONCOLLECT50SCOREININTERMEDIATE, 50,
            GamePreferences.PLAYER11_MISSION_COMPLETE, MissionKind.Lasting,
            "Score {0} in Intermediate mode", "",
            new MissionTrigger(MissionEvent.ScoreCollector, GameMode.Intermediate), new MissionTrigger(MissionEvent.YellowPowerUp, GameMode.Intermediate));

        Player12 = new(9, 11, Mission.PLAYER12MISSIONCOLLECT30SCOREINEXTREAM, 30,
            GamePreferences.PLAYER12_MISSION_COMPLETE, MissionKind.Lasting,
            "Score {0} in Extreme mode", "",
            new MissionTrigger(MissionEvent.ScoreCollector, GameMode.Extreme), new MissionTrigger(MissionEvent.YellowPowerUp, GameMode.Extreme));

        rows = new[] { Player3, Player4, Player5, Player6, Player7, Player8, Player9, Player10, Player11, Player12 };
    }

    /// <summary>Index of the first character that has a mission; the two before it are free.</summary>
    public const int FirstCharacter = 2;

    /// <summary>Every mission, in character order (index 2 first).</summary>
    public IReadOnlyList<MissionRow> Rows => rows;

    /// <summary>The rows' targets in table order, for a scene's mission manager to start from.</summary>
    public int[] Targets()
    {
        var targets = new int[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            targets[i] = rows[i].Target;
        }
        return targets;
    }

    /// <summary>
    /// Event <paramref name="e"/> of <paramref name="value"/> happened in play, in the selected mode: every
    /// mission that counts it takes its amount, in table order.
    /// </summary>
    public void Count(MissionEvent e, int value, MissionManager targets)
    {
        GameMode mode = Modes.Selected;
        foreach (MissionRow row in rows)
        {
            if (row.Counts(e, mode, value, out int amount))
            {
                row.Count(amount, targets);
            }
        }
    }

    /// <summary>The mission of character <paramref name="characterIndex"/>, or null when it has none.</summary>
    public MissionRow? ForCharacter(int characterIndex)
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
    public void StartRun()
    {
        Player9.StartAgain();
        if (Modes.Selected == GameMode.Normal && Player4.Progress < Player4KeptFrom)
        {
            Player4.StartAgain();
        }
    }
}
