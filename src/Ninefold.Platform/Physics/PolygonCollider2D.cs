using System;
using System.Numerics;

namespace Ninefold.Platform.Physics;

/// <summary>A convex polygon of 3 to 8 points in local units, either winding, moved by <see cref="Collider2D.offset"/>.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] pointsValue =
    {
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f),
    };

    /// <summary>
    /// The outline (a unit square by default). Setting it copies the array; reading returns a copy.
    /// The points must form a convex polygon with no repeated or collinear corners.
    /// </summary>
    public Vector2[] points
    {
        get => (Vector2[])pointsValue.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value, nameof(points));
            Validate(value);
            pointsValue = (Vector2[])value.Clone();
            shapeVersion++;
        }
    }

    public int pointCount => pointsValue.Length;

    internal override int LocalOutline(Span<Vector2> pts, out float radius)
    {
        Vector2 o = offset;
        for (int i = 0; i < pointsValue.Length; i++)
        {
            pts[i] = pointsValue[i] + o;
        }
        radius = 0f;
        return pointsValue.Length;
    }

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        // A copy made by Instantiate gets its own outline.
        pointsValue = (Vector2[])pointsValue.Clone();
    }

    private static void Validate(Vector2[] pts)
    {
        if (pts.Length < 3 || pts.Length > MaxPoints)
        {
            throw new ArgumentException($"A polygon collider needs 3 to {MaxPoints} points; got {pts.Length}.", nameof(points));
        }
        int sign = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            Vector2 a = pts[i], b = pts[(i + 1) % pts.Length], c = pts[(i + 2) % pts.Length];
            if (!float.IsFinite(a.X) || !float.IsFinite(a.Y))
            {
                throw new ArgumentException($"Point {i} of the polygon is not finite: {a}.", nameof(points));
            }
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            if (cross == 0f || a == b)
            {
                throw new ArgumentException($"Points {i} to {(i + 2) % pts.Length} of the polygon are repeated or collinear.", nameof(points));
            }
            int s = cross > 0f ? 1 : -1;
            if (sign != 0 && s != sign)
            {
                throw new ArgumentException("The polygon is not convex; split it into convex colliders.", nameof(points));
            }
            sign = s;
        }
        // Turning the same way at every corner still allows a star that winds twice; the angles must add up to one turn.
        float turn = 0f;
        for (int i = 0; i < pts.Length; i++)
        {
            Vector2 a = pts[i], b = pts[(i + 1) % pts.Length], c = pts[(i + 2) % pts.Length];
            Vector2 u = b - a, v = c - b;
            turn += MathF.Atan2(u.X * v.Y - u.Y * v.X, Vector2.Dot(u, v));
        }
        if (MathF.Abs(MathF.Abs(turn) - 2f * MathF.PI) > 0.01f)
        {
            throw new ArgumentException("The polygon crosses itself; its points must go round the outline once.", nameof(points));
        }
    }
}
