/*
 * Holds a box as centre and size and derives the corners on each read, so the containment and
 * overlap tests both compare corners computed from the same two values.
 */
using System;
using System.Numerics;

namespace Ninefold.Platform.Physics;

/// <summary>An axis-aligned box in world units.</summary>
public readonly struct Bounds2D : IEquatable<Bounds2D>
{
    /// <summary>
    /// Sizes are stored unchecked; a negative one puts min above max, and Contains then rejects
    /// every point.
    /// </summary>
    public Bounds2D(Vector2 center, Vector2 size)
    {
        this.center = center;
        this.size = size;
    }

    /// <summary>
    /// Corners (1, 2) and (5, 4) give centre (3, 3) and size (4, 2).
    /// </summary>
    public static Bounds2D FromMinMax(Vector2 min, Vector2 max) => new((min + max) * 0.5f, max - min);

    public Vector2 center { get; }
    public Vector2 size { get; }
    public Vector2 extents => size * 0.5f;
    public Vector2 min => center - extents;
    public Vector2 max => center + extents;

    public bool Contains(Vector2 point)
    {
        Vector2 lo = min, hi = max;
        return point.X >= lo.X && point.X <= hi.X && point.Y >= lo.Y && point.Y <= hi.Y;
    }

    /// <summary>
    /// Touching edges count: x ranges 0 to 1 and 1 to 2 overlap.
    /// </summary>
    public bool Intersects(Bounds2D other)
    {
        Vector2 lo = min, hi = max, olo = other.min, ohi = other.max;
        return lo.X <= ohi.X && hi.X >= olo.X && lo.Y <= ohi.Y && hi.Y >= olo.Y;
    }

    /// <summary>
    /// Exact float comparison, with no tolerance for rounding.
    /// </summary>
    public bool Equals(Bounds2D other) => center == other.center && size == other.size;
    public override bool Equals(object? obj) => obj is Bounds2D b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(center, size);
    public static bool operator ==(Bounds2D a, Bounds2D b) => a.Equals(b);
    public static bool operator !=(Bounds2D a, Bounds2D b) => !a.Equals(b);
    public override string ToString() => $"center {center}, size {size}";
}
