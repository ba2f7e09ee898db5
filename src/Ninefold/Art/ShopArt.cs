/*
 * Builds the shop's cards, corner marks and menu symbols by stacking flat parts in a box one unit
 * wide, centred with y up, where later parts cover earlier ones. The private Padlock and Tick add
 * parts to a Shape the caller passes in, placed and scaled by their arguments, so a card can carry
 * a mark in its corner. Silhouette instead reads a finished picture's parts and redraws them in
 * one colour. Public methods return a new Sprite per call and cache nothing.
 */
using System.Numerics;
using Ninefold.Platform.Rendering;

namespace Ninefold.Art;

/// <summary>The character shop's cards and marks, and the menu's round icons, drawn as vector shapes.</summary>
public static class ShopArt
{
    private static readonly Color CardLocked = Color.Hex(0x0E1230);
    private static readonly Color CardOpen = Color.Hex(0x232A63);
    private static readonly Color OutlineOfLocked = Color.Hex(0x2C3270);

    /// <summary>A locked character's card: dim, with a padlock in its corner.</summary>
    public static Sprite LockedCard()
    {
        var s = new Shape()
            .Rect(0, 0, 1, 1, Palette.BarTrack, 0.14f, 0, false)
            .Rect(0, 0, 0.96f, 0.96f, CardLocked, 0.13f, 0, false);
        Padlock(s, -0.33f, 0.33f, 0.22f, Palette.InkSoft);
        return new Sprite(s, "card-locked");
    }

    /// <summary>An unlocked character's card.</summary>
    public static Sprite UnlockedCard()
    {
        var s = new Shape()
            .Rect(0, 0, 1, 1, Palette.PanelEdge, 0.14f, 0, false)
            .Rect(0, 0, 0.96f, 0.96f, CardOpen, 0.13f, 0, false);
        return new Sprite(s, "card-unlocked");
    }

    /// <summary>The selected character's card: a gold rim and a tick in its corner.</summary>
    public static Sprite SelectedCard()
    {
        // At 0.93 the inner panel leaves a rim of 0.035 on each side, wider than the 0.02 of the
        // other two cards.
        var s = new Shape()
            .Rect(0, 0, 1, 1, Palette.Accent, 0.14f, 0, false)
            .Rect(0, 0, 0.93f, 0.93f, Color.Hex(0x2E2A5E), 0.12f, 0, false);
        // Tick draws no backing, so this disc has to go down first. It has the place and size of
        // the locked card's padlock, so the corner mark stays put when the state changes.
        s.Ellipse(-0.33f, 0.33f, 0.22f, 0.22f, Palette.Good, false);
        Tick(s, -0.33f, 0.33f, 0.22f, Palette.SkyTop);
        return new Sprite(s, "card-selected");
    }

    /// <summary>The badge of a character unlocked and not yet tapped: a red disc with "!".</summary>
    public static Sprite Badge()
    {
        var s = new Shape()
            .Ellipse(0, 0, 1, 1, Color.Hex(0xFFFFFF), false)
            .Ellipse(0, 0, 0.84f, 0.84f, Palette.Danger, false)
            .Rect(0, 0.1f, 0.14f, 0.36f, Color.white, 0.5f, 0, false)
            .Ellipse(0, -0.22f, 0.15f, 0.15f, Color.white, false);
        return new Sprite(s, "badge");
    }

    public static Sprite Padlock()
    {
        var s = new Shape();
        Padlock(s, 0, 0, 1, Palette.Ink);
        return new Sprite(s, "padlock");
    }

    /// <summary>The character's outline in one dark colour: what a locked card shows.</summary>
    public static Sprite Silhouette(Sprite picture)
    {
        var s = new Shape();
        // A picture without a shape gives a silhouette with no parts.
        if (picture.shape != null)
        {
            foreach (ShapePart p in picture.shape.Parts)
            {
                // Param holds a different measure by kind, such as corner rounding for a Rect and
                // thickness for a Line, so each case passes it where its own method expects it.
                // The part's own colour is dropped, alpha included, so a faint highlight comes out
                // as strong as the body. A kind with no case here would be left out.
                switch (p.Kind)
                {
                    case ShapeKind.Rect:
                        s.Rect(p.Center.X, p.Center.Y, p.Size.X, p.Size.Y, OutlineOfLocked, p.Param, p.Rotation, false);
                        break;
                    case ShapeKind.Ellipse:
                        s.Ellipse(p.Center.X, p.Center.Y, p.Size.X, p.Size.Y, OutlineOfLocked, false);
                        break;
                    case ShapeKind.Ring:
                        s.Ring(p.Center.X, p.Center.Y, p.Size.X, p.Param, OutlineOfLocked, false);
                        break;
                    case ShapeKind.Polygon:
                        s.Polygon(OutlineOfLocked, false, p.Points!);
                        break;
                    case ShapeKind.Line:
                        s.Line(p.Points![0], p.Points[1], p.Param, OutlineOfLocked, false);
                        break;
                }
            }
        }
        return new Sprite(s, "silhouette-" + picture.name);
    }

