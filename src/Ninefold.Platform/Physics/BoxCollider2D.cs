using System;
using System.Numerics;

namespace Ninefold.Platform.Physics;

/// <summary>A rectangle of <see cref="size"/> local units centred on <see cref="Collider2D.offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 sizeValue = Vector2.One;

    /// <summary>Width and height in local units (1 × 1 by default); both must be positive.</summary>
    public Vector2 size
    {
        get => sizeValue;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(size), value, "A box collider needs a positive, finite width and height.");
            }
            if (sizeValue != value)
            {
                sizeValue = value;
                shapeVersion++;
            }
        }
    }

    internal override int LocalOutline(Span<Vector2> points, out float radius)
    {
        Vector2 h = sizeValue * 0.5f, o = offset;
        points[0] = o + new Vector2(-h.X, -h.Y);
        points[1] = o + new Vector2(h.X, -h.Y);
        points[2] = o + new Vector2(h.X, h.Y);
        points[3] = o + new Vector2(-h.X, h.Y);
        radius = 0f;
        return 4;
    }
}
