using System;
using System.Collections.Generic;
using System.Numerics;
using Ninefold.Platform.Rendering;

namespace Ninefold.Art;

/// <summary>
/// Builds a shape in world units for a sprite of a known size, so that rims, stripes and hubs keep
/// their thickness whatever the aspect of the piece they decorate.
/// </summary>
internal sealed class WorldShape
{
    private readonly Vector2 size;

    public WorldShape(Vector2 size)
    {
        this.size = size;
    }

    public Shape Shape { get; } = new();

    private float MinSide => MathF.Min(size.X, size.Y);

    private Vector2 Unit(Vector2 world) => new(world.X / size.X, world.Y / size.Y);

    /// <summary>An axis-aligned rectangle; the corner radius in world units.</summary>
    public WorldShape Rect(float cx, float cy, float w, float h, Color color, float radius = 0)
    {
        float r = Math.Clamp(radius, 0, MathF.Min(w, h) / 2);
        Shape.Rect(cx / size.X, cy / size.Y, w / size.X, h / size.Y, color, r / MinSide);
        return this;
    }

    public WorldShape Disc(float cx, float cy, float diameter, Color color)
    {
        Shape.Ellipse(cx / size.X, cy / size.Y, diameter / size.X, diameter / size.Y, color);
        return this;
    }

    public WorldShape Polygon(Color color, IReadOnlyList<Vector2> world)
    {
        var pts = new Vector2[world.Count];
        for (int i = 0; i < pts.Length; i++)
        {
            pts[i] = Unit(world[i]);
        }
        Shape.Polygon(color, true, pts);
        return this;
    }

    public WorldShape Polygon(Color color, params Vector2[] world) => Polygon(color, (IReadOnlyList<Vector2>)world);

    public WorldShape Line(Vector2 from, Vector2 to, float thickness, Color color)
    {
        Shape.Line(Unit(from), Unit(to), thickness / ((size.X + size.Y) / 2), color);
        return this;
    }

    /// <summary>A ring in a square sprite: outer diameter and inner radius in world units.</summary>
    public WorldShape Ring(float cx, float cy, float outerDiameter, float innerRadius, Color color)
    {
        float scale = (size.X + size.Y) / 2;
        Shape.Ring(cx / size.X, cy / size.Y, outerDiameter / scale, innerRadius / scale, color);
        return this;
    }
}
