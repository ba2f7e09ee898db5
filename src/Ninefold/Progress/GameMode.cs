namespace Ninefold.Progress;

/// <summary>The three difficulty modes, in the order the menu's right arrow cycles them.</summary>
public enum GameMode
{
    Normal,
    Intermediate,
    Extreme,
}
