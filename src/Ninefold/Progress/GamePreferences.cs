using System;
using Ninefold.Platform.Device;

namespace Ninefold.Progress;

/// <summary>Typed access to the game's settings, scores, marks and counters. Every read goes to the store afresh; every write stores the value at once.</summary>
public static class GamePreferences
{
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
    private const string RESTARTDAILYCHALLENGE = "RestartDailychallenge";
    private const string ISMISSIONCOMPLETE = "IsMissionComplete";
    private const string GAME_REVIEW = "Game Review";
    private const string REVIEW_GAP = "Review Gap";
    private const string GAME_COUNT_FOR_REVIEW = "Game Count For Review";
    private const string PLAYER3_MISSION_COMPLETE = "Player3 Mission Complete";
    private const string PLAYER4_MISSION_COMPLETE = "Player4 Mission Complete";
    private const string PLAYER5_MISSION_COMPLETE = "Player5 Mission Complete";
    private const string PLAYER6_MISSION_COMPLETE = "Player6 Mission Complete";
    private const string PLAYER7_MISSION_COMPLETE = "Player7 Mission Complete";
    private const string PLAYER8_MISSION_COMPLETE = "Player8 Mission Complete";
    private const string PLAYER9_MISSION_COMPLETE = "Player9 Mission Complete";
    private const string PLAYER10_MISSION_COMPLETE = "Player10 Mission Complete";
    private const string PLAYER11_MISSION_COMPLETE = "Player11 Mission Complete";
    private const string PLAYER12_MISSION_COMPLETE = "Player12 Mission Complete";

    private static int _opentutorial;
    private static int _selectedplayer;
    private static int _sound;
    private static int _coins;
    private static int _score;
    private static int _music;
    private static int _NormalHighScore;
    private static int _IntermediateHighScore;
    private static int _ExtremeHighScore;
    private static int _NormalScore;
    private static int _IntermediateScore;
    private static int _ExtremeScore;
    private static int _vibrate;
    private static int _gameStartForFirstTime;
    private static int _objectSpawnFirstTime;
    private static int _normalmode;
    private static int _intermediatemode;
    private static int _extrememode;
    private static int _gamerestart;
    private static int _firsttimenormalmode;
    private static int _firsttimeintermediatemode;
    private static int _firsttimeextrememode;
    private static int _restartdailychallenge;
    private static int _ismissioncompelte;
    private static int _GameReview;
    private static int _ReviewGap;
    private static int _gameCountForReview;
    private static int _Player3MissionComplete;
    private static int _Player4MissionComplete;
    private static int _Player5MissionComplete;
    private static int _Player6MissionComplete;
    private static int _Player7MissionComplete;
    private static int _Player8MissionComplete;
    private static int _Player9MissionComplete;
    private static int _Player10MissionComplete;
    private static int _Player11MissionComplete;
    private static int _Player12MissionComplete;

    public static int OpenTutorial
    {
        get => Preferences.GetInt(OPENTUTORIAL);
        set
        {
            _opentutorial = value;
            Preferences.SetInt(OPENTUTORIAL, _opentutorial);
        }
    }

    public static int SelectedPlayer
    {
        get => Preferences.GetInt(SELECTEDPLAYER);
        set
        {
            _selectedplayer = value;
            Preferences.SetInt(SELECTEDPLAYER, _selectedplayer);
        }
    }

    public static int Sound
    {
        get => Preferences.GetInt(SOUND);
        set
        {
            _sound = value;
            Preferences.SetInt(SOUND, _sound);
        }
    }

    /// <summary>The coin balance; a negative stored balance (a damaged or foreign store) reads as 0.</summary>
    public static int Coins
    {
        get => Math.Max(0, Preferences.GetInt(COINS));
        set
        {
            _coins = value;
            Preferences.SetInt(COINS, _coins);
        }
    }

    public static int Score
    {
        get => Preferences.GetInt(SCORE);
        set
        {
            _score = value;
            Preferences.SetInt(SCORE, _score);
        }
    }

    public static int Music
    {
        get => Preferences.GetInt(MUSIC);
        set
        {
            _music = value;
            Preferences.SetInt(MUSIC, _music);
        }
    }

