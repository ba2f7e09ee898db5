using Ninefold.Level.Rooms;
using Ninefold.Platform.Scenes;
using Ninefold.Scenes;

namespace Ninefold;

/// <summary>The game as the hosts see it: its scenes and the one to start with.</summary>
public static class Game
{
    public const string FirstScene = SceneNames.Loading;

    /// <summary>Registers every scene by name. Safe to call more than once.</summary>
    public static void Register()
    {
        SceneManager.Register(SceneNames.Loading, LoadingScene.Build);
        SceneManager.Register(SceneNames.GamePlay, GamePlayScene.Build);
        SceneManager.Register(SceneNames.Tutorial, TutorialScene.Build);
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
