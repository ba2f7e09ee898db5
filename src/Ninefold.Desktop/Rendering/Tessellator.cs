using System;
using System.Numerics;
using Ninefold.Platform.Rendering;
using RColor = Raylib_cs.Color;

namespace Ninefold.Desktop.Rendering;

/// <summary>
/// Turns shape commands of the draw list into triangles in window pixels. Curves get as many
/// segments as their size on screen needs, so they stay round at any window size. The buffers are
/// reused from command to command: nothing is allocated once they have grown.
/// </summary>
internal sealed class Tessellator
{
    /// <summary>How far a chord may stray from the true curve, in pixels.</summary>
    private const float Tolerance = 0.2f;
    private const int MaxFullCircleSegments = 256;

    private Vector2[] positions = new Vector2[2048];
    private RColor[] colors = new RColor[2048];
    private Vector2[] path = new Vector2[1024];
    private Vector2[] inner = new Vector2[1024];
    private int count;
    private float offsetX, offsetY, scale = 1;

    public int VertexCount => count;
    public ReadOnlySpan<Vector2> Positions => new(positions, 0, count);
    public ReadOnlySpan<RColor> Colors => new(colors, 0, count);

    /// <summary>Reference units map to pixels as (offset + unit × scale).</summary>
    public void SetTransform(float x, float y, float pixelsPerUnit)
    {
        offsetX = x;
        offsetY = y;
        scale = pixelsPerUnit;
    }

    public void Clear() => count = 0;

    public static RColor ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>Adds the triangles of one shape command (not Text or Image).</summary>
    public void Add(in DrawCommand c, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color> vertexColors)
    {
        switch (c.Op)
        {
            case DrawOp.Rect:
                FillRect(c.X, c.Y, c.W, c.H, c.Rotation, c.A, ToRaylib(c.Color));
                break;
            case DrawOp.RectOutline:
                OutlineRect(c.X, c.Y, c.W, c.H, c.Rotation, c.A, c.B, ToRaylib(c.Color));
                break;
            case DrawOp.Ellipse:
                Ellipse(c.X, c.Y, c.W * 0.5f, c.H * 0.5f, ToRaylib(c.Color));
                break;
            case DrawOp.Ring:
                Ring(c.X, c.Y, c.W * 0.5f, c.A, c.B, c.C, ToRaylib(c.Color));
                break;
            case DrawOp.Sector:
                Ring(c.X, c.Y, c.W * 0.5f, 0, c.B, c.C, ToRaylib(c.Color));
                break;
            case DrawOp.Polygon:
                Polygon(Slice(vertices, c.Vertex, c.VertexCount), ToRaylib(c.Color));
                break;
            case DrawOp.Strip:
                Strip(Slice(vertices, c.Vertex, c.VertexCount), SliceColors(vertexColors, c.Vertex, c.VertexCount));
                break;
            case DrawOp.Line:
                Line(c.X, c.Y, c.W, c.H, c.A, ToRaylib(c.Color));
                break;
            case DrawOp.Gradient:
                Gradient(c.X, c.Y, c.W, c.H, ToRaylib(c.Color), ToRaylib(c.Color2));
                break;
        }
    }

    private static ReadOnlySpan<Vector2> Slice(ReadOnlySpan<Vector2> all, int first, int n)
    {
        if (first < 0 || n <= 0 || first + n > all.Length)
        {
            return ReadOnlySpan<Vector2>.Empty;
        }
        return all.Slice(first, n);
    }

    private static ReadOnlySpan<Color> SliceColors(ReadOnlySpan<Color> all, int first, int n)
    {
        if (first < 0 || n <= 0 || first + n > all.Length)
        {
            return ReadOnlySpan<Color>.Empty;
        }
        return all.Slice(first, n);
    }

    /// <summary>Segments for a whole circle of this radius in reference units.</summary>
    public int CircleSegments(float radius)
    {
        float px = MathF.Abs(radius * scale);
        if (px <= Tolerance * 2)
        {
            return 8;
        }
        // Chord error r(1 - cos(θ/2)) ≤ tolerance.
        double step = 2 * Math.Acos(1 - Tolerance / px);
        int n = (int)Math.Ceiling(2 * Math.PI / step);
        return Math.Clamp(n, 12, MaxFullCircleSegments);
    }

    // ---- shapes, all in reference units ----

