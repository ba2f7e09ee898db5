/*
 * Gives each stored integer a named property over the key-value store, so the rest of the game
 * never spells a key. A property pairs one constant with Preferences.GetInt and SetInt and holds
 * nothing in memory, so there is no load or save step to call. Values pass through as they are,
 * except that Coins limits what it reads and ReviewGap supplies its own fallback. Rules that span
 * several values, such as the selected character agreeing with its state key, are kept by callers
 * like Characters and PlayerManager.Count.
 */
using System;
using Ninefold.Platform.Device;

namespace Ninefold.Progress;

/// <summary>Typed access to the game's settings, scores, marks and counters. Every read goes to the store afresh; every write stores the value at once.</summary>
public static class GamePreferences
{
    /// <summary>
    /// These strings name data already saved on players' devices: changing one makes the old value
    /// unreachable. Their spelling follows no single pattern, some with spaces and some without, so
    /// copy a key exactly instead of deriving it from the property's name.
    /// </summary>
    private const string OPENTUTORIAL = "OpenTutorial";
    private const string SELECTEDPLAYER = "SelectedPlayer";
    private const string SOUND = "Sound";
    private const string COINS = "Coins";
    private const string SCORE = "Score";
    private const string MUSIC = "Music";
    private const string NORMAL_HIGH_SCORE = "Normal High Score";
    private const string INTERMEDIATE_HIGH_SCORE = "Intermediate High Score";
    private const string EXTREME_HIGH_SCORE = "Extreme High Score";
    private const string NORMAL_SCORE = "Normal Score";
    /// <summary>
    /// Two spaces stand before "Score" here and in the extreme key below, but one in "Normal
    /// Score". They are part of the key; tidying them would lose the stored value.
    /// </summary>
    private const string INTERMEDIATE_SCORE = "Intermediate  Score";
    private const string EXTREME_SCORE = "Extreme  Score";
    private const string VIBRATE = "Vibrate";
    private const string GAMESTARTFORFIRSTTIME = "GameStartForFirstTime";
    private const string OBJECTSPAWNFIRSTTIME = "ObjectSpawnFirstTime";
    private const string NORMALMODE = "NormalMode";
    private const string INTERMEDIATEMODE = "IntermediateMode";
    private const string EXTREMEMODE = "ExtremeMode";
    private const string GAMERESTART = "GameRestart";
    private const string FIRSTTIMENORMALMODE = "FirstTimeNormalMode";
    private const string FIRSTTIMEINTERMEDIATEMODE = "FirstTimeIntermediateMode";
    private const string FIRSTTIMEEXTREMEMODE = "FirstTimeExtremeMode";
    /// <summary>
    /// The lower-case c in "challenge" differs from the property's name and has to stay, since it
    /// is part of the stored key.
    /// </summary>
    private const string RESTARTDAILYCHALLENGE = "RestartDailychallenge";
    private const string ISMISSIONCOMPLETE = "IsMissionComplete";
    private const string GAME_REVIEW = "Game Review";
    private const string REVIEW_GAP = "Review Gap";
    private const string GAME_COUNT_FOR_REVIEW = "Game Count For Review";
    /// <summary>
    /// The mission keys are internal where the others are private, so other code in the assembly
    /// can name the same entries without repeating the text.
    /// </summary>
    internal const string PLAYER3_MISSION_COMPLETE = "Player3 Mission Complete";
    internal const string PLAYER4_MISSION_COMPLETE = "Player4 Mission Complete";
    internal const string PLAYER5_MISSION_COMPLETE = "Player5 Mission Complete";
    internal const string PLAYER6_MISSION_COMPLETE = "Player6 Mission Complete";
    internal const string PLAYER7_MISSION_COMPLETE = "Player7 Mission Complete";
    internal const string PLAYER8_MISSION_COMPLETE = "Player8 Mission Complete";
    internal const string PLAYER9_MISSION_COMPLETE = "Player9 Mission Complete";
    internal const string PLAYER10_MISSION_COMPLETE = "Player10 Mission Complete";
    internal const string PLAYER11_MISSION_COMPLETE = "Player11 Mission Complete";
    internal const string PLAYER12_MISSION_COMPLETE = "Player12 Mission Complete";

    public static int OpenTutorial
    {
        get => Preferences.GetInt(OPENTUTORIAL);
        set => Preferences.SetInt(OPENTUTORIAL, value);
    }

    /// <summary>
    /// A zero-based index into the character list. Writing it here leaves the "Player" + index
    /// state keys alone, so a change of character belongs in Characters.Select, which updates both.
    /// Characters.Selected repairs a mismatch on reading: with 3 stored, it selects 3 again if that
    /// character is merely unlocked, but falls back to 0 if it is locked.
    /// </summary>
    public static int SelectedPlayer
    {
        get => Preferences.GetInt(SELECTEDPLAYER);
        set => Preferences.SetInt(SELECTEDPLAYER, value);
    }

