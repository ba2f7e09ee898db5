using System;
using Ninefold.Platform.Rendering;

namespace Ninefold.Art;

/// <summary>Pictures painted by code at start: gradients, glows and the nine-strip emblem.</summary>
public static class Pictures
{
    /// <summary>A vertical gradient, smooth enough to stretch over the whole screen.</summary>
    public static Sprite VerticalGradient(Color top, Color bottom, int height = 256)
    {
        var t = new Texture(4, height);
        for (int y = 0; y < height; y++)
        {
            float k = y / (float)(height - 1);
            Color c = Color.Lerp(top, bottom, k);
            for (int x = 0; x < 4; x++)
            {
                t.SetPixel(x, y, c);
            }
        }
        return new Sprite(t, "gradient");
    }

    private static Sprite? whiteGlow;

    /// <summary>
    /// The soft round glow in white, made once: halos take their colour from the image's tint, so one
    /// picture serves them all instead of a 64 KB copy for each colour and each scene built.
    /// </summary>
    public static Sprite WhiteGlow => whiteGlow ??= Glow(Color.white);

    /// <summary>A soft round glow: opaque in the middle, fading to nothing at the edge.</summary>
    public static Sprite Glow(Color color, int size = 128)
    {
        var t = new Texture(size, size);
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1 - d, 0, 1);
                t.SetPixel(x, y, color.WithAlpha(color.a * a * a));
            }
        }
        return new Sprite(t, "glow");
    }

    /// <summary>The emblem: nine slim columns rising like a skyline, the middle one tallest.</summary>
    public static Sprite Emblem()
    {
        var s = new Shape();
        for (int i = 0; i < 9; i++)
        {
            float x = -0.4f + i * 0.1f;
            float h = 0.35f + 0.6f * (1 - MathF.Abs(i - 4) / 4.5f);
            Color c = Color.Lerp(Palette.Cyan, Palette.Violet, i / 8f);
            s.Rect(x, -0.5f + h / 2, 0.07f, h, c, 0.3f);
        }
        s.Ellipse(0, 0.42f, 0.16f, 0.16f, Palette.Accent);
        return new Sprite(s, "emblem");
    }
}
