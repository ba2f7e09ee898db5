/*
 * Builds vector sprites for the playable characters, plus two rings shown around them. Looks holds
 * the names and colours, and Sprite uses one index both to read that table and to choose the
 * drawing steps, so the two must stay in the same order. Parts are laid down from back to front: a
 * darker silhouette, a slightly smaller body over it, then the face, for which RoundEyes and Smile
 * are shared helpers. Nothing is cached here, so each call builds a new shape and sprite.
 */
using System;
using System.Numerics;
using Ninefold.Platform.Rendering;

namespace Ninefold.Art;

/// <summary>
/// The twelve characters: each its own outline, colour and face, all drawn inside the circle their
/// collider fills, so what hits is what you see.
/// </summary>
public static class CharacterArt
{
    /// <summary>
    /// Title switches to the trail colour below a brightness of 0.3. Void's body comes to about
    /// 0.15 and so uses its trail, while the next darkest, Octo, is about 0.45 and keeps its body
    /// colour.
    /// </summary>
    public sealed record Look(string Name, Color Body, Color Trail)
    {
        /// <summary>
        /// The colour a title in the character's name is written in on a dark panel: the body's, unless
        /// the body is itself dark (Void), when its bright trail colour is.
        /// </summary>
        public Color Title => Luma(Body) < 0.3f ? Trail : Body;
    }