    /// <summary>The menu's button to the like, share and more-games panel.</summary>
    public static Sprite Heart()
    {
        var s = new Shape().Ellipse(0, 0, 1, 1, Palette.Panel, false);
        s.Ellipse(-0.12f, 0.08f, 0.3f, 0.3f, Palette.Danger, false).Ellipse(0.12f, 0.08f, 0.3f, 0.3f, Palette.Danger, false);
        // The top corners almost meet the circles' outer edges: at y 0.03 a circle ends at about
        // 0.261 and the triangle at 0.265, so the sides run on with hardly a step.
        s.Polygon(Palette.Danger, false, new Vector2(-0.265f, 0.03f), new Vector2(0.265f, 0.03f), new Vector2(0, -0.27f));
        return new Sprite(s, "heart");
    }

    /// <summary>The menu's quit button: a power sign.</summary>
    public static Sprite Power()
    {
        // Order matters: the panel-coloured block wipes out the top of the ring, then the narrower
        // bar stands in that gap with 0.06 clear on either side.
        var s = new Shape()
            .Ellipse(0, 0, 1, 1, Palette.Panel, false)
            .Ring(0, -0.02f, 0.56f, 0.2f, Palette.Ink, false)
            .Rect(0, 0.2f, 0.2f, 0.22f, Palette.Panel, 0, 0, false)
            .Rect(0, 0.12f, 0.08f, 0.3f, Palette.Ink, 0.5f, 0, false);
        return new Sprite(s, "power");
    }

    /// <summary>A five-pointed star: a pentagon with a point on each side.</summary>
    public static Sprite Star()
    {
        var s = new Shape();
        const float outer = 0.48f, inner = 0.19f;
        var core = new Vector2[5];
        for (int i = 0; i < 5; i++)
        {
            // Corners stand at 126, 198, 270, 342 and 54 degrees, counted anticlockwise from the
            // right, halfway between the tips.
            float a = (90 + 36 + i * 72) * System.MathF.PI / 180f;
            core[i] = new Vector2(inner * System.MathF.Cos(a), inner * System.MathF.Sin(a));
        }
        s.Polygon(Palette.Accent, false, core);
        for (int i = 0; i < 5; i++)
        {
            float a = (90 + i * 72) * System.MathF.PI / 180f;
            var tip = new Vector2(outer * System.MathF.Cos(a), outer * System.MathF.Sin(a));
            // Tip i lies between corners i - 1 and i; adding 4 modulo 5 steps back one without
            // going negative. For i = 0, the tip at 90 degrees joins corner 4 at 54 and corner 0
            // at 126.
            s.Polygon(Palette.Accent, false, core[(i + 4) % 5], tip, core[i]);
        }
        return new Sprite(s, "star-rate");
    }

    /// <summary>Three joined dots: sharing.</summary>
    public static Sprite Share()
    {
        var a = new Vector2(-0.2f, 0);
        var b = new Vector2(0.18f, 0.2f);
        var c = new Vector2(0.18f, -0.2f);
        var s = new Shape()
            .Line(a, b, 0.06f, Palette.Ink, false)
            .Line(a, c, 0.06f, Palette.Ink, false)
            .Ellipse(a.X, a.Y, 0.2f, 0.2f, Palette.Ink, false)
            .Ellipse(b.X, b.Y, 0.2f, 0.2f, Palette.Ink, false)
            .Ellipse(c.X, c.Y, 0.2f, 0.2f, Palette.Ink, false);
        return new Sprite(s, "share");
    }

    /// <summary>Four tiles: more games.</summary>
    public static Sprite Tiles()
    {
        var s = new Shape();
        for (int i = 0; i < 4; i++)
        {
            // Tiles 0 and 1 form the top row and even ones stand on the left, so the accent tile,
            // 1, is top right.
            float x = i % 2 == 0 ? -0.14f : 0.14f;
            float y = i < 2 ? 0.14f : -0.14f;
            s.Rect(x, y, 0.22f, 0.22f, i == 1 ? Palette.Accent : Palette.Ink, 0.25f, 0, false);
        }
        return new Sprite(s, "tiles");
    }

    private static void Padlock(Shape s, float x, float y, float size, Color color)
    {
        s.Ellipse(x, y, size, size, Palette.SkyTop, false);
        s.Ring(x, y + size * 0.1f, size * 0.46f, size * 0.14f, color, false);
        // Must follow the ring: it hides the ring's lower part, so just an arch shows above the
        // body.
        s.Rect(x, y - size * 0.1f, size * 0.5f, size * 0.36f, color, 0.15f, 0, false);
        // Takes the backing disc's colour, so it looks like a hole through the body.
        s.Ellipse(x, y - size * 0.1f, size * 0.09f, size * 0.09f, Palette.SkyTop, false);
    }

    private static void Tick(Shape s, float x, float y, float size, Color color)
    {
        float t = size * 0.13f;
        var a = new Vector2(x - size * 0.22f, y);
        // Both strokes share this point, the lowest of the three, which joins them into one mark.
        var b = new Vector2(x - size * 0.06f, y - size * 0.16f);
        var c = new Vector2(x + size * 0.24f, y + size * 0.16f);
        s.Line(a, b, t, color, false).Line(b, c, t, color, false);
    }
}
