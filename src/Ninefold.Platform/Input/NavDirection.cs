namespace Ninefold.Platform.Input;

/// <summary>A step of focus or aim: by the arrows, the D-pad or the left stick.</summary>
public enum NavDirection
{
    None,
    Up,
    Down,
    Left,
    Right,
}
