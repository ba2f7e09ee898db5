using System.Numerics;

namespace Ninefold.Platform.Rendering;

/// <summary>
/// What a camera sees, and how world units map to the 1080 × 1920 reference space: the view's
/// height (2 × orthographic size) fills 1920 units, its width (× aspect) fills 1080. The camera's
/// rect then cuts out the part of that which is drawn: <see cref="ClipLeft"/> to <see cref="ClipBottom"/>
/// in reference units, <see cref="MinX"/> to <see cref="MaxY"/> in the world.
/// </summary>
internal readonly struct WorldView
{
    internal readonly float CenterX, CenterY, HalfWidth, HalfHeight;
    /// <summary>Reference units per world unit, across and down.</summary>
    internal readonly float Kx, Ky;
    internal readonly float ClipLeft, ClipTop, ClipRight, ClipBottom;
    internal readonly float MinX, MaxX, MinY, MaxY;
    /// <summary>True when the rect leaves part of the game view without world.</summary>
    internal readonly bool IsCropped;

    internal WorldView(float centerX, float centerY, float orthographicSize, float aspect)
        : this(centerX, centerY, orthographicSize, aspect, ViewportRect.Full)
    {
    }

    internal WorldView(float centerX, float centerY, float orthographicSize, float aspect, in ViewportRect rect)
    {
        CenterX = centerX;
        CenterY = centerY;
        HalfHeight = orthographicSize;
        HalfWidth = orthographicSize * aspect;
        Kx = DrawList.ReferenceWidth / (2f * HalfWidth);
        Ky = DrawList.ReferenceHeight / (2f * HalfHeight);
        IsCropped = !rect.IsFull;
        ClipLeft = rect.x * DrawList.ReferenceWidth;
        ClipRight = rect.xMax * DrawList.ReferenceWidth;
        ClipTop = rect.y * DrawList.ReferenceHeight;
        ClipBottom = rect.yMax * DrawList.ReferenceHeight;
        MinX = centerX + (2f * rect.x - 1f) * HalfWidth;
        MaxX = centerX + (2f * rect.xMax - 1f) * HalfWidth;
        MaxY = centerY + (1f - 2f * rect.y) * HalfHeight;
        MinY = centerY + (1f - 2f * rect.yMax) * HalfHeight;
    }

    internal Vector2 ToReference(float x, float y) =>
        new(DrawList.ReferenceWidth * 0.5f + (x - CenterX) * Kx, DrawList.ReferenceHeight * 0.5f - (y - CenterY) * Ky);

    internal Vector2 ToReference(Vector2 p) => ToReference(p.X, p.Y);

    /// <summary>True when the box lies at least partly inside what is drawn (touching an edge is not enough).</summary>
    internal bool Overlaps(in Bounds b)
    {
        Vector3 lo = b.min, hi = b.max;
        return hi.X > MinX && lo.X < MaxX && hi.Y > MinY && lo.Y < MaxY;
    }
}