    public void FillRect(float cx, float cy, float w, float h, float rotationDeg, float radius, RColor col)
    {
        float hw = MathF.Abs(w) * 0.5f, hh = MathF.Abs(h) * 0.5f;
        if (hw <= 0 || hh <= 0 || col.A == 0)
        {
            return;
        }
        float r = Math.Clamp(radius, 0, MathF.Min(hw, hh));
        int perCorner = CornerSegments(r);
        int n = RoundedPath(path = Grow(path, 4 * (perCorner + 1)), hw, hh, r, perCorner);
        Rotation(rotationDeg, out float cos, out float sin);
        Vector2 centre = Map(cx, cy);
        Reserve(n * 3);
        for (int i = 0; i < n; i++)
        {
            Vector2 a = Place(path[i], cx, cy, cos, sin);
            Vector2 b = Place(path[(i + 1) % n], cx, cy, cos, sin);
            Tri(centre, a, b, col, col, col);
        }
    }

    public void OutlineRect(float cx, float cy, float w, float h, float rotationDeg, float thickness, float radius, RColor col)
    {
        float hw = MathF.Abs(w) * 0.5f, hh = MathF.Abs(h) * 0.5f;
        if (hw <= 0 || hh <= 0 || col.A == 0 || thickness <= 0)
        {
            return;
        }
        // The stroke lies inside the rectangle, so its outer edge is the rectangle itself.
        float t = MathF.Max(thickness, 1f / MathF.Max(scale, 1e-6f));
        if (t >= hw || t >= hh)
        {
            FillRect(cx, cy, w, h, rotationDeg, radius, col);
            return;
        }
        float r = Math.Clamp(radius, 0, MathF.Min(hw, hh));
        int perCorner = CornerSegments(r);
        int size = 4 * (perCorner + 1);
        path = Grow(path, size);
        inner = Grow(inner, size);
        int n = RoundedPath(path, hw, hh, r, perCorner);
        RoundedPath(inner, hw - t, hh - t, MathF.Max(0, r - t), perCorner);
        Rotation(rotationDeg, out float cos, out float sin);
        Reserve(n * 6);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Vector2 o0 = Place(path[i], cx, cy, cos, sin), o1 = Place(path[j], cx, cy, cos, sin);
            Vector2 i0 = Place(inner[i], cx, cy, cos, sin), i1 = Place(inner[j], cx, cy, cos, sin);
            Tri(o0, o1, i1, col, col, col);
            Tri(o0, i1, i0, col, col, col);
        }
    }

    public void Ellipse(float cx, float cy, float rx, float ry, RColor col)
    {
        rx = MathF.Abs(rx);
        ry = MathF.Abs(ry);
        if (rx <= 0 || ry <= 0 || col.A == 0)
        {
            return;
        }
        int n = CircleSegments(MathF.Max(rx, ry));
        Vector2 centre = Map(cx, cy);
        Reserve(n * 3);
        Vector2 prev = Map(cx, cy - ry);
        for (int i = 1; i <= n; i++)
        {
            float a = i * (MathF.PI * 2 / n);
            Vector2 p = Map(cx + rx * MathF.Sin(a), cy - ry * MathF.Cos(a));
            Tri(centre, prev, p, col, col, col);
            prev = p;
        }
    }

    /// <summary>A ring (or a pie slice when the inner radius is 0) from one angle to another: 0° is up, angles grow clockwise.</summary>
    public void Ring(float cx, float cy, float outer, float innerRadius, float fromDeg, float toDeg, RColor col)
    {
        outer = MathF.Abs(outer);
        innerRadius = MathF.Max(0, innerRadius);
        if (outer <= 0 || innerRadius >= outer || col.A == 0 || !float.IsFinite(fromDeg) || !float.IsFinite(toDeg))
        {
            return;
        }
        float from = MathF.Min(fromDeg, toDeg);
        float sweep = MathF.Min(MathF.Abs(toDeg - fromDeg), 360f);
        if (sweep <= 0)
        {
            return;
        }
        int n = Math.Max(1, (int)MathF.Ceiling(CircleSegments(outer) * sweep / 360f));
        float a0 = from * (MathF.PI / 180f);
        float step = sweep * (MathF.PI / 180f) / n;
        Vector2 centre = Map(cx, cy);
        Reserve(innerRadius > 0 ? n * 6 : n * 3);
        float s0 = MathF.Sin(a0), c0 = MathF.Cos(a0);
        for (int i = 1; i <= n; i++)
        {
            float a1 = a0 + step * i;
            float s1 = MathF.Sin(a1), c1 = MathF.Cos(a1);
            Vector2 o0 = Map(cx + outer * s0, cy - outer * c0);
            Vector2 o1 = Map(cx + outer * s1, cy - outer * c1);
            if (innerRadius > 0)
            {
                Vector2 i0 = Map(cx + innerRadius * s0, cy - innerRadius * c0);
                Vector2 i1 = Map(cx + innerRadius * s1, cy - innerRadius * c1);
                Tri(o0, o1, i1, col, col, col);
                Tri(o0, i1, i0, col, col, col);
            }
            else
            {
                Tri(centre, o0, o1, col, col, col);
            }
            s0 = s1;
            c0 = c1;
        }
    }

    /// <summary>A convex polygon; either winding works because the host draws without face culling.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, RColor col)
    {
        if (points.Length < 3 || col.A == 0)
        {
            return;
        }
        Vector2 first = Map(points[0].X, points[0].Y);
        Reserve((points.Length - 2) * 3);
        for (int i = 1; i < points.Length - 1; i++)
        {
            Tri(first, Map(points[i].X, points[i].Y), Map(points[i + 1].X, points[i + 1].Y), col, col, col);
        }
    }

    public void Strip(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> pointColors)
    {
        if (points.Length < 3 || pointColors.Length < points.Length)
        {
            return;
        }
        Reserve((points.Length - 2) * 3);
        for (int i = 0; i < points.Length - 2; i++)
        {
            Tri(Map(points[i].X, points[i].Y), Map(points[i + 1].X, points[i + 1].Y), Map(points[i + 2].X, points[i + 2].Y),
                ToRaylib(pointColors[i]), ToRaylib(pointColors[i + 1]), ToRaylib(pointColors[i + 2]));
        }
    }

    public void Line(float x1, float y1, float x2, float y2, float thickness, RColor col)
    {
        Vector2 a = Map(x1, y1), b = Map(x2, y2);
        Vector2 d = b - a;
        float len = d.Length();
        if (len <= 1e-4f || col.A == 0 || thickness <= 0)
        {
            return;
        }
        // Never thinner than a pixel, or it flickers in and out.
        float half = MathF.Max(thickness * scale, 1f) * 0.5f;
        Vector2 n = new Vector2(-d.Y, d.X) * (half / len);
        Reserve(6);
        Tri(a + n, b + n, b - n, col, col, col);
        Tri(a + n, b - n, a - n, col, col, col);
    }

    public void Gradient(float x, float y, float w, float h, RColor top, RColor bottom)
    {
        if (w <= 0 || h <= 0 || (top.A == 0 && bottom.A == 0))
        {
            return;
        }
        Vector2 tl = Map(x, y), tr = Map(x + w, y), bl = Map(x, y + h), br = Map(x + w, y + h);
        Reserve(6);
        Tri(tl, bl, br, top, bottom, bottom);
        Tri(tl, br, tr, top, bottom, top);
    }

    // ---- helpers ----

    private int CornerSegments(float r) => r <= 0 ? 0 : Math.Max(2, (int)MathF.Ceiling(CircleSegments(r) / 4f));

    /// <summary>The outline of a rounded rectangle about the origin, clockwise from the top edge's right end.</summary>
    private static int RoundedPath(Vector2[] into, float hw, float hh, float r, int perCorner)
    {
        int k = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            // Corner centres: top right, bottom right, bottom left, top left.
            float ccx = corner is 0 or 1 ? hw - r : -(hw - r);
            float ccy = corner is 1 or 2 ? hh - r : -(hh - r);
            float start = corner * 90f;
            for (int i = 0; i <= perCorner; i++)
            {
                float a = (start + (perCorner == 0 ? 45f : 90f * i / perCorner)) * (MathF.PI / 180f);
                into[k++] = perCorner == 0
                    ? new Vector2(corner is 0 or 1 ? hw : -hw, corner is 1 or 2 ? hh : -hh)
                    : new Vector2(ccx + r * MathF.Sin(a), ccy - r * MathF.Cos(a));
            }
        }
        return k;
    }

    private static void Rotation(float degrees, out float cos, out float sin)
    {
        float rad = degrees * (MathF.PI / 180f);
        cos = MathF.Cos(rad);
        sin = MathF.Sin(rad);
    }

    /// <summary>A local point, rotated clockwise on screen (y down) about the centre, in pixels.</summary>
    private Vector2 Place(Vector2 local, float cx, float cy, float cos, float sin) =>
        Map(cx + local.X * cos - local.Y * sin, cy + local.X * sin + local.Y * cos);

    private Vector2 Map(float x, float y) => new(offsetX + x * scale, offsetY + y * scale);

    private static Vector2[] Grow(Vector2[] a, int n) => a.Length >= n ? a : new Vector2[Math.Max(n, a.Length * 2)];

    private void Reserve(int n)
    {
        if (count + n > positions.Length)
        {
            int size = Math.Max(positions.Length * 2, count + n);
            Array.Resize(ref positions, size);
            Array.Resize(ref colors, size);
        }
    }

    private void Tri(Vector2 a, Vector2 b, Vector2 c, RColor ca, RColor cb, RColor cc)
    {
        positions[count] = a;
        colors[count++] = ca;
        positions[count] = b;
        colors[count++] = cb;
        positions[count] = c;
        colors[count++] = cc;
    }
}