    public static int NormalHighScore
    {
        get => Preferences.GetInt(NORMAL_HIGH_SCORE);
        set
        {
            _NormalHighScore = value;
            Preferences.SetInt(NORMAL_HIGH_SCORE, _NormalHighScore);
        }
    }

    public static int IntermediateHighScore
    {
        get => Preferences.GetInt(INTERMEDIATE_HIGH_SCORE);
        set
        {
            _IntermediateHighScore = value;
            Preferences.SetInt(INTERMEDIATE_HIGH_SCORE, _IntermediateHighScore);
        }
    }

    public static int ExtremeHighScore
    {
        get => Preferences.GetInt(EXTREME_HIGH_SCORE);
        set
        {
            _ExtremeHighScore = value;
            Preferences.SetInt(EXTREME_HIGH_SCORE, _ExtremeHighScore);
        }
    }

    public static int NormalScore
    {
        get => Preferences.GetInt(NORMAL_SCORE);
        set
        {
            _NormalScore = value;
            Preferences.SetInt(NORMAL_SCORE, _NormalScore);
        }
    }

    public static int IntermediateScore
    {
        get => Preferences.GetInt(INTERMEDIATE_SCORE);
        set
        {
            _IntermediateScore = value;
            Preferences.SetInt(INTERMEDIATE_SCORE, _IntermediateScore);
        }
    }

    public static int ExtremeScore
    {
        get => Preferences.GetInt(EXTREME_SCORE);
        set
        {
            _ExtremeScore = value;
            Preferences.SetInt(EXTREME_SCORE, _ExtremeScore);
        }
    }

    public static int Vibrate
    {
        get => Preferences.GetInt(VIBRATE);
        set
        {
            _vibrate = value;
            Preferences.SetInt(VIBRATE, _vibrate);
        }
    }

    public static int GameStartForFirstTime
    {
        get => Preferences.GetInt(GAMESTARTFORFIRSTTIME);
        set
        {
            _gameStartForFirstTime = value;
            Preferences.SetInt(GAMESTARTFORFIRSTTIME, _gameStartForFirstTime);
        }
    }

    public static int ObjectSpawnFirstTime
    {
        get => Preferences.GetInt(OBJECTSPAWNFIRSTTIME);
        set
        {
            _objectSpawnFirstTime = value;
            Preferences.SetInt(OBJECTSPAWNFIRSTTIME, _objectSpawnFirstTime);
        }
    }

    public static int NormalMode
    {
        get => Preferences.GetInt(NORMALMODE);
        set
        {
            _normalmode = value;
            Preferences.SetInt(NORMALMODE, _normalmode);
        }
    }

    public static int IntermediateMode
    {
        get => Preferences.GetInt(INTERMEDIATEMODE);
        set
        {
            _intermediatemode = value;
            Preferences.SetInt(INTERMEDIATEMODE, _intermediatemode);
        }
    }

    public static int ExtremeMode
    {
        get => Preferences.GetInt(EXTREMEMODE);
        set
        {
            _extrememode = value;
            Preferences.SetInt(EXTREMEMODE, _extrememode);
        }
    }

    public static int GameRestart
    {
        get => Preferences.GetInt(GAMERESTART);
        set
        {
            _gamerestart = value;
            Preferences.SetInt(GAMERESTART, _gamerestart);
        }
    }

    public static int FirstTimeNormalMode
    {
        get => Preferences.GetInt(FIRSTTIMENORMALMODE);
        set
        {
            _firsttimenormalmode = value;
            Preferences.SetInt(FIRSTTIMENORMALMODE, _firsttimenormalmode);
        }
    }

    public static int FirstTimeIntermediateMode
    {
        get => Preferences.GetInt(FIRSTTIMEINTERMEDIATEMODE);
        set
        {
            _firsttimeintermediatemode = value;
            Preferences.SetInt(FIRSTTIMEINTERMEDIATEMODE, _firsttimeintermediatemode);
        }
    }

    public static int FirstTimeExtremeMode
    {
        get => Preferences.GetInt(FIRSTTIMEEXTREMEMODE);
        set
        {
            _firsttimeextrememode = value;
            Preferences.SetInt(FIRSTTIMEEXTREMEMODE, _firsttimeextrememode);
        }
    }

