using Ninefold.Platform.Input;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>The keyboard as the game sees it. Digits tap strips and F11 / Alt+Enter switch full screen; those stay with the host.</summary>
internal static class KeyBindings
{
    /// <summary>Keys passed to the game as they are.</summary>
    public static readonly (KeyboardKey Key, KeyCode Code)[] GameKeys =
    {
        (KeyboardKey.Escape, KeyCode.Escape),
        (KeyboardKey.P, KeyCode.P),
        (KeyboardKey.R, KeyCode.R),
        (KeyboardKey.G, KeyCode.G),
        (KeyboardKey.Space, KeyCode.Space),
        (KeyboardKey.Enter, KeyCode.Return),
        (KeyboardKey.KpEnter, KeyCode.Return),
        (KeyboardKey.Up, KeyCode.UpArrow),
        (KeyboardKey.Down, KeyCode.DownArrow),
        (KeyboardKey.Left, KeyCode.LeftArrow),
        (KeyboardKey.Right, KeyCode.RightArrow),
    };

    /// <summary>Keys that tap the centre of strip 1 to 9 (index + 1): the number row and the keypad.</summary>
    public static readonly KeyboardKey[] StripKeys =
    {
        KeyboardKey.One, KeyboardKey.Two, KeyboardKey.Three, KeyboardKey.Four, KeyboardKey.Five,
        KeyboardKey.Six, KeyboardKey.Seven, KeyboardKey.Eight, KeyboardKey.Nine,
    };

    public static readonly KeyboardKey[] KeypadStripKeys =
    {
        KeyboardKey.Kp1, KeyboardKey.Kp2, KeyboardKey.Kp3, KeyboardKey.Kp4, KeyboardKey.Kp5,
        KeyboardKey.Kp6, KeyboardKey.Kp7, KeyboardKey.Kp8, KeyboardKey.Kp9,
    };
}
