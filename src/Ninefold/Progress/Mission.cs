/*
 * Gives each character mission's stored counter a typed property over the device preferences.
 * Nothing is cached here: a get reads the store and a set writes it, so a property and
 * MissionRow.Progress, which is keyed by the same constant, see one value. Setting a property only
 * stores the number; the target check, the completion mark and the stop at the target happen in
 * MissionRow.Count, which play events reach through Missions.Count. StoredRanges spells the same
 * key strings out again to keep the counters from reading below 0, so a key changed here must
 * change there too.
 */
using Ninefold.Platform.Device;

namespace Ninefold.Progress;

/// <summary>
/// The progress counters of the character missions by their own names. Names and keys are kept exactly
/// as saved games know them, mismatches included; the rows of <see cref="Missions"/> read the same keys.
/// </summary>
public static class Mission
{
    internal const string PLAYER3MISSIONCOLLECT20SCORE = "Player3MissionCollect20Score";
    internal const string PLAYER4MISSIONCOLLECT30SCOREINONERUN = "Player4MissionCollect30ScoreInOneRun";
    internal const string PLAYER5MISSIONCOLLECT5BOTTELS = "Player5MissionCollect5Bottels";
    internal const string PLAYER6MISSIONCOLLECT100SCORE = "Player6MissionCollect100Score";
    internal const string PLAYER7MISSIONCOMPLETE7DAILYCHALLENGE = "Player7MissionComplete7DailyChallenge";
    internal const string PLAYER8MISSIONCOLLECT15YELLOWPOWERUP = "Player8MissionCollect15YellowPowerUp";
    internal const string PLAYER9MISSIONCOLLECT100COINSINONERUN = "Player9MissionCollect100CoinsInOneRun";
    internal const string PLAYER10MISSIONPLAY5CONSICUTIVEDAYS = "Player10MissionPlay5ConsicutiveDays";
    internal const string PLAYER11MISSIONCOLLECT50SCOREININTERMEDIATE = "Player11MissionCollect50ScoreInintermediate";
    /// <summary>
    /// The text says 50, but the row in Missions that uses this key has a target of 30; the text
    /// serves only as a lookup name, and changing it would leave saved counts unread.
    /// </summary>
    internal const string PLAYER12MISSIONCOLLECT30SCOREINEXTREAM = "Player12MissionCollect50ScoreInExtream";

    public static int Player3MissionCollect20Score
    {
        get => Preferences.GetInt(PLAYER3MISSIONCOLLECT20SCORE);
        set => Preferences.SetInt(PLAYER3MISSIONCOLLECT20SCORE, value);
    }

    public static int Player4MissionCollect30ScoreInOneRun
    {
        get => Preferences.GetInt(PLAYER4MISSIONCOLLECT30SCOREINONERUN);
        set => Preferences.SetInt(PLAYER4MISSIONCOLLECT30SCOREINONERUN, value);
    }

    public static int Player5MissionCollect5Bottels
    {
        get => Preferences.GetInt(PLAYER5MISSIONCOLLECT5BOTTELS);
        set => Preferences.SetInt(PLAYER5MISSIONCOLLECT5BOTTELS, value);
    }

    public static int Player6MissionCollect100Score
    {
        get => Preferences.GetInt(PLAYER6MISSIONCOLLECT100SCORE);
        set => Preferences.SetInt(PLAYER6MISSIONCOLLECT100SCORE, value);
    }

    public static int Player7Missioncomplete7DailyChallenge
    {
        get => Preferences.GetInt(PLAYER7MISSIONCOMPLETE7DAILYCHALLENGE);
        set => Preferences.SetInt(PLAYER7MISSIONCOMPLETE7DAILYCHALLENGE, value);
    }

    /// <summary>
    /// Counts pickups, not score: its trigger is marked Once, so a yellow power-up worth 10 offers
    /// 1 to this counter but 10 to those of players 3, 4 and 6.
    /// </summary>
    public static int Player8MissionCollect15YellowPowerUp
    {
        get => Preferences.GetInt(PLAYER8MISSIONCOLLECT15YELLOWPOWERUP);
        set => Preferences.SetInt(PLAYER8MISSIONCOLLECT15YELLOWPOWERUP, value);
    }

    /// <summary>
    /// Missions.StartRun sets this back to 0 in every mode, unless the mission is already complete.
    /// </summary>
    public static int Player9MissionCollect100CoinsInOneRun
    {
        get => Preferences.GetInt(PLAYER9MISSIONCOLLECT100COINSINONERUN);
        set => Preferences.SetInt(PLAYER9MISSIONCOLLECT100COINSINONERUN, value);
    }

    public static int Player10MissionPlay5ConsicutiveDays
    {
        get => Preferences.GetInt(PLAYER10MISSIONPLAY5CONSICUTIVEDAYS);
        set => Preferences.SetInt(PLAYER10MISSIONPLAY5CONSICUTIVEDAYS, value);
    }

    public static int Player11MissionCollect50ScoreInIntermediate
    {
        get => Preferences.GetInt(PLAYER11MISSIONCOLLECT50SCOREININTERMEDIATE);
        set => Preferences.SetInt(PLAYER11MISSIONCOLLECT50SCOREININTERMEDIATE, value);
    }

    public static int Player12MissionCollect30ScoreInExtremeMode
    {
        get => Preferences.GetInt(PLAYER12MISSIONCOLLECT30SCOREINEXTREAM);
        set => Preferences.SetInt(PLAYER12MISSIONCOLLECT30SCOREINEXTREAM, value);
    }
}
