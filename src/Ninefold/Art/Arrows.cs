using System.Numerics;
using Ninefold.Platform.Rendering;

namespace Ninefold.Art;

/// <summary>Direction arrows for the tutorial, pointing along a throw.</summary>
public static class Arrows
{
    public static Sprite Along(Vector2 direction, Color color)
    {
        // Only the heading matters, not the length; a zero vector has none and would turn the
        // corners into NaN.
        Vector2 d = Vector2.Normalize(direction);
        var n = new Vector2(-d.Y, d.X);
        Vector2 tail = -d * 0.42f, neck = d * 0.12f, tip = d * 0.46f;
        var s = new Shape();
        s.Polygon(color, false, tail + n * 0.07f, neck + n * 0.07f, neck - n * 0.07f, tail - n * 0.07f);
        s.Polygon(color, false, neck + n * 0.22f, tip, neck - n * 0.22f);
        return new Sprite(s, "arrow");
    }

    /// <summary>
    /// The aim on the character: an arrow that starts clear of its middle and points out along the
    /// throw, in a square drawn about four characters wide around it.
    /// </summary>
    public static Sprite Aim(Vector2 direction, Color color)
    {
        Vector2 d = Vector2.Normalize(direction);
        var n = new Vector2(-d.Y, d.X);
        Vector2 tail = d * 0.2f, neck = d * 0.36f, tip = d * 0.49f;
        var s = new Shape();
        s.Polygon(color, false, tail + n * 0.03f, neck + n * 0.03f, neck - n * 0.03f, tail - n * 0.03f);
        s.Polygon(color, false, neck + n * 0.09f, tip, neck - n * 0.09f);
        return new Sprite(s, "aim");
    }
}