    public static int Sound
    {
        get => Preferences.GetInt(SOUND);
        set => Preferences.SetInt(SOUND, value);
    }

    /// <summary>The coin balance; a negative stored balance (a damaged or foreign store) reads as 0.</summary>
    public static int Coins
    {
        // Only the read is limited. A stored -5 reads as 0, so adding 10 through this property
        // stores 10, not 5.
        get => Math.Max(0, Preferences.GetInt(COINS));
        // No lower limit is applied on writing, so code that spends coins must check the balance
        // first; an overdraft would be stored and then read as 0.
        set => Preferences.SetInt(COINS, value);
    }

    /// <summary>
    /// Has its own key, apart from the three mode scores below; writing one leaves the others
    /// unchanged.
    /// </summary>
    public static int Score
    {
        get => Preferences.GetInt(SCORE);
        set => Preferences.SetInt(SCORE, value);
    }

    public static int Music
    {
        get => Preferences.GetInt(MUSIC);
        set => Preferences.SetInt(MUSIC, value);
    }

    /// <summary>
    /// The setter does not compare with the stored best: a lower value simply replaces a higher
    /// one, so the caller must compare first. The same holds for the other two modes.
    /// </summary>
    public static int NormalHighScore
    {
        get => Preferences.GetInt(NORMAL_HIGH_SCORE);
        set => Preferences.SetInt(NORMAL_HIGH_SCORE, value);
    }

    public static int IntermediateHighScore
    {
        get => Preferences.GetInt(INTERMEDIATE_HIGH_SCORE);
        set => Preferences.SetInt(INTERMEDIATE_HIGH_SCORE, value);
    }

    public static int ExtremeHighScore
    {
        get => Preferences.GetInt(EXTREME_HIGH_SCORE);
        set => Preferences.SetInt(EXTREME_HIGH_SCORE, value);
    }

    /// <summary>
    /// Separate from "Normal High Score"; storing a score here does not raise the best score.
    /// </summary>
    public static int NormalScore
    {
        get => Preferences.GetInt(NORMAL_SCORE);
        set => Preferences.SetInt(NORMAL_SCORE, value);
    }

    public static int IntermediateScore
    {
        get => Preferences.GetInt(INTERMEDIATE_SCORE);
        set => Preferences.SetInt(INTERMEDIATE_SCORE, value);
    }

    public static int ExtremeScore
    {
        get => Preferences.GetInt(EXTREME_SCORE);
        set => Preferences.SetInt(EXTREME_SCORE, value);
    }

    public static int Vibrate
    {
        get => Preferences.GetInt(VIBRATE);
        set => Preferences.SetInt(VIBRATE, value);
    }

    public static int GameStartForFirstTime
    {
        get => Preferences.GetInt(GAMESTARTFORFIRSTTIME);
        set => Preferences.SetInt(GAMESTARTFORFIRSTTIME, value);
    }

    public static int ObjectSpawnFirstTime
    {
        get => Preferences.GetInt(OBJECTSPAWNFIRSTTIME);
        set => Preferences.SetInt(OBJECTSPAWNFIRSTTIME, value);
    }

    /// <summary>
    /// The three mode values are independent integers. Setting one does not clear the other two, so
    /// code that switches modes has to write each value it wants changed.
    /// </summary>
    public static int NormalMode
    {
        get => Preferences.GetInt(NORMALMODE);
        set => Preferences.SetInt(NORMALMODE, value);
    }

    public static int IntermediateMode
    {
        get => Preferences.GetInt(INTERMEDIATEMODE);
        set => Preferences.SetInt(INTERMEDIATEMODE, value);
    }

    public static int ExtremeMode
    {
        get => Preferences.GetInt(EXTREMEMODE);
        set => Preferences.SetInt(EXTREMEMODE, value);
    }

    public static int GameRestart
    {
        get => Preferences.GetInt(GAMERESTART);
        set => Preferences.SetInt(GAMERESTART, value);
    }

    /// <summary>
    /// Kept per mode under its own key, so changing the mark for normal leaves those for
    /// intermediate and extreme as they were.
    /// </summary>
    public static int FirstTimeNormalMode
    {
        get => Preferences.GetInt(FIRSTTIMENORMALMODE);
        set => Preferences.SetInt(FIRSTTIMENORMALMODE, value);
    }

    public static int FirstTimeIntermediateMode
    {
        get => Preferences.GetInt(FIRSTTIMEINTERMEDIATEMODE);
        set => Preferences.SetInt(FIRSTTIMEINTERMEDIATEMODE, value);
    }

