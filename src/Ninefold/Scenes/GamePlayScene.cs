namespace Ninefold.Scenes;

/// <summary>The scene of the menu and the run.</summary>
internal static class GamePlayScene
{
    public static void Build() => GamePlay.GamePlayBuilder.Build();
}
