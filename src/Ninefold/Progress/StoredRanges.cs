using Ninefold.Platform.Device;

namespace Ninefold.Progress;

/// <summary>
/// What each stored integer can hold, so that a value damaged on disk or left by another build reads
/// sensibly. Counts, scores and coins are never negative and a value past either end reads as that end.
/// Keys that select or switch (the switches and marks, 0 or 1; the selected character, 0 to 11; a
/// character's state and badge, 0 to 2) read a value outside their set as their default 0, with one
/// log line: the nearest value would be a choice nobody made, such as a character 12 playing as 11 or
/// a tutorial flag 5 skipping the tutorial. Keys that hold only a presence, and the date strings, are
/// not listed.
/// </summary>
public static class StoredRanges
{
    private const int Any = int.MaxValue;

    private static readonly string[] counts =
    {
        "Coins", "Score",
        "Normal High Score", "Intermediate High Score", "Extreme High Score",
        "Normal Score", "Intermediate  Score", "Extreme  Score",
        "RestartDailychallenge", "Review Gap", "Game Count For Review", "number",
        "Player3MissionCollect20Score", "Player4MissionCollect30ScoreInOneRun", "Player5MissionCollect5Bottels",
        "Player6MissionCollect100Score", "Player7MissionComplete7DailyChallenge", "Player8MissionCollect15YellowPowerUp",
        "Player9MissionCollect100CoinsInOneRun", "Player10MissionPlay5ConsicutiveDays",
        "Player11MissionCollect50ScoreInintermediate", "Player12MissionCollect50ScoreInExtream",
    };

    private static readonly string[] switches =
    {
        "OpenTutorial", "Sound", "Music", "Vibrate", "GameStartForFirstTime", "ObjectSpawnFirstTime",
        "NormalMode", "IntermediateMode", "ExtremeMode", "GameRestart",
        "FirstTimeNormalMode", "FirstTimeIntermediateMode", "FirstTimeExtremeMode",
        "IsMissionComplete", "Game Review",
        "Player3 Mission Complete", "Player4 Mission Complete", "Player5 Mission Complete",
        "Player6 Mission Complete", "Player7 Mission Complete", "Player8 Mission Complete",
        "Player9 Mission Complete", "Player10 Mission Complete", "Player11 Mission Complete",
        "Player12 Mission Complete",
    };

    /// <summary>Gives the store every range; values already read are clamped at once. Safe to call more than once.</summary>
    public static void Apply()
    {
        foreach (string key in counts)
        {
            PreferenceLimits.Set(key, 0, Any);
        }
        foreach (string key in switches)
        {
            PreferenceLimits.SetChoices(key, 0, 1, 0);
        }
        PreferenceLimits.SetChoices("SelectedPlayer", 0, CharacterKeys.Count - 1, 0);
        for (int i = 0; i < CharacterKeys.Count; i++)
        {
            PreferenceLimits.SetChoices(CharacterKeys.State(i), 0, 2, 0);
            PreferenceLimits.SetChoices(CharacterKeys.FirstTimeSelect(i), 0, 2, 0);
        }
    }
}
