using System;
using Ninefold.Platform.Rendering;
using Raylib_cs;
using Color = Ninefold.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Ninefold.Desktop.Rendering;

/// <summary>
/// The window beside the portrait view (a handheld's or a monitor's full screen): the game's sky of the
/// moment, a little dimmer so the playfield stands out, with a scatter of still stars. The sky is the
/// colour the window is cleared with, so it costs nothing: gradient quads over the sides of a 1280 x 800
/// screen cost a software rasteriser about 3 ms of CPU a frame (14.3 against 10.9), and bands of
/// scissored clears more.
/// </summary>
internal sealed class SideSky
{
    private const int StarCount = 36;
    /// <summary>How bright the sides are against the view's own sky.</summary>
    private const float Dim = 0.8f;
    /// <summary>Where between the sky's top and foot the sides' one colour is taken.</summary>
    private const float Depth = 0.55f;

    // Star positions as fractions of a side, fixed: the sky beside the view does not scroll.
    private readonly float[] starX = new float[StarCount], starY = new float[StarCount], starSize = new float[StarCount];

    public SideSky()
    {
        var r = new Random(9);
        for (int i = 0; i < StarCount; i++)
        {
            starX[i] = (float)r.NextDouble();
            starY[i] = (float)r.NextDouble();
            starSize[i] = 1 + (float)r.NextDouble() * 1.6f;
        }
    }

    /// <summary>The colour the window is cleared with beside the view: the sky's, dimmed.</summary>
    public static RColor Fill(Color top, Color bottom)
    {
        Color c = Color.Lerp(top, bottom, Depth);
        return new RColor(Channel(c.r), Channel(c.g), Channel(c.b), (byte)255);
    }

    private static byte Channel(float v) => (byte)Math.Clamp(v * Dim * 255, 0, 255);

    /// <summary>The stars on the two sides, after the clear and before the view is drawn.</summary>
    public void DrawStars(ViewLayout view, int windowWidth, int windowHeight)
    {
        int right = view.X + view.Width;
        if (view.X > 0)
        {
            Stars(0, view.X, windowHeight, 0);
        }
        if (right < windowWidth)
        {
            Stars(right, windowWidth - right, windowHeight, StarCount / 2);
        }
    }

    private void Stars(int x, int width, int height, int firstStar)
    {
        var star = new RColor(230, 232, 255, 150);
        float scale = Math.Max(1, height / 720f);
        for (int i = firstStar; i < firstStar + StarCount / 2; i++)
        {
            float s = starSize[i] * scale;
            Raylib.DrawRectangleV(new System.Numerics.Vector2(x + starX[i] * (width - s), starY[i] * (height - s)), new System.Numerics.Vector2(s, s), star);
        }
    }
}
