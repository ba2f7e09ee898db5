namespace Ninefold.Scenes;

/// <summary>The scene of the menu and the run.</summary>
internal static class GamePlayScene
{
    /// <summary>The scene in parts: a load at once runs them in a row, one built ahead a part a frame.</summary>
    public static System.Collections.Generic.IEnumerable<object?> Parts() => GamePlay.GamePlayBuilder.Parts();
}
