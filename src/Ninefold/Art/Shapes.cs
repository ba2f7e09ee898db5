using System;
using System.Numerics;
using Ninefold.Platform.Rendering;

namespace Ninefold.Art;

/// <summary>Point lists for the polygons the art is built from, in the unit box (y up).</summary>
public static class Shapes
{
    /// <summary>A regular polygon of n corners with radius r, the first corner at <paramref name="startDeg"/> (0 = up).</summary>
    public static Vector2[] Regular(int n, float r, float startDeg = 0, float cx = 0, float cy = 0)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = (startDeg + i * 360f / n) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + r * MathF.Sin(a), cy + r * MathF.Cos(a));
        }
        return pts;
    }

    /// <summary>A filled rectangle with rounded ends, as a shape of its own.</summary>
    public static Shape Box(Color color, float cornerRadius = 0) => new Shape().Rect(0, 0, 1, 1, color, cornerRadius);

    public static Shape Disc(Color color) => new Shape().Ellipse(0, 0, 1, 1, color);

    /// <summary>A flat-topped spike row: a saw of n triangles along the bottom of the box.</summary>
    public static Shape Saw(Color color, int teeth)
    {
        var s = new Shape();
        float w = 1f / teeth;
        for (int i = 0; i < teeth; i++)
        {
            float x0 = -0.5f + i * w;
            s.Polygon(color, true, new Vector2(x0, -0.5f), new Vector2(x0 + w, -0.5f), new Vector2(x0 + w / 2, 0.5f));
        }
        return s;
    }
}
