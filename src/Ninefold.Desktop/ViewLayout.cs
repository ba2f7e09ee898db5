using System;
using System.Numerics;
using Ninefold.Platform.Rendering;

namespace Ninefold.Desktop;

/// <summary>
/// Where the game view sits in the window: the largest 9:16 area, centred, on whole pixels so the
/// picture stays sharp. The rest of the window is letterbox bars.
/// </summary>
internal readonly struct ViewLayout : IEquatable<ViewLayout>
{
    public readonly int X, Y, Width, Height;

    public ViewLayout(int x, int y, int width, int height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    /// <summary>Game-view pixels per reference unit (the reference space is 1080 × 1920).</summary>
    public float Scale => Width / DrawList.ReferenceWidth;

    public static ViewLayout Fit(int windowWidth, int windowHeight)
    {
        int ww = Math.Max(1, windowWidth);
        int wh = Math.Max(1, windowHeight);
        int w, h;
        // Integer comparison of the aspect ratios: no rounding drift on odd sizes.
        if ((long)ww * 16 <= (long)wh * 9)
        {
            w = ww;
            h = (int)((long)ww * 16 / 9);
        }
        else
        {
            h = wh;
            w = (int)((long)wh * 9 / 16);
        }
        // A window within a pixel of 9:16 (640 × 1136, a phone's screen) is filled whole: a one-pixel
        // bar would show as a seam, and a screenshot of it would be a pixel short of the size it names.
        if (ww - w <= 1 && wh - h <= 1)
        {
            w = ww;
            h = wh;
        }
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        return new ViewLayout((ww - w) / 2, (wh - h) / 2, w, h);
    }

    /// <summary>A window pixel in game-view pixels (x from the left, y from the top).</summary>
    public Vector2 ToView(Vector2 window) => new(window.X - X, window.Y - Y);

    public bool Contains(Vector2 view) => view.X >= 0 && view.Y >= 0 && view.X < Width && view.Y < Height;

    public Vector2 Clamp(Vector2 view) =>
        new(Math.Clamp(view.X, 0, Width - 1), Math.Clamp(view.Y, 0, Height - 1));

    /// <summary>A point in reference units in game-view pixels.</summary>
    public Vector2 FromReference(float x, float y) => new(x * Scale, y * Height / DrawList.ReferenceHeight);

    public bool Equals(ViewLayout o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override bool Equals(object? obj) => obj is ViewLayout o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public override string ToString() => $"{Width}x{Height} at ({X}, {Y})";
}
