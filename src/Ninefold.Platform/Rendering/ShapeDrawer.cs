/*
 * Walks a shape's parts in list order and sends each visible one to the draw list as a single
 * primitive, so later parts are issued after earlier ones. Draw computes the sine and cosine once,
 * and Map uses them to place each part's centre or points. Lengths such as radii and thickness
 * bypass Map and are scaled separately. The only state kept between calls is a per-thread buffer
 * for polygon points.
 */
using System;
using System.Numerics;

namespace Ninefold.Platform.Rendering;

/// <summary>
/// Turns a shape into draw commands at a place in reference space. <paramref name="size"/> is the
/// drawn size of the unit box in reference units; shapes are y-up, the reference space y-down.
/// </summary>
public static class ShapeDrawer
{
    /// <summary>
    /// Starts null on each thread and is created at first use, because an initializer on a
    /// thread-static field runs on one thread only.
    /// </summary>
    [ThreadStatic] private static Vector2[]? scratch;

    public static void Draw(DrawList list, Shape shape, Vector2 center, Vector2 size, float rotationDeg, Color tint)
    {
        // Negated because y points down after Map's flip: at 90 degrees, unit point (0.5, 0) with
        // size 100 × 100 lands 50 above the centre, a counter-clockwise turn.
        float rad = -rotationDeg * (MathF.PI / 180f);
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        ReadOnlySpan<ShapePart> parts = shape.PartSpan;
        for (int i = 0; i < parts.Length; i++)
        {
            ref readonly ShapePart p = ref parts[i];
            // An untinted part keeps its colour but still takes the tint's alpha, so fading the
            // tint fades the whole shape.
            Color col = p.Tinted ? p.Color * tint : p.Color.WithAlpha(p.Color.a * tint.a);
            if (col.a <= 0.001f)
            {
                continue;
            }
            switch (p.Kind)
            {
                case ShapeKind.Rect:
                {
                    Vector2 at = Map(p.Center, center, size, c, s);
                    // The corner radius follows the shorter side of the whole shape, not of this
                    // part: 0.1 at 200 × 100 gives 10.
                    float radius = p.Param * MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Y));
                    list.Rect(at.X, at.Y, MathF.Abs(p.Size.X * size.X), MathF.Abs(p.Size.Y * size.Y), col, -(rotationDeg + p.Rotation), radius);
                    break;
                }
                case ShapeKind.Ellipse:
                {
                    Vector2 at = Map(p.Center, center, size, c, s);
                    list.Ellipse(at.X, at.Y, MathF.Abs(p.Size.X * size.X), MathF.Abs(p.Size.Y * size.Y), col);
                    break;
                }
                case ShapeKind.Ring:
                {
                    Vector2 at = Map(p.Center, center, size, c, s);
                    // A ring stays round under uneven scaling by using the mean of both sides: 100
                    // × 50 gives 75, so an outer diameter of 1 becomes a radius of 37.5.
                    float scale = (MathF.Abs(size.X) + MathF.Abs(size.Y)) * 0.5f;
                    list.Ring(at.X, at.Y, p.Size.X * 0.5f * scale, p.Param * scale, col);
                    break;
                }
                case ShapeKind.Polygon:
                {
                    Vector2[] pts = p.Points!;
                    scratch ??= new Vector2[64];
                    if (scratch.Length < pts.Length)
                    {
                        scratch = new Vector2[pts.Length * 2];
                    }
                    for (int k = 0; k < pts.Length; k++)
                    {
                        scratch[k] = Map(pts[k], center, size, c, s);
                    }
                    // The buffer may be longer than this polygon and hold older points, so only
                    // the filled part is passed.
                    list.Polygon(new ReadOnlySpan<Vector2>(scratch, 0, pts.Length), col);
                    break;
                }
                case ShapeKind.Line:
                {
                    Vector2 a = Map(p.Points![0], center, size, c, s);
                    Vector2 b = Map(p.Points[1], center, size, c, s);
                    float scale = (MathF.Abs(size.X) + MathF.Abs(size.Y)) * 0.5f;
                    list.Line(a.X, a.Y, b.X, b.Y, MathF.Max(1f, p.Param * scale), col);
                    break;
                }
            }
        }
    }

    private static Vector2 Map(Vector2 unit, Vector2 center, Vector2 size, float c, float s)
    {
        // Scale, flip y into the y-down reference space, rotate, translate.
        float x = unit.X * size.X;
        float y = -unit.Y * size.Y;
        return new Vector2(center.X + x * c - y * s, center.Y + x * s + y * c);
    }
}
