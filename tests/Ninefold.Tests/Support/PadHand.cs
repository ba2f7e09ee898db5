using Ninefold.Platform.Hosting;
using Ninefold.Platform.Input;
using Ninefold.Platform.UI;

namespace Ninefold.Tests.Support;

/// <summary>Plays a path of presses on the pad or the keyboard: U D L R move, A presses, B goes back, S is Start.</summary>
public static class PadHand
{
    /// <summary>Frames after a press for a panel to open or close (the slowest close takes a second).</summary>
    public const int Settle = 75;

    public static void Steps(HeadlessHost host, string path, bool keys)
    {
        foreach (char c in path)
        {
            if (c == ' ')
            {
                continue;
            }
            Step(host, c, keys);
            host.Frames(c is 'A' or 'B' or 'S' ? Settle : 1);
        }
    }

    public static void Step(HeadlessHost host, char c, bool keys)
    {
        if (keys)
        {
            host.Key(c switch
            {
                'U' => KeyCode.UpArrow,
                'D' => KeyCode.DownArrow,
                'L' => KeyCode.LeftArrow,
                'R' => KeyCode.RightArrow,
                'A' => KeyCode.Return,
                'B' => KeyCode.Escape,
                _ => KeyCode.P,
            });
        }
        else
        {
            host.Pad(c switch
            {
                'U' => PadButton.DpadUp,
                'D' => PadButton.DpadDown,
                'L' => PadButton.DpadLeft,
                'R' => PadButton.DpadRight,
                'A' => PadButton.South,
                'B' => PadButton.East,
                _ => PadButton.Start,
            });
        }
    }

    /// <summary>The focused button's object name, or empty.</summary>
    public static string Focused => UINavigation.focused?.gameObject.name ?? "";
}