    /// <summary>Relative brightness, 0 for black to 1 for white.</summary>
    public static float Luma(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    /// <summary>
    /// The position in this table is the character's index and must match the case numbers in
    /// Sprite. Moving a row would give its name and colours to another character's outline.
    /// </summary>
    public static readonly Look[] Looks =
    {
        new("Dot", Color.Hex(0x3CD3FF), Color.Hex(0x3CD3FF)),
        new("Blok", Color.Hex(0xFF9F43), Color.Hex(0xFFB36B)),
        new("Tri", Color.Hex(0x9BE564), Color.Hex(0xB9F08A)),
        new("Hexo", Color.Hex(0x9B6BFF), Color.Hex(0xB896FF)),
        new("Twinkle", Color.Hex(0xFFE14D), Color.Hex(0xFFF08A)),
        new("Gem", Color.Hex(0xFF5FA2), Color.Hex(0xFF8CBE)),
        new("Drop", Color.Hex(0x4D8DFF), Color.Hex(0x7DAEFF)),
        new("Octo", Color.Hex(0xFF4D4D), Color.Hex(0xFF7B7B)),
        new("Pill", Color.Hex(0x3EE6A8), Color.Hex(0x7CF2C6)),
        new("Boo", Color.Hex(0xE9E4FF), Color.Hex(0xFFFFFF)),
        new("Sunny", Color.Hex(0xFFB000), Color.Hex(0xFFD060)),
        new("Void", Color.Hex(0x2B2250), Color.Hex(0xD94DFF)),
    };

    private static readonly Color Eye = Color.Hex(0x15122B);
    private static readonly Color Shine = Color.Hex(0xFFFFFF, 0.85f);

    /// <summary>
    /// An index outside the table throws at the lookup, before the switch is reached. An entry
    /// added after Void would pass the lookup and be drawn by the default case, with Void's outline
    /// and face, until it gets a case of its own.
    /// </summary>
    public static Sprite Sprite(int index)
    {
        Look l = Looks[index];
        var s = new Shape();
        // The rim shade is the body colour taken 35% of the way to black, so a full channel of 1
        // drops to 0.65.
        Color dark = Color.Lerp(l.Body, Color.black, 0.35f);
        switch (index)
        {
            case 0:
                // The body is smaller than the rim and sits 0.02 higher, which leaves a rim of
                // 0.03 at the top (0.5 - 0.47) and 0.07 at the bottom, like a shaded underside.
                // Several other characters use the same upward shift.
                s.Ellipse(0, 0, 1, 1, dark, false).Ellipse(0, 0.02f, 0.9f, 0.9f, l.Body, false);
                RoundEyes(s, 0.16f, 0.08f, 0.13f);
                Smile(s, -0.12f);
                break;
            case 1:
                s.Rect(0, 0, 0.78f, 0.78f, dark, 0.22f, 0, false).Rect(0, 0.02f, 0.7f, 0.7f, l.Body, 0.2f, 0, false);
                s.Rect(-0.15f, 0.08f, 0.14f, 0.05f, Eye, 0, 0, false).Rect(0.15f, 0.08f, 0.14f, 0.05f, Eye, 0, 0, false);
                s.Rect(0, -0.14f, 0.2f, 0.04f, Eye, 0.5f, 0, false);
                break;
            case 2:
                s.Polygon(dark, false, Shapes.Regular(3, 0.52f, 0, 0, -0.04f)).Polygon(l.Body, false, Shapes.Regular(3, 0.44f, 0, 0, -0.02f));
                // A single eye, built by hand because RoundEyes draws a pair.
                s.Ellipse(0, -0.02f, 0.26f, 0.26f, Color.white, false).Ellipse(0.02f, -0.04f, 0.13f, 0.13f, Eye, false);
                break;
            case 3:
                s.Polygon(dark, false, Shapes.Regular(6, 0.5f, 30)).Polygon(l.Body, false, Shapes.Regular(6, 0.43f, 30, 0, 0.01f));
                s.Rect(-0.14f, 0.04f, 0.15f, 0.045f, Eye, 0.5f, 0, false).Rect(0.14f, 0.04f, 0.15f, 0.045f, Eye, 0.5f, 0, false);
                s.Ellipse(0, -0.15f, 0.09f, 0.07f, Eye, false);
                break;
            case 4:
                // Two triangles half a turn apart make a six-pointed star. Both dark ones come
                // before both body ones; otherwise the second dark triangle would cover part of
                // the first body triangle.
                s.Polygon(dark, false, Shapes.Regular(3, 0.52f, 0)).Polygon(dark, false, Shapes.Regular(3, 0.52f, 180));
                s.Polygon(l.Body, false, Shapes.Regular(3, 0.44f, 0)).Polygon(l.Body, false, Shapes.Regular(3, 0.44f, 180));
                RoundEyes(s, 0.1f, 0.05f, 0.09f);
                break;
            case 5:
                s.Polygon(dark, false, Shapes.Regular(4, 0.52f, 0)).Polygon(l.Body, false, Shapes.Regular(4, 0.44f, 0));
                s.Polygon(Shine, false, new Vector2(-0.05f, 0.3f), new Vector2(0.05f, 0.3f), new Vector2(0, 0.2f));
                RoundEyes(s, 0.12f, -0.02f, 0.1f);
                break;
            case 6:
                // The drop is a disc with a triangle on top. The triangle's base corners, 0.33 out
                // at height 0.04, fall just inside the disc, which is about 0.34 wide to each side
                // there, so the outline has no step. The body pair below keeps the same fit at
                // 0.29 against 0.30.
                s.Ellipse(0, -0.12f, 0.76f, 0.76f, dark, false).Polygon(dark, false, new Vector2(-0.33f, 0.04f), new Vector2(0.33f, 0.04f), new Vector2(0, 0.5f));
                s.Ellipse(0, -0.1f, 0.68f, 0.68f, l.Body, false).Polygon(l.Body, false, new Vector2(-0.29f, 0.06f), new Vector2(0.29f, 0.06f), new Vector2(0, 0.43f));
                RoundEyes(s, 0.13f, -0.06f, 0.11f);
                break;
            case 7:
                s.Polygon(dark, false, Shapes.Regular(8, 0.52f, 22.5f)).Polygon(l.Body, false, Shapes.Regular(8, 0.45f, 22.5f));
                RoundEyes(s, 0.15f, 0.0f, 0.12f);
                // The brows slope down towards the middle, from 0.16 at the outer end to 0.1 at
                // the inner, which gives the frown.
                s.Line(new Vector2(-0.26f, 0.16f), new Vector2(-0.06f, 0.1f), 0.05f, Eye, false);
                s.Line(new Vector2(0.26f, 0.16f), new Vector2(0.06f, 0.1f), 0.05f, Eye, false);
                break;
            case 8:
                s.Rect(0, 0, 0.94f, 0.6f, dark, 0.5f, 0, false).Rect(0, 0.01f, 0.86f, 0.52f, l.Body, 0.5f, 0, false);
                s.Rect(0, 0.04f, 0.56f, 0.16f, Eye, 0.5f, 0, false).Rect(0.12f, 0.06f, 0.12f, 0.05f, Color.Hex(0x3CD3FF), 0.5f, 0, false);
                break;
            case 9:
                s.Ellipse(0, 0.08f, 0.8f, 0.72f, dark, false).Rect(0, -0.14f, 0.8f, 0.44f, dark, 0, 0, false);
                s.Ellipse(0, 0.09f, 0.72f, 0.64f, l.Body, false).Rect(0, -0.13f, 0.72f, 0.4f, l.Body, 0, 0, false);
                for (int i = 0; i < 3; i++)
                {
                    // Three scallops 0.24 wide and 0.24 apart span exactly the body's 0.72. They
                    // reach down to -0.44, past the dark rim's lower edge at -0.36, so the hem has
                    // no rim of its own.
                    s.Ellipse(-0.24f + i * 0.24f, -0.34f, 0.24f, 0.2f, l.Body, false);
                }
                s.Ellipse(-0.13f, 0.08f, 0.12f, 0.18f, Eye, false).Ellipse(0.13f, 0.08f, 0.12f, 0.18f, Eye, false);
                s.Ellipse(0, -0.1f, 0.1f, 0.12f, Eye, false);
                break;
            case 10:
                for (int i = 0; i < 8; i++)
                {
                    // Each bar runs through the centre and shows at both ends, so eight bars 22.5
                    // degrees apart give sixteen rays. The disc drawn next hides their middles and
                    // leaves about 0.14 of each ray showing.
                    s.Rect(0, 0, 0.1f, 0.98f, dark, 0.5f, i * 22.5f, false);
                }
                s.Ellipse(0, 0, 0.7f, 0.7f, dark, false).Ellipse(0, 0.01f, 0.62f, 0.62f, l.Body, false);
                RoundEyes(s, 0.12f, 0.05f, 0.09f);
                Smile(s, -0.1f);
                break;
            // Index 11, Void. Its body is nearly black, so the rim and eyes take a bright colour
            // instead of the darkened shade. That colour repeats the trail value from Looks as a
            // literal, so a change there must be made here too.
            default:
                s.Ellipse(0, 0, 1, 1, Color.Hex(0xD94DFF), false).Ellipse(0, 0, 0.86f, 0.86f, l.Body, false);
                s.Ellipse(-0.15f, 0.05f, 0.16f, 0.1f, Color.Hex(0xD94DFF), false).Ellipse(0.15f, 0.05f, 0.16f, 0.1f, Color.Hex(0xD94DFF), false);
                break;
        }
        return new Sprite(s, "character-" + l.Name);
    }

    /// <summary>
    /// Places the eyes dx to either side of the middle, each 15% taller than wide. The highlights
    /// are shifted right and up in both eyes, not mirrored, so the light seems to come from one
    /// side.
    /// </summary>
    private static void RoundEyes(Shape s, float dx, float y, float size)
    {
        s.Ellipse(-dx, y, size, size * 1.15f, Eye, false).Ellipse(dx, y, size, size * 1.15f, Eye, false);
        s.Ellipse(-dx + size * 0.2f, y + size * 0.25f, size * 0.35f, size * 0.35f, Shine, false);
        s.Ellipse(dx + size * 0.2f, y + size * 0.25f, size * 0.35f, size * 0.35f, Shine, false);
    }

    /// <summary>
    /// Two strokes share the point at y - 0.03, so the mouth has no gap. With y = -0.12 the corners
    /// lie at -0.10 and the middle at -0.15.
    /// </summary>
    private static void Smile(Shape s, float y)
    {
        s.Line(new Vector2(-0.1f, y + 0.02f), new Vector2(0, y - 0.03f), 0.045f, Eye, false);
        s.Line(new Vector2(0, y - 0.03f), new Vector2(0.1f, y + 0.02f), 0.045f, Eye, false);
    }

    /// <summary>The ring shown around a character while the shield is on.</summary>
    public static Sprite ShieldRing(Color tint)
    {
        // The faint disc goes in first so that both rings lie over it; the inner ring stays white
        // whatever the tint.
        var s = new Shape()
            .Ellipse(0, 0, 1, 1, tint.WithAlpha(0.18f), false)
            .Ring(0, 0, 1, 0.44f, tint.WithAlpha(0.9f), false)
            .Ring(0, 0, 0.8f, 0.37f, Color.white.WithAlpha(0.35f), false);
        return new Sprite(s, "shield-ring");
    }

    /// <summary>A thin bright ring round where the character waits while a resume counts in.</summary>
    public static Sprite WaitingOutline()
    {
        var s = new Shape().Ring(0, 0, 1, 0.46f, Palette.Ink.WithAlpha(0.7f), false);
        return new Sprite(s, "waiting-outline");
    }
}
