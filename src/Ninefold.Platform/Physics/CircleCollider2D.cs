using System;
using System.Numerics;

namespace Ninefold.Platform.Physics;

/// <summary>A circle of <see cref="radius"/> local units centred on <see cref="Collider2D.offset"/>; it scales with the larger scale factor.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radiusValue = 0.5f;

    /// <summary>Radius in local units (0.5 by default); must be positive.</summary>
    public float radius
    {
        get => radiusValue;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(radius), value, "A circle collider needs a positive, finite radius.");
            }
            if (radiusValue != value)
            {
                radiusValue = value;
                shapeVersion++;
            }
        }
    }

    internal override int LocalOutline(Span<Vector2> points, out float r)
    {
        points[0] = offset;
        r = radiusValue;
        return 1;
    }
}
