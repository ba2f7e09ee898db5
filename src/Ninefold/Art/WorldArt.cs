using System;
using System.Numerics;
using Ninefold.Platform.Rendering;

namespace Ninefold.Art;

/// <summary>Pictures of the play field: the star field, the walls, the floor, the timer and finish lines.</summary>
public static class WorldArt
{
    /// <summary>A transparent field of small stars of varied brightness, drawn over the sky.</summary>
    public static Sprite StarField(int width = 270, int height = 480, int seed = 9)
    {
        var t = new Texture(width, height);
        var rng = new Random(seed);
        for (int i = 0; i < 260; i++)
        {
            int x = rng.Next(width), y = rng.Next(height);
            float b = 0.25f + 0.75f * (float)rng.NextDouble() * (float)rng.NextDouble();
            Color c = Color.Lerp(Color.Hex(0xBFD7FF), Color.Hex(0xFFE9C4), (float)rng.NextDouble()).WithAlpha(b);
            t.SetPixel(x, y, c);
            if (b > 0.8f && x + 1 < width && y + 1 < height)
            {
                t.SetPixel(x + 1, y, c.WithAlpha(b * 0.5f));
                t.SetPixel(x, y + 1, c.WithAlpha(b * 0.5f));
            }
        }
        return new Sprite(t, "stars");
    }

    /// <summary>
    /// One layer of the climbing star field, meant to repeat upwards without a seam: the far layer many
    /// faint single-pixel stars, the near one fewer, larger and brighter ones.
    /// </summary>
    public static Sprite StarLayer(bool near)
    {
        const int width = 270, height = 480;
        var t = new Texture(width, height);
        var rng = new Random(near ? 29 : 17);
        int count = near ? 70 : 230;
        for (int i = 0; i < count; i++)
        {
            int x = rng.Next(width), y = rng.Next(height);
            float b = near ? 0.6f + 0.4f * (float)rng.NextDouble() : 0.2f + 0.55f * (float)rng.NextDouble() * (float)rng.NextDouble();
            Color c = Color.Lerp(Color.Hex(0xBFD7FF), Color.Hex(0xFFE9C4), (float)rng.NextDouble()).WithAlpha(b);
            t.SetPixel(x, y, c);
            if (near)
            {
                // A small cross: wrapped at the edges, so the tile repeats cleanly.
                Color soft = c.WithAlpha(b * 0.45f);
                t.SetPixel((x + 1) % width, y, soft);
                t.SetPixel((x + width - 1) % width, y, soft);
                t.SetPixel(x, (y + 1) % height, soft);
                t.SetPixel(x, (y + height - 1) % height, soft);
            }
        }
        return new Sprite(t, near ? "stars-near" : "stars-far");
    }

    /// <summary>A side wall: a dark column whose bright inner edge is all that shows at the view's border.</summary>
    public static Sprite Wall(bool left)
    {
        float edge = left ? 0.47f : -0.47f;
        var s = new Shape()
            .Rect(0, 0, 1, 1, Color.Hex(0x0A0D22, 0.9f), 0, 0, false)
            .Rect(edge, 0, 0.06f, 1, Palette.Violet.WithAlpha(0.9f), 0, 0, false);
        return new Sprite(s, "wall");
    }

    /// <summary>
    /// The rising timer line, in the hazard look like everything else that kills: the rim round a red
    /// band, hatched across.
    /// </summary>
    public static Sprite TimerLine(System.Numerics.Vector2 size)
    {
        var w = new WorldShape(size);
        float rim = HazardArt.RimWidth(size);
        w.Rect(0, 0, size.X, size.Y, HazardArt.Rim);
        w.Rect(0, 0, size.X - 2 * rim, size.Y - 2 * rim, Palette.Danger);
        HazardArt.Hatching(w, HazardArt.Box(size.X - 2 * rim, size.Y - 2 * rim));
        return new Sprite(w.Shape, "timer-line");
    }

    /// <summary>The finish line: a chequered band.</summary>
    public static Sprite FinishLine(int squares = 16)
    {
        var s = new Shape();
        float w = 1f / squares;
        for (int i = 0; i < squares; i++)
        {
            for (int row = 0; row < 2; row++)
            {
                bool light = (i + row) % 2 == 0;
                s.Rect(-0.5f + w * (i + 0.5f), row == 0 ? 0.25f : -0.25f, w, 0.5f, light ? Color.white : Color.Hex(0x15122B), 0, 0, false);
            }
        }
        return new Sprite(s, "finish-line");
    }
}
