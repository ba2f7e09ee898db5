using System.Collections.Generic;
using System.Numerics;
using System;

namespace Ninefold.Rooms;

/// <summary>The outlines shared by an obstacle's picture and its collider, so the two cannot drift apart.</summary>
internal static class ObstacleGeometry
{
    /// <summary>How far a chevron's nose reaches beyond its shoulders, as a share of its width.</summary>
    public const float ChevronNose = 0.35f;

    /// <summary>The polygon outline of a triangle or chevron of this size, about its centre; empty for other shapes.</summary>
    public static IReadOnlyList<Vector2> Outline(ObstacleShape shape, Vector2 size)
    {
        float hx = size.X / 2, hy = size.Y / 2;
        switch (shape)
        {
            case ObstacleShape.Triangle:
                return new[] { new Vector2(-hx, -hy), new Vector2(hx, -hy), new Vector2(0, hy) };
            case ObstacleShape.Chevron:
            {
                float shoulder = hx - size.X * ChevronNose;
                return new[] { new Vector2(-hx, -hy), new Vector2(shoulder, -hy), new Vector2(hx, 0), new Vector2(shoulder, hy), new Vector2(-hx, hy) };
            }
            default:
                return Array.Empty<Vector2>();
        }
    }

    /// <summary>The outline mirrored left to right, keeping its winding.</summary>
    public static Vector2[] MirrorX(IReadOnlyList<Vector2> pts)
    {
        var m = new Vector2[pts.Count];
        for (int i = 0; i < pts.Count; i++)
        {
            Vector2 p = pts[pts.Count - 1 - i];
            m[i] = new Vector2(-p.X, p.Y);
        }
        return m;
    }

    /// <summary>Why these points cannot be one convex collider, or null when they can.</summary>
    public static string? ConvexFault(IReadOnlyList<Vector2> pts)
    {
        int n = pts.Count;
        int sign = 0;
        float turn = 0;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = pts[i], b = pts[(i + 1) % n], c = pts[(i + 2) % n];
            if (Vector2.Distance(a, b) < 0.01f)
            {
                return $"points {i} and {(i + 1) % n} are the same point";
            }
            Vector2 u = b - a, v = c - b;
            float cross = u.X * v.Y - u.Y * v.X;
            if (MathF.Abs(cross) < 1e-5f)
            {
                return $"points {i}, {(i + 1) % n} and {(i + 2) % n} lie on one line";
            }
            int s = cross > 0 ? 1 : -1;
            if (sign != 0 && s != sign)
            {
                return $"the outline is not convex at point {(i + 1) % n}; split the shape into convex polygons";
            }
            sign = s;
            turn += MathF.Atan2(cross, Vector2.Dot(u, v));
        }
        if (MathF.Abs(MathF.Abs(turn) - 2 * MathF.PI) > 0.01f)
        {
            return "the outline crosses itself; list the points once round the shape";
        }
        return null;
    }

    /// <summary>The convex outline moved inward by <paramref name="inset"/> on every side (for the inner panel of a picture).</summary>
    public static Vector2[] Inset(IReadOnlyList<Vector2> pts, float inset)
    {
        int n = pts.Count;
        float area = 0;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = pts[i], b = pts[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        float wind = area >= 0 ? 1 : -1;
        var result = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            Vector2 prev = pts[(i + n - 1) % n], cur = pts[i], next = pts[(i + 1) % n];
            Vector2 n1 = InwardNormal(prev, cur, wind), n2 = InwardNormal(cur, next, wind);
            // The corner moves along the bisector far enough that both edges move by the inset.
            Vector2 bis = n1 + n2;
            float len = bis.Length();
            if (len < 1e-5f)
            {
                result[i] = cur + n1 * inset;
                continue;
            }
            bis /= len;
            float cos = Vector2.Dot(bis, n1);
            result[i] = cur + bis * (inset / MathF.Max(cos, 0.2f));
        }
        return result;
    }

    private static Vector2 InwardNormal(Vector2 a, Vector2 b, float wind)
    {
        Vector2 d = Vector2.Normalize(b - a);
        return new Vector2(-d.Y, d.X) * wind;
    }
}
