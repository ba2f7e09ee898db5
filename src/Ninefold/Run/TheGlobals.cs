using Ninefold.Audio;
using Ninefold.Services;

namespace Ninefold.Run;

/// <summary>
/// Run flags through which behaviours tell each other what phase the run is in. They live as long as
/// the process: scene loads recreate every behaviour but leave these as they were.
/// </summary>
public static class TheGlobals
{
    public static bool playingMode;
    public static bool isPowerupOn;
    public static bool isContinueGame;
    public static bool isObstacleStop;
    public static bool isPanelOpen;
    public static bool isTimerStart;
    public static bool isDailyChallengeStart;
    public static bool StartDailyChallenge;

    /// <summary>The sound manager, for the behaviours that play a click: the one instance.</summary>
    public static SoundManager? sManager => SoundManager.instance;
}
