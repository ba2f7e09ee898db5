using System;
using System.Globalization;
using System.Text;
using Ninefold.Platform.Rendering;

namespace Ninefold.Art;

/// <summary>
/// The application's icon as a picture (for the desktop's notifications, its menu and the window): the emblem's nine columns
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

    /// <summary>
    /// The same icon as an SVG document, for the desktop's scalable size: the tile, the nine columns and
    /// the dot at the places <see cref="Draw"/> paints them.
    /// </summary>
    public static string Svg()
    {
        const float s = 512;
        var svg = new StringBuilder();
        svg.Append("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"512\" height=\"512\" viewBox=\"0 0 512 512\">\n");
        svg.Append("  <defs>\n    <linearGradient id=\"sky\" x1=\"0\" y1=\"1\" x2=\"0\" y2=\"0\">\n");
        svg.Append($"      <stop offset=\"0\" stop-color=\"{Hex(Palette.SkyBottom)}\"/>\n      <stop offset=\"1\" stop-color=\"{Hex(Palette.SkyTop)}\"/>\n");
        svg.Append("    </linearGradient>\n  </defs>\n");
        svg.Append($"  <rect width=\"512\" height=\"512\" rx=\"{N(0.16f * s)}\" fill=\"url(#sky)\"/>\n");
        for (int i = 0; i < 9; i++)
        {
            float bx = -0.32f + i * 0.08f;
            float h = 0.28f + 0.46f * (1 - MathF.Abs(i - 4) / 4.5f);
            float top = -0.36f + h;
            svg.Append($"  <rect x=\"{N((bx - 0.028f + 0.5f) * s)}\" y=\"{N((0.5f - top) * s)}\" width=\"{N(0.056f * s)}\" height=\"{N(h * s)}\" ");
            svg.Append($"rx=\"{N(0.02f * s)}\" fill=\"{Hex(Color.Lerp(Palette.Cyan, Palette.Violet, i / 8f))}\"/>\n");
        }
        svg.Append($"  <circle cx=\"256\" cy=\"{N((0.5f - 0.32f) * s)}\" r=\"{N(0.065f * s)}\" fill=\"{Hex(Palette.Accent)}\"/>\n");
        svg.Append("</svg>\n");
        return svg.ToString();
    }

    private static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    private static string Hex(Color c) =>
        "#" + Channel(c.r) + Channel(c.g) + Channel(c.b);

    private static string Channel(float v) => ((int)MathF.Round(Math.Clamp(v, 0, 1) * 255)).ToString("x2", CultureInfo.InvariantCulture);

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
