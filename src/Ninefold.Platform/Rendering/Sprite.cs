using System;
using System.Collections.Generic;
using System.Numerics;

namespace Ninefold.Platform.Rendering;

/// <summary>
/// A picture: either a texture made by our code or a vector shape. Shapes are described in a unit box
/// (−0.5..0.5 on both axes, y up) and scaled to wherever they are drawn, so they stay crisp at any size.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, string name = "sprite")
    {
        this.texture = texture;
        this.name = name;
    }

    public Sprite(Shape shape, string name = "sprite")
    {
        this.shape = shape;
        this.name = name;
    }

    public string name { get; }
    public Texture? texture { get; }
    public Shape? shape { get; }
}

public enum ShapeKind : byte
{
    Rect,
    Ellipse,
    Ring,
    Polygon,
    Line,
}

/// <summary>One primitive of a shape, in the unit box (y up).</summary>
public struct ShapePart
{
    public ShapeKind Kind;
    public Vector2 Center;
    public Vector2 Size;
    public float Rotation;
    public Color Color;
    /// <summary>Corner radius of a rect, inner radius of a ring, or thickness of a line (unit-box units).</summary>
    public float Param;
    public Vector2[]? Points;
    /// <summary>True when the part takes the renderer's tint; false keeps its own colour (eyes, outlines).</summary>
    public bool Tinted;
}

/// <summary>A list of primitives drawn in order.</summary>
public sealed class Shape
{
    private readonly List<ShapePart> parts = new();
    private Shape? mirrored;
    private int mirroredParts = -1;

    public IReadOnlyList<ShapePart> Parts => parts;

    /// <summary>The parts in place, for drawing them every frame without copying each one out through the interface.</summary>
    internal ReadOnlySpan<ShapePart> PartSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(parts);

    /// <summary>
    /// The shape mirrored left to right, built on first use and kept until parts are added. Flipped
    /// sprites draw it rather than a negative width, which would turn rotated rectangles the wrong way.
    /// </summary>
    internal Shape MirroredX
    {
        get
        {
            if (mirrored != null && mirroredParts == parts.Count)
            {
                return mirrored;
            }
            var m = new Shape();
            foreach (ShapePart p in parts)
            {
                ShapePart q = p;
                q.Center = new Vector2(-p.Center.X, p.Center.Y);
                q.Rotation = -p.Rotation;
                if (p.Points != null)
                {
                    q.Points = new Vector2[p.Points.Length];
                    for (int i = 0; i < p.Points.Length; i++)
                    {
                        q.Points[i] = new Vector2(-p.Points[i].X, p.Points[i].Y);
                    }
                }
                m.parts.Add(q);
            }
            mirrored = m;
            mirroredParts = parts.Count;
            return m;
        }
    }

    public Shape Rect(float cx, float cy, float w, float h, Color color, float cornerRadius = 0, float rotation = 0, bool tinted = true)
    {
        parts.Add(new ShapePart { Kind = ShapeKind.Rect, Center = new(cx, cy), Size = new(w, h), Color = color, Param = cornerRadius, Rotation = rotation, Tinted = tinted });
        return this;
    }

    public Shape Ellipse(float cx, float cy, float w, float h, Color color, bool tinted = true)
    {
        parts.Add(new ShapePart { Kind = ShapeKind.Ellipse, Center = new(cx, cy), Size = new(w, h), Color = color, Tinted = tinted });
        return this;
    }

    public Shape Ring(float cx, float cy, float outerDiameter, float innerRadius, Color color, bool tinted = true)
    {
        parts.Add(new ShapePart { Kind = ShapeKind.Ring, Center = new(cx, cy), Size = new(outerDiameter, outerDiameter), Color = color, Param = innerRadius, Tinted = tinted });
        return this;
    }

    /// <summary>A convex polygon; points in the unit box.</summary>
    public Shape Polygon(Color color, bool tinted, params Vector2[] points)
    {
        if (points.Length < 3)
        {
            throw new ArgumentException("A polygon needs at least three points.", nameof(points));
        }
        parts.Add(new ShapePart { Kind = ShapeKind.Polygon, Points = points, Color = color, Tinted = tinted });
        return this;
    }

    public Shape Line(Vector2 from, Vector2 to, float thickness, Color color, bool tinted = true)
    {
        parts.Add(new ShapePart { Kind = ShapeKind.Line, Points = new[] { from, to }, Param = thickness, Color = color, Tinted = tinted });
        return this;
    }
}
