using Ninefold.Platform.Device;

namespace Ninefold.Progress;

/// <summary>The progress counters of the character missions. Names and keys are kept exactly as saved games know them, mismatches included.</summary>
public static class Mission
{
    private const string PLAYER3MISSIONCOLLECT20SCORE = "Player3MissionCollect20Score";
    private const string PLAYER4MISSIONCOLLECT30SCOREINONERUN = "Player4MissionCollect30ScoreInOneRun";
    private const string PLAYER5MISSIONCOLLECT5BOTTELS = "Player5MissionCollect5Bottels";
    private const string PLAYER6MISSIONCOLLECT100SCORE = "Player6MissionCollect100Score";
    private const string PLAYER7MISSIONCOMPLETE7DAILYCHALLENGE = "Player7MissionComplete7DailyChallenge";
    private const string PLAYER8MISSIONCOLLECT15YELLOWPOWERUP = "Player8MissionCollect15YellowPowerUp";
    private const string PLAYER9MISSIONCOLLECT100COINSINONERUN = "Player9MissionCollect100CoinsInOneRun";
    private const string PLAYER10MISSIONPLAY5CONSICUTIVEDAYS = "Player10MissionPlay5ConsicutiveDays";
    private const string PLAYER11MISSIONCOLLECT50SCOREININTERMEDIATE = "Player11MissionCollect50ScoreInintermediate";
    private const string PLAYER12MISSIONCOLLECT30SCOREINEXTREAM = "Player12MissionCollect50ScoreInExtream";

    private static int _player3missioncollect20score;
    private static int _player4missioncollect30scoreinonerun;
    private static int _player5missioncollect5bottels;
    private static int _player6missioncollect100score;
    private static int _player7missioncomplete7dailychallenge;
    private static int _player8missioncolletyellopowerup;
    private static int _player9missioncollet100coinsinonerun;
    private static int _player10missionplay5consicutivedays;
    private static int _player11missioncollect50scoreinintermediate;
    private static int _player12missioncollect50scoreinextream;

    public static int Player3MissionCollect20Score
    {
        get => Preferences.GetInt(PLAYER3MISSIONCOLLECT20SCORE);
        set
        {
            _player3missioncollect20score = value;
            Preferences.SetInt(PLAYER3MISSIONCOLLECT20SCORE, _player3missioncollect20score);
        }
    }

    public static int Player4MissionCollect30ScoreInOneRun
    {
        get => Preferences.GetInt(PLAYER4MISSIONCOLLECT30SCOREINONERUN);
        set
        {
            _player4missioncollect30scoreinonerun = value;
            Preferences.SetInt(PLAYER4MISSIONCOLLECT30SCOREINONERUN, _player4missioncollect30scoreinonerun);
        }
    }

    public static int Player5MissionCollect5Bottels
    {
        get => Preferences.GetInt(PLAYER5MISSIONCOLLECT5BOTTELS);
        set
        {
            _player5missioncollect5bottels = value;
            Preferences.SetInt(PLAYER5MISSIONCOLLECT5BOTTELS, _player5missioncollect5bottels);
        }
    }

    public static int Player6MissionCollect100Score
    {
        get => Preferences.GetInt(PLAYER6MISSIONCOLLECT100SCORE);
        set
        {
            _player6missioncollect100score = value;
            Preferences.SetInt(PLAYER6MISSIONCOLLECT100SCORE, _player6missioncollect100score);
        }
    }

    public static int Player7Missioncomplete7DailyChallenge
    {
        get => Preferences.GetInt(PLAYER7MISSIONCOMPLETE7DAILYCHALLENGE);
        set
        {
            _player7missioncomplete7dailychallenge = value;
            Preferences.SetInt(PLAYER7MISSIONCOMPLETE7DAILYCHALLENGE, _player7missioncomplete7dailychallenge);
        }
    }

    public static int Player8MissionCollect15YellowPowerUp
    {
        get => Preferences.GetInt(PLAYER8MISSIONCOLLECT15YELLOWPOWERUP);
        set
        {
            _player8missioncolletyellopowerup = value;
            Preferences.SetInt(PLAYER8MISSIONCOLLECT15YELLOWPOWERUP, _player8missioncolletyellopowerup);
        }
    }

    public static int Player9MissionCollect100CoinsInOneRun
    {
        get => Preferences.GetInt(PLAYER9MISSIONCOLLECT100COINSINONERUN);
        set
        {
            _player9missioncollet100coinsinonerun = value;
            Preferences.SetInt(PLAYER9MISSIONCOLLECT100COINSINONERUN, _player9missioncollet100coinsinonerun);
        }
    }

    public static int Player10MissionPlay5ConsicutiveDays
    {
        get => Preferences.GetInt(PLAYER10MISSIONPLAY5CONSICUTIVEDAYS);
        set
        {
            _player10missionplay5consicutivedays = value;
            Preferences.SetInt(PLAYER10MISSIONPLAY5CONSICUTIVEDAYS, _player10missionplay5consicutivedays);
        }
    }

    public static int Player11MissionCollect50ScoreInIntermediate
    {
        get => Preferences.GetInt(PLAYER11MISSIONCOLLECT50SCOREININTERMEDIATE);
        set
        {
            _player11missioncollect50scoreinintermediate = value;
            Preferences.SetInt(PLAYER11MISSIONCOLLECT50SCOREININTERMEDIATE, _player11missioncollect50scoreinintermediate);
        }
    }

    public static int Player12MissionCollect30ScoreInExtremeMode
    {
        get => Preferences.GetInt(PLAYER12MISSIONCOLLECT30SCOREINEXTREAM);
        set
        {
            _player12missioncollect50scoreinextream = value;
            Preferences.SetInt(PLAYER12MISSIONCOLLECT30SCOREINEXTREAM, _player12missioncollect50scoreinextream);
        }
    }
}
