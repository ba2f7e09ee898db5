using Ninefold.Core;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Hosting;
using Ninefold.Platform.Scenes;
using Ninefold.Rooms;
using Ninefold.Run;
using Ninefold.Scenes;
using Ninefold.Services;

namespace Ninefold;

/// <summary>The game as the hosts see it: its scenes and the one to start with.</summary>
public static class Game
{
    public const string FirstScene = SceneNames.Loading;

    /// <summary>The developer aids are on (the desktop's --dev); set by the host before the first scene.</summary>
    public static bool DeveloperMode { get; set; }

    /// <summary>Registers every scene by name, and the game's process state on the hosts' reset list. Safe to call more than once.</summary>
    public static void Register()
    {
        ProcessState.Add(ResetProcessState);
        Ninefold.Progress.StoredRanges.Apply();
        // Whichever scene comes first also makes the services' object, which then survives every load.
        SceneManager.Register(SceneNames.Loading, () => { ServiceObjects.Ensure(); LoadingScene.Build(); });
        SceneManager.RegisterInParts(SceneNames.GamePlay, GamePlayParts);
        SceneManager.Register(SceneNames.Tutorial, () => { ServiceObjects.Ensure(); TutorialScene.Build(); });
    }

    private static System.Collections.Generic.IEnumerable<object?> GamePlayParts()
    {
        ServiceObjects.Ensure();
        foreach (object? part in GamePlayScene.Parts())
        {
            yield return part;
        }
    }

    /// <summary>
    /// Puts back every process-wide state of the game as a new process has it: the run flags, the
    /// single sound manager, the build settings and the collector's mode. Once the game is registered,
    /// every new host runs it with the engine's resets, so nothing of an earlier game in the same process
    /// (a test) leaks into the next.
    /// </summary>
    public static void ResetProcessState()
    {
        TheGlobals.playingMode = false;
        TheGlobals.isPowerupOn = false;
        TheGlobals.isContinueGame = false;
        TheGlobals.isObstacleStop = false;
        TheGlobals.isPanelOpen = false;
        TheGlobals.isTimerStart = false;
        TheGlobals.isDailyChallengeStart = false;
        TheGlobals.StartDailyChallenge = false;
        Ninefold.Audio.SoundManager.Reset();
        BuildSettings.Reset();
        Ninefold.Progress.DailyChallengeDay.Reset();
        GarbageCollectionManager.EnableGC();
        DeveloperMode = false;
    }

    /// <summary>
    /// Loads and checks the room files once, so that broken content stops the game before a window
    /// opens; a <see cref="RoomContentException"/> names the file, the field and the fault.
    /// </summary>
    public static void ValidateContent()
    {
        _ = RoomLibrary.Default;
    }
}
