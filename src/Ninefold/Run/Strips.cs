using System;

namespace Ninefold.Run;

/// <summary>
/// The nine strips the view is cut into, one rule for everything that taps, aims or draws them: the
/// character's throw, the bot, the keys and pads of the host, the tutorial and the HUD's notches.
/// </summary>
public static class Strips
{
    public const int Count = 9;

    /// <summary>The middle strip, whose preset the outer strips fall back to at the walls.</summary>
    public const int Middle = 5;

    /// <summary>
    /// The strip 1..9 of a press at pixel x across a view <paramref name="width"/> pixels wide. Strips are
    /// a whole number of pixels wide; the leftover pixels belong to strip 9.
    /// </summary>
    public static int Of(float x, int width)
    {
        int w = width / Count;
        if (w <= 0)
        {
            return Middle;
        }
        int k = (int)MathF.Floor(x / w) + 1;
        return Math.Clamp(k, 1, Count);
    }

    /// <summary>The x at the centre of strip k across a view <paramref name="width"/> wide (pixels or reference units).</summary>
    public static float Centre(int k, float width) => (k - 0.5f) * width / Count;

    /// <summary>The x of the border between strips k and k + 1.</summary>
    public static float Border(int k, float width) => k * width / Count;

    /// <summary>
    /// The strip whose preset a press in strip k throws along, for a character at world x: the outer
    /// strips throw along the middle's near the walls, where their own would push into the wall.
    /// </summary>
    public static int Preset(int k, float characterX) =>
        (k <= 1 && characterX <= PlayerManager.LeftEdge) || (k >= Count && characterX >= PlayerManager.RightEdge) ? Middle : Math.Clamp(k, 1, Count);
}
