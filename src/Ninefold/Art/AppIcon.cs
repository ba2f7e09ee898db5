using System;
using Ninefold.Platform.Rendering;

namespace Ninefold.Art;

/// <summary>
/// The application's icon as a picture (for the desktop's notifications): the emblem's nine columns
/// and its dot on a rounded tile of the night sky, drawn with soft edges.
/// </summary>
public static class AppIcon
{
    public static Texture Draw(int size = 128)
    {
        var t = new Texture(size, size);
        float s = size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Pixel centre in the tile's own units, -0.5..0.5 with y up.
                float u = (x + 0.5f) / s - 0.5f, v = 0.5f - (y + 0.5f) / s;
                float tile = Coverage(RoundedBox(u, v, 0.5f, 0.5f, 0.16f), s);
                Color c = Color.Lerp(Palette.SkyBottom, Palette.SkyTop, v + 0.5f).WithAlpha(tile);
                for (int i = 0; i < 9; i++)
                {
                    float bx = -0.32f + i * 0.08f;
                    float h = 0.28f + 0.46f * (1 - MathF.Abs(i - 4) / 4.5f);
                    float by = -0.36f + h / 2;
                    float a = Coverage(RoundedBox(u - bx, v - by, 0.028f, h / 2, 0.02f), s);
                    c = Over(c, Color.Lerp(Palette.Cyan, Palette.Violet, i / 8f), a * tile);
                }
                float dot = Coverage(MathF.Sqrt(u * u + (v - 0.32f) * (v - 0.32f)) - 0.065f, s);
                c = Over(c, Palette.Accent, dot * tile);
                t.SetPixel(x, y, c);
            }
        }
        return t;
    }

    /// <summary>Signed distance to a box of half-size (hx, hy) with corner radius r.</summary>
    private static float RoundedBox(float x, float y, float hx, float hy, float r)
    {
        float qx = MathF.Abs(x) - hx + r, qy = MathF.Abs(y) - hy + r;
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>How much of a pixel a distance covers: a one-pixel ramp across the edge.</summary>
    private static float Coverage(float distance, float size) => Math.Clamp(0.5f - distance * size, 0, 1);

    private static Color Over(Color under, Color top, float alpha) =>
        new(under.r + (top.r - under.r) * alpha, under.g + (top.g - under.g) * alpha, under.b + (top.b - under.b) * alpha,
            MathF.Max(under.a, alpha));
}
