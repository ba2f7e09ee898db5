using System.Numerics;
using Ninefold.Platform.Rendering;

namespace Ninefold.Art;

/// <summary>
/// The marks of the controls the player holds, drawn by code: the PlayStation family's shapes for the buttons the game uses, the
/// neutral pad's diamond with one button lit, the Start button's three lines, the D-pad and the arrow keys.
/// The Xbox family's letters and the keys' names are text on a cap the glyph draws.
/// </summary>
public static class Glyphs
{
    public static readonly Color XboxA = Color.Hex(0x5DBB3A), XboxB = Color.Hex(0xE0483E), XboxX = Color.Hex(0x3C82E0), XboxY = Color.Hex(0xF0BE2E);
    public static readonly Color Cross = Color.Hex(0x8FB9F0), Circle = Color.Hex(0xF07A7E), Triangle = Color.Hex(0x62D2B0);
    /// <summary>The cap of a pad's button and of a key.</summary>
    public static readonly Color PadCap = Color.Hex(0x23263C), KeyCap = Color.Hex(0xE9ECF7), KeyInk = Color.Hex(0x1B1E33);

    /// <summary>Nothing: what a glyph's mark holds before the device is known.</summary>
    public static readonly Sprite Blank = new(new Shape(), "glyph-blank");

    public static Sprite CrossMark()
    {
        var s = new Shape()
            .Rect(0, 0, 0.13f, 0.62f, Cross, 0.3f, 45, false)
            .Rect(0, 0, 0.13f, 0.62f, Cross, 0.3f, -45, false);
        return new Sprite(s, "glyph-cross");
    }

    public static Sprite CircleMark() => new(new Shape().Ring(0, 0, 0.56f, 0.19f, Circle, false), "glyph-circle");

    public static Sprite TriangleMark()
    {
        Vector2 top = new(0, 0.3f), left = new(-0.29f, -0.2f), right = new(0.29f, -0.2f);
        var s = new Shape()
            .Line(top, left, 0.1f, Triangle, false)
            .Line(left, right, 0.1f, Triangle, false)
            .Line(right, top, 0.1f, Triangle, false);
        return new Sprite(s, "glyph-triangle");
    }

    /// <summary>Four buttons in a diamond, the one at <paramref name="lit"/> (0 bottom, 1 right, 2 left, 3 top) bright.</summary>
    public static Sprite Diamond(int lit)
    {
        var s = new Shape();
        Vector2[] at = { new(0, -0.24f), new(0.24f, 0), new(-0.24f, 0), new(0, 0.24f) };
        for (int i = 0; i < at.Length; i++)
        {
            float d = i == lit ? 0.26f : 0.17f;
            s.Ellipse(at[i].X, at[i].Y, d, d, i == lit ? Palette.Ink : Palette.InkSoft.WithAlpha(0.45f), false);
        }
        return new Sprite(s, "glyph-diamond-" + lit);
    }

    /// <summary>The Start button (Menu, Options): three short lines.</summary>
    public static Sprite StartMark()
    {
        var s = new Shape();
        for (int i = -1; i <= 1; i++)
        {
            s.Rect(0, i * 0.14f, 0.44f, 0.08f, Palette.Ink, 0.5f, 0, false);
        }
        return new Sprite(s, "glyph-start");
    }

    /// <summary>The D-pad with its left and right arms lit: the aim.</summary>
    public static Sprite DpadMark()
    {
        var s = new Shape()
            .Rect(0, 0, 0.2f, 0.62f, Palette.InkSoft.WithAlpha(0.45f), 0.04f, 0, false)
            .Rect(-0.2f, 0, 0.22f, 0.2f, Palette.Ink, 0.04f, 0, false)
            .Rect(0.2f, 0, 0.22f, 0.2f, Palette.Ink, 0.04f, 0, false)
            .Rect(0, 0, 0.2f, 0.2f, Palette.InkSoft, 0, 0, false);
        return new Sprite(s, "glyph-dpad");
    }

    /// <summary>The left and right arrow keys' marks, side by side on one cap.</summary>
    public static Sprite ArrowKeysMark()
    {
        var s = new Shape()
            .Polygon(KeyInk, false, new Vector2(-0.36f, 0), new Vector2(-0.14f, 0.16f), new Vector2(-0.14f, -0.16f))
            .Polygon(KeyInk, false, new Vector2(0.36f, 0), new Vector2(0.14f, 0.16f), new Vector2(0.14f, -0.16f));
        return new Sprite(s, "glyph-arrows");
    }
}
