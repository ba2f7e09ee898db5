using System;
using System.Collections.Generic;
using System.Numerics;
using Ninefold.Platform.Rendering;

namespace Ninefold.Art;

/// <summary>
/// The one look of everything that kills: a hot orange rim along the whole outline and dark hatching
/// across the body. It reads by brightness as well as by hue (a light rim, near-black stripes), so it
/// holds in grey and for colour-blind players, and no safe thing (a pickup, a wall, a track) is drawn
/// with either colour.
/// </summary>
public static class HazardArt
{
    public static readonly Color Rim = Color.Hex(0xFF7A1A);
    public static readonly Color Hatch = Color.Hex(0x140A12);

    /// <summary>Distance between two stripes of the hatching, in world units.</summary>
    public const float Spacing = 0.24f;
    public const float StripeWidth = 0.095f;

    /// <summary>How wide the rim is on a piece of this size.</summary>
    public static float RimWidth(Vector2 size) => MathF.Min(0.1f, MathF.Min(size.X, size.Y) * 0.2f);

    /// <summary>Whether a picture wears the hazard look: the rim and at least one stripe.</summary>
    public static bool IsHazard(Shape shape)
    {
        bool rim = false, stripe = false;
        foreach (ShapePart p in shape.Parts)
        {
            rim |= p.Color == Rim;
            stripe |= p.Kind == ShapeKind.Line && p.Color == Hatch;
        }
        return rim && stripe;
    }

    /// <summary>Whether any part of a picture borrows a colour of the hazard look.</summary>
    public static bool HasHazardColour(Shape shape)
    {
        foreach (ShapePart p in shape.Parts)
        {
            if (p.Color == Rim || p.Color == Hatch)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A circle as a polygon, for the hatching to be cut to.</summary>
    internal static Vector2[] Circle(float radius, int points = 20)
    {
        var pts = new Vector2[points];
        for (int i = 0; i < points; i++)
        {
            float a = i * MathF.Tau / points;
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return pts;
    }

    internal static Vector2[] Box(float w, float h) =>
        new[] { new Vector2(-w / 2, -h / 2), new Vector2(w / 2, -h / 2), new Vector2(w / 2, h / 2), new Vector2(-w / 2, h / 2) };

    /// <summary>
    /// Stripes at 45° across the area inside <paramref name="outline"/> (any simple polygon), each cut to
    /// it and kept a half stripe clear of its edge. Always at least one stripe, through the middle.
    /// </summary>
    internal static void Hatching(WorldShape w, IReadOnlyList<Vector2> outline)
    {
        var along = Vector2.Normalize(new Vector2(1, 1));
        var across = new Vector2(-along.Y, along.X);
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (Vector2 p in outline)
        {
            float c = Vector2.Dot(p, across);
            lo = MathF.Min(lo, c);
            hi = MathF.Max(hi, c);
        }
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector2 p in outline)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        float narrow = MathF.Min(max.X - min.X, max.Y - min.Y);
        float width = MathF.Min(StripeWidth, narrow * 0.32f);
        int count = Math.Max(1, (int)((hi - lo) / Spacing));
        float first = (lo + hi) / 2 - (count - 1) * Spacing / 2;
        Span<float> hits = stackalloc float[32];
        bool any = false;
        for (int k = 0; k < count; k++)
        {
            any |= Stripe(w, outline, across * (first + k * Spacing), along, width, hits);
        }
        if (any)
        {
            return;
        }
        // A piece too small for the spacing still gets one stripe, through its middle, the longest way
        // of the slants.
        Vector2 mid = (min + max) / 2;
        var other = new Vector2(along.X, -along.Y);
        if (!Stripe(w, outline, mid, other, width * 0.8f, hits))
        {
            Stripe(w, outline, mid, along, width * 0.8f, hits);
        }
    }

    /// <summary>One stripe along origin + t·dir, cut to the outline; false when no part of it is long enough.</summary>
    private static bool Stripe(WorldShape w, IReadOnlyList<Vector2> outline, Vector2 origin, Vector2 dir, float width, Span<float> hits)
    {
        bool drawn = false;
        int n = Cut(outline, origin, dir, hits);
        for (int i = 0; i + 1 < n; i += 2)
        {
            float a = hits[i] + width * 0.8f, b = hits[i + 1] - width * 0.8f;
            if (b - a > width)
            {
                w.Line(origin + dir * a, origin + dir * b, width, Hatch);
                drawn = true;
            }
        }
        return drawn;
    }

    /// <summary>Where the line origin + t·dir crosses the outline's edges, sorted: pairs of t bound the inside.</summary>
    private static int Cut(IReadOnlyList<Vector2> outline, Vector2 origin, Vector2 dir, Span<float> hits)
    {
        int n = 0;
        for (int i = 0; i < outline.Count && n < hits.Length; i++)
        {
            Vector2 a = outline[i], b = outline[(i + 1) % outline.Count];
            Vector2 e = b - a;
            float denom = dir.X * e.Y - dir.Y * e.X;
            if (MathF.Abs(denom) < 1e-6f)
            {
                continue;
            }
            Vector2 d = a - origin;
            float t = (d.X * e.Y - d.Y * e.X) / denom;
            float u = (d.X * dir.Y - d.Y * dir.X) / denom;
            if (u >= 0 && u < 1)
            {
                hits[n++] = t;
            }
        }
        hits[..n].Sort();
        return n;
    }
}
