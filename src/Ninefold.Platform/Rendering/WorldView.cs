using System.Numerics;

namespace Ninefold.Platform.Rendering;

/// <summary>
/// What a camera sees, and how world units map to the 1080 × 1920 reference space: the view's
/// height (2 × orthographic size) fills 1920 units, its width (× aspect) fills 1080.
/// </summary>
internal readonly struct WorldView
{
    internal readonly float CenterX, CenterY, HalfWidth, HalfHeight;
    /// <summary>Reference units per world unit, across and down.</summary>
    internal readonly float Kx, Ky;

    internal WorldView(float centerX, float centerY, float orthographicSize, float aspect)
    {
        CenterX = centerX;
        CenterY = centerY;
        HalfHeight = orthographicSize;
        HalfWidth = orthographicSize * aspect;
        Kx = DrawList.ReferenceWidth / (2f * HalfWidth);
        Ky = DrawList.ReferenceHeight / (2f * HalfHeight);
    }

    internal Vector2 ToReference(float x, float y) =>
        new(DrawList.ReferenceWidth * 0.5f + (x - CenterX) * Kx, DrawList.ReferenceHeight * 0.5f - (y - CenterY) * Ky);

    internal Vector2 ToReference(Vector2 p) => ToReference(p.X, p.Y);

    /// <summary>True when the box lies at least partly inside the view (touching an edge is not enough).</summary>
    internal bool Overlaps(in Bounds b)
    {
        Vector3 lo = b.min, hi = b.max;
        return hi.X > CenterX - HalfWidth && lo.X < CenterX + HalfWidth
            && hi.Y > CenterY - HalfHeight && lo.Y < CenterY + HalfHeight;
    }
}
