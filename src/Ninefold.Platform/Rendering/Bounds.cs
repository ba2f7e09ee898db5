/*
 * Stores an axis-aligned box as a centre and a size, and works out its half-size and corners from
 * them on each read. The containment and overlap tests compare those corners axis by axis, while
 * FromMinMax turns two corners back into centre and size. Encapsulate goes through it to replace
 * the whole value, so growing a copy of this struct leaves the source unchanged.
 */
using System;
using System.Numerics;

namespace Ninefold.Platform.Rendering;

/// <summary>An axis-aligned box in world units. Sizes are kept non-negative.</summary>
public struct Bounds : IEquatable<Bounds>
{
    /// <summary>
    /// Written only through Vector3.Abs or left at zero; a default box is therefore a point at the
    /// origin, and encapsulating from it keeps the origin inside.
    /// </summary>
    private Vector3 sizeValue;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        sizeValue = Vector3.Abs(size);
    }

    public Vector3 center { get; set; }

    public Vector3 size
    {
        readonly get => sizeValue;
        set => sizeValue = Vector3.Abs(value);
    }

    /// <summary>Half the size.</summary>
    public readonly Vector3 extents => sizeValue * 0.5f;
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max)
    {
        // Sorting each axis accepts corners in any order: X values 3 and 1 give centre 2, size 2.
        Vector3 lo = Vector3.Min(min, max), hi = Vector3.Max(min, max);
        return new Bounds((lo + hi) * 0.5f, hi - lo);
    }

    /// <summary>True when the point lies inside or on the box.</summary>
    public readonly bool Contains(Vector3 point)
    {
        Vector3 lo = min, hi = max;
        return point.X >= lo.X && point.X <= hi.X
            && point.Y >= lo.Y && point.Y <= hi.Y
            && point.Z >= lo.Z && point.Z <= hi.Z;
    }

    /// <summary>True when the boxes overlap or touch.</summary>
    public readonly bool Intersects(Bounds other)
    {
        Vector3 lo = min, hi = max, olo = other.min, ohi = other.max;
        // A gap on one axis is enough to separate the boxes.
        return lo.X <= ohi.X && hi.X >= olo.X
            && lo.Y <= ohi.Y && hi.Y >= olo.Y
            && lo.Z <= ohi.Z && hi.Z >= olo.Z;
    }

    /// <summary>Grows the box to include the point.</summary>
    public void Encapsulate(Vector3 point) => this = FromMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    /// <summary>
    /// Exact float comparison, so rounding differences make boxes unequal.
    /// </summary>
    public readonly bool Equals(Bounds o) => center == o.center && sizeValue == o.sizeValue;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, sizeValue);
    public static bool operator ==(Bounds x, Bounds y) => x.Equals(y);
    public static bool operator !=(Bounds x, Bounds y) => !x.Equals(y);
    public override readonly string ToString() => $"Center: {center}, Size: {sizeValue}";
}
