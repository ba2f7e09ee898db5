/*
 * Builds small interface symbols by stacking coloured parts in a box one unit wide, centred on the
 * origin with y up. Parts added later cover earlier ones, so the order of calls shapes the
 * drawing. Nothing is cached: a call makes a new Shape and wraps it in a new Sprite.
 */
using System.Numerics;
using Ninefold.Platform.Rendering;

namespace Ninefold.Art;

/// <summary>Interface icons, drawn as vector shapes.</summary>
public static class Icons
{
    public static Sprite Coin()
    {
        // The gold face sits 0.03 above centre, so the dark rim is 0.04 thick at the top and 0.10
        // at the bottom.
        var s = new Shape()
            .Ellipse(0, 0, 1, 1, Palette.AccentDeep, false)
            .Ellipse(0, 0.03f, 0.86f, 0.86f, Palette.Accent, false)
            .Ring(0, 0.03f, 0.62f, 0.25f, Palette.AccentDeep.WithAlpha(0.6f), false)
            .Rect(0, 0.03f, 0.12f, 0.36f, Palette.AccentDeep, 0.5f, 0, false);
        return new Sprite(s, "coin");
    }

    public static Sprite Pause()
    {
        var s = new Shape()
            .Ellipse(0, 0, 1, 1, Palette.Panel, false)
            .Ring(0, 0, 1, 0.46f, Palette.PanelEdge, false)
            .Rect(-0.12f, 0, 0.12f, 0.42f, Palette.Ink, 0.4f, 0, false)
            .Rect(0.12f, 0, 0.12f, 0.42f, Palette.Ink, 0.4f, 0, false);
        return new Sprite(s, "pause");
    }

    public static Sprite Gear()
    {
        var s = new Shape().Ellipse(0, 0, 1, 1, Palette.Panel, false);
        // A bar crosses the centre and makes two teeth, so eight steps of 22.5 degrees give
        // sixteen. Steps of 45 would lay bar 4 over bar 0.
        for (int i = 0; i < 8; i++)
        {
            s.Rect(0, 0, 0.13f, 0.7f, Palette.Ink, 0.2f, i * 22.5f, false);
        }
        s.Ellipse(0, 0, 0.5f, 0.5f, Palette.Ink, false).Ellipse(0, 0, 0.24f, 0.24f, Palette.Panel, false);
        return new Sprite(s, "gear");
    }

    /// <summary>
    /// A five-pointed star: five triangles, each a point carried on into the middle along the star's
    /// own lines, so every seam between them lies inside another and no edge shows but the outline.
    /// </summary>
    public static Sprite Star(bool filled)
    {
        var s = new Shape();
        Color c = filled ? Palette.Accent : Palette.PanelEdge;
        const float outer = 0.5f;
        // This ratio puts the notches on the straight lines between tips; another value would bend
        // the star's sides.
        const float inner = outer * 0.381966f;
        Vector2[] tips = Shapes.Regular(5, outer);
        Vector2[] notches = Shapes.Regular(5, inner, 36);
        for (int k = 0; k < 5; k++)
        {
            // Notch k lies at 36 + 72k degrees, so tip 0 takes notches 1 and 3, at 108 and 252
            // degrees, not its neighbours 0 and 4.
            s.Polygon(c, false, tips[k], notches[(k + 1) % 5], notches[(k + 3) % 5]);
        }
        return new Sprite(s, filled ? "star-on" : "star-off");
    }

    public static Sprite Trophy()
    {
        var s = new Shape()
            .Polygon(Palette.Accent, false, new Vector2(-0.32f, 0.42f), new Vector2(0.32f, 0.42f), new Vector2(0.18f, -0.05f), new Vector2(-0.18f, -0.05f))
            .Rect(0, -0.2f, 0.1f, 0.3f, Palette.AccentDeep, 0, 0, false)
            .Rect(0, -0.4f, 0.4f, 0.1f, Palette.AccentDeep, 0.3f, 0, false)
            .Ring(-0.3f, 0.22f, 0.26f, 0.09f, Palette.Accent, false)
            .Ring(0.3f, 0.22f, 0.26f, 0.09f, Palette.Accent, false);
        return new Sprite(s, "trophy");
    }

    /// <summary>Nine columns, one bright: the "tap a strip" hint.</summary>
    public static Sprite StripHint(int lit)
    {
        var s = new Shape();
        for (int i = 0; i < 9; i++)
        {
            // An index outside 0 to 8 matches no column and leaves all nine faint.
            Color c = i == lit ? Palette.Accent : Palette.Ink.WithAlpha(0.18f);
            s.Rect(-0.5f + 0.1111f * (i + 0.5f), 0, 0.09f, 1, c, 0.2f, 0, false);
        }
        return new Sprite(s, "strips");
    }
}