    public static int FirstTimeExtremeMode
    {
        get => Preferences.GetInt(FIRSTTIMEEXTREMEMODE);
        set => Preferences.SetInt(FIRSTTIMEEXTREMEMODE, value);
    }

    public static int RestartDailyChallenge
    {
        get => Preferences.GetInt(RESTARTDAILYCHALLENGE);
        set => Preferences.SetInt(RESTARTDAILYCHALLENGE, value);
    }

    /// <summary>
    /// One mark shared by the missions: PlayerManager.Count sets it to 1 whichever mission
    /// finishes, so it tells that one did but not which. The mission's own flag below answers that.
    /// </summary>
    public static int IsMissionComplete
    {
        get => Preferences.GetInt(ISMISSIONCOMPLETE);
        set => Preferences.SetInt(ISMISSIONCOMPLETE, value);
    }

    public static int GameReview
    {
        get => Preferences.GetInt(GAME_REVIEW);
        set => Preferences.SetInt(GAME_REVIEW, value);
    }

    public static int ReviewGap
    {
        // This read passes 8 to the store as its fallback, where the other properties rely on the
        // store's own default. The 8 is not written back; it stays a fallback until something sets
        // the value.
        get => Preferences.GetInt(REVIEW_GAP, 8);
        set => Preferences.SetInt(REVIEW_GAP, value);
    }

    /// <summary>
    /// A plain number: neither accessor compares it with ReviewGap or starts it over.
    /// </summary>
    public static int GameCountForReview
    {
        get => Preferences.GetInt(GAME_COUNT_FOR_REVIEW);
        set => Preferences.SetInt(GAME_COUNT_FOR_REVIEW, value);
    }

    /// <summary>
    /// PlayerManager.Count reads 0 as still open and writes 1 on completion. Putting it back to 0
    /// can let the mission complete again: with a locked character and a counter at 20 of 20, the
    /// next point makes 21, which passes the target test. The number in this name counts from one,
    /// while the character's state key counts from zero, so this flag goes with "Player2".
    /// </summary>
    public static int Player3MissionComplete
    {
        get => Preferences.GetInt(PLAYER3_MISSION_COMPLETE);
        set => Preferences.SetInt(PLAYER3_MISSION_COMPLETE, value);
    }

    public static int Player4MissionComplete
    {
        get => Preferences.GetInt(PLAYER4_MISSION_COMPLETE);
        set => Preferences.SetInt(PLAYER4_MISSION_COMPLETE, value);
    }

    public static int Player5MissionComplete
    {
        get => Preferences.GetInt(PLAYER5_MISSION_COMPLETE);
        set => Preferences.SetInt(PLAYER5_MISSION_COMPLETE, value);
    }

    public static int Player6MissionComplete
    {
        get => Preferences.GetInt(PLAYER6_MISSION_COMPLETE);
        set => Preferences.SetInt(PLAYER6_MISSION_COMPLETE, value);
    }

    /// <summary>
    /// Counts completed daily challenges toward its target, unlike the score flags around it, but
    /// is set by the same Count step.
    /// </summary>
    public static int Player7MissionComplete
    {
        get => Preferences.GetInt(PLAYER7_MISSION_COMPLETE);
        set => Preferences.SetInt(PLAYER7_MISSION_COMPLETE, value);
    }

    public static int Player8MissionComplete
    {
        get => Preferences.GetInt(PLAYER8_MISSION_COMPLETE);
        set => Preferences.SetInt(PLAYER8_MISSION_COMPLETE, value);
    }

    public static int Player9MissionComplete
    {
        get => Preferences.GetInt(PLAYER9_MISSION_COMPLETE);
        set => Preferences.SetInt(PLAYER9_MISSION_COMPLETE, value);
    }

    public static int Player10MissionComplete
    {
        get => Preferences.GetInt(PLAYER10_MISSION_COMPLETE);
        set => Preferences.SetInt(PLAYER10_MISSION_COMPLETE, value);
    }

    public static int Player11MissionComplete
    {
        get => Preferences.GetInt(PLAYER11_MISSION_COMPLETE);
        set => Preferences.SetInt(PLAYER11_MISSION_COMPLETE, value);
    }

    /// <summary>
    /// Completing this mission does not unlock the character: Count writes this flag and the shared
    /// mark, and leaves the state key "Player11" as it was.
    /// </summary>
    public static int Player12MissionComplete
    {
        get => Preferences.GetInt(PLAYER12_MISSION_COMPLETE);
        set => Preferences.SetInt(PLAYER12_MISSION_COMPLETE, value);
    }
}
