using System;
using Ninefold.Platform.Rendering;
using Raylib_cs;
using Color = Ninefold.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Ninefold.Desktop.Rendering;

/// <summary>
/// The window beside the portrait view (a handheld's or a monitor's full screen): the game's sky of the
/// moment, a little dimmer so the playfield stands out, with a scatter of still stars. Two gradient
/// quads and a few dots: a software rasteriser fills them at about the cost of a clear.
/// </summary>
internal sealed class SideSky
{
    private const int Stars = 36;
    /// <summary>How bright the sides are against the view's own sky.</summary>
    private const float Dim = 0.72f;

    // Star positions as fractions of a side, fixed: the sky beside the view does not scroll.
    private readonly float[] starX = new float[Stars], starY = new float[Stars], starSize = new float[Stars];

    public SideSky()
    {
        var r = new Random(9);
        for (int i = 0; i < Stars; i++)
        {
            starX[i] = (float)r.NextDouble();
            starY[i] = (float)r.NextDouble();
            starSize[i] = 1 + (float)r.NextDouble() * 1.6f;
        }
    }

    public void Draw(ViewLayout view, int windowWidth, int windowHeight, Color top, Color bottom)
    {
        RColor t = Shade(top), b = Shade(bottom);
        int right = view.X + view.Width;
        if (view.X > 0)
        {
            Side(0, view.X, windowHeight, t, b, 0);
        }
        if (right < windowWidth)
        {
            Side(right, windowWidth - right, windowHeight, t, b, Stars / 2);
        }
        int below = view.Y + view.Height;
        if (view.Y > 0)
        {
            Raylib.DrawRectangle(view.X, 0, view.Width, view.Y, t);
        }
        if (below < windowHeight)
        {
            Raylib.DrawRectangle(view.X, below, view.Width, windowHeight - below, b);
        }
    }

    private void Side(int x, int width, int height, RColor top, RColor bottom, int firstStar)
    {
        Raylib.DrawRectangleGradientV(x, 0, width, height, top, bottom);
        var star = new RColor(230, 232, 255, 150);
        for (int i = firstStar; i < firstStar + Stars / 2; i++)
        {
            float s = starSize[i] * Math.Max(1, height / 720f);
            Raylib.DrawRectangleV(new System.Numerics.Vector2(x + starX[i] * (width - s), starY[i] * (height - s)), new System.Numerics.Vector2(s, s), star);
        }
    }

    private static RColor Shade(Color c) =>
        new((byte)Math.Clamp(c.r * Dim * 255, 0, 255), (byte)Math.Clamp(c.g * Dim * 255, 0, 255), (byte)Math.Clamp(c.b * Dim * 255, 0, 255), (byte)255);
}