    public static int RestartDailyChallenge
    {
        get => Preferences.GetInt(RESTARTDAILYCHALLENGE);
        set
        {
            _restartdailychallenge = value;
            Preferences.SetInt(RESTARTDAILYCHALLENGE, _restartdailychallenge);
        }
    }

    public static int IsMissionComplete
    {
        get => Preferences.GetInt(ISMISSIONCOMPLETE);
        set
        {
            _ismissioncompelte = value;
            Preferences.SetInt(ISMISSIONCOMPLETE, _ismissioncompelte);
        }
    }

    public static int GameReview
    {
        get => Preferences.GetInt(GAME_REVIEW);
        set
        {
            _GameReview = value;
            Preferences.SetInt(GAME_REVIEW, _GameReview);
        }
    }

    public static int ReviewGap
    {
        get => Preferences.GetInt(REVIEW_GAP, 8);
        set
        {
            _ReviewGap = value;
            Preferences.SetInt(REVIEW_GAP, _ReviewGap);
        }
    }

    public static int GameCountForReview
    {
        get => Preferences.GetInt(GAME_COUNT_FOR_REVIEW);
        set
        {
            _gameCountForReview = value;
            Preferences.SetInt(GAME_COUNT_FOR_REVIEW, _gameCountForReview);
        }
    }

    public static int Player3MissionComplete
    {
        get => Preferences.GetInt(PLAYER3_MISSION_COMPLETE);
        set
        {
            _Player3MissionComplete = value;
            Preferences.SetInt(PLAYER3_MISSION_COMPLETE, _Player3MissionComplete);
        }
    }

    public static int Player4MissionComplete
    {
        get => Preferences.GetInt(PLAYER4_MISSION_COMPLETE);
        set
        {
            _Player4MissionComplete = value;
            Preferences.SetInt(PLAYER4_MISSION_COMPLETE, _Player4MissionComplete);
        }
    }

    public static int Player5MissionComplete
    {
        get => Preferences.GetInt(PLAYER5_MISSION_COMPLETE);
        set
        {
            _Player5MissionComplete = value;
            Preferences.SetInt(PLAYER5_MISSION_COMPLETE, _Player5MissionComplete);
        }
    }

    public static int Player6MissionComplete
    {
        get => Preferences.GetInt(PLAYER6_MISSION_COMPLETE);
        set
        {
            _Player6MissionComplete = value;
            Preferences.SetInt(PLAYER6_MISSION_COMPLETE, _Player6MissionComplete);
        }
    }

    public static int Player7MissionComplete
    {
        get => Preferences.GetInt(PLAYER7_MISSION_COMPLETE);
        set
        {
            _Player7MissionComplete = value;
            Preferences.SetInt(PLAYER7_MISSION_COMPLETE, _Player7MissionComplete);
        }
    }

    public static int Player8MissionComplete
    {
        get => Preferences.GetInt(PLAYER8_MISSION_COMPLETE);
        set
        {
            _Player8MissionComplete = value;
            Preferences.SetInt(PLAYER8_MISSION_COMPLETE, _Player8MissionComplete);
        }
    }

    public static int Player9MissionComplete
    {
        get => Preferences.GetInt(PLAYER9_MISSION_COMPLETE);
        set
        {
            _Player9MissionComplete = value;
            Preferences.SetInt(PLAYER9_MISSION_COMPLETE, _Player9MissionComplete);
        }
    }

    public static int Player10MissionComplete
    {
        get => Preferences.GetInt(PLAYER10_MISSION_COMPLETE);
        set
        {
            _Player10MissionComplete = value;
            Preferences.SetInt(PLAYER10_MISSION_COMPLETE, _Player10MissionComplete);
        }
    }

    public static int Player11MissionComplete
    {
        get => Preferences.GetInt(PLAYER11_MISSION_COMPLETE);
        set
        {
            _Player11MissionComplete = value;
            Preferences.SetInt(PLAYER11_MISSION_COMPLETE, _Player11MissionComplete);
        }
    }

    public static int Player12MissionComplete
    {
        get => Preferences.GetInt(PLAYER12_MISSION_COMPLETE);
        set
        {
            _Player12MissionComplete = value;
            Preferences.SetInt(PLAYER12_MISSION_COMPLETE, _Player12MissionComplete);
        }
    }
}
