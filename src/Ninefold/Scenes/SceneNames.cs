namespace Ninefold.Scenes;

/// <summary>The names scenes are loaded by.</summary>
public static class SceneNames
{
    public const string Loading = "Loading";
    public const string GamePlay = "GamePlay";
    public const string Tutorial = "1TutorialScene";
}
