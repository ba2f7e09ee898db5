using System;
using System.Numerics;
using Ninefold.Platform.Rendering;
using RColor = Raylib_cs.Color;

namespace Ninefold.Desktop.Rendering;

/// <summary>
/// Turns shape commands of the draw list into triangles in window pixels. Curves get as many
/// segments as their size on screen needs, so they stay round at any window size, and every edge
/// gets a one-pixel fringe fading to transparent, so shapes are smooth whether or not the driver
/// gives us multisampling (Xvfb does not). The buffers are reused: nothing is allocated once they
/// have grown.
/// </summary>
internal sealed class Tessellator
{
    /// <summary>How far a chord may stray from the true curve, in pixels.</summary>
    private const float Tolerance = 0.2f;
    private const int MaxFullCircleSegments = 256;
    /// <summary>Width of the fading edge, in pixels.</summary>
    public const float FringeWidth = 1f;

    private Vector2[] positions = new Vector2[4096];
    private RColor[] colors = new RColor[4096];
    private Vector2[] path = new Vector2[1024];
    private Vector2[] inner = new Vector2[1024];
    private Vector2[] clean = new Vector2[1024];
    private Vector2[] normals = new Vector2[1024];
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
                Strip(Slice(vertices, c.Vertex, c.VertexCount), Slice(vertexColors, c.Vertex, c.VertexCount));
                break;
            case DrawOp.Line:
                Line(c.X, c.Y, c.W, c.H, c.A, ToRaylib(c.Color));
                break;
            case DrawOp.Gradient:
                Gradient(c.X, c.Y, c.W, c.H, ToRaylib(c.Color), ToRaylib(c.Color2));
                break;
        }
    }

    private static ReadOnlySpan<T> Slice<T>(ReadOnlySpan<T> all, int first, int n)
    {
        if (first < 0 || n <= 0 || first + n > all.Length)
        {
            return ReadOnlySpan<T>.Empty;
        }
        return all.Slice(first, n);
    }

    /// <summary>Segments for a whole circle of this radius in reference units.</summary>
    public int CircleSegments(float radius)
    {
        float px = MathF.Abs(radius * scale);
        if (px <= Tolerance * 2)
        {
            return 12;
        }
        // Chord error r(1 - cos(θ/2)) ≤ tolerance.
        double step = 2 * Math.Acos(1 - Tolerance / px);
        int n = (int)Math.Ceiling(2 * Math.PI / step);
        return Math.Clamp(n, 12, MaxFullCircleSegments);
    }

    // ---- shapes; arguments in reference units ----

    public void FillRect(float cx, float cy, float w, float h, float rotationDeg, float radius, RColor col)
    {
        float hw = MathF.Abs(w) * 0.5f, hh = MathF.Abs(h) * 0.5f;
        if (hw <= 0 || hh <= 0 || col.A == 0)
        {
            return;
        }
        float r = Math.Clamp(radius, 0, MathF.Min(hw, hh));
        int perCorner = CornerSegments(r);
        path = Grow(path, 4 * (perCorner + 1));
        int n = RoundedPath(path, cx, cy, hw, hh, r, perCorner, rotationDeg);
        FanConvex(path, n, col);
        Fringe(path, n, col, hole: false);
    }

    /// <summary>The stroke lies inside the rectangle: its outer edge is the rectangle itself.</summary>
    public void OutlineRect(float cx, float cy, float w, float h, float rotationDeg, float thickness, float radius, RColor col)
    {
        float hw = MathF.Abs(w) * 0.5f, hh = MathF.Abs(h) * 0.5f;
        if (hw <= 0 || hh <= 0 || col.A == 0 || thickness <= 0)
        {
            return;
        }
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
        int n = RoundedPath(path, cx, cy, hw, hh, r, perCorner, rotationDeg);
        RoundedPath(inner, cx, cy, hw - t, hh - t, MathF.Max(0, r - t), perCorner, rotationDeg);
        Band(path, inner, n, closed: true, col);
        Fringe(path, n, col, hole: false);
        Fringe(inner, n, col, hole: true);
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
        path = Grow(path, n);
        for (int i = 0; i < n; i++)
        {
            float a = i * (MathF.PI * 2 / n);
            path[i] = Map(cx + rx * MathF.Sin(a), cy - ry * MathF.Cos(a));
        }
        FanConvex(path, n, col);
        Fringe(path, n, col, hole: false);
    }

    /// <summary>A ring, or a pie slice when the inner radius is 0, from one angle to another: 0° is up, angles grow clockwise.</summary>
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
        bool full = sweep >= 360f;
        if (full && innerRadius <= 0)
        {
            Ellipse(cx, cy, outer, outer, col);
            return;
        }
        int n = Math.Max(1, (int)MathF.Ceiling(CircleSegments(outer) * sweep / 360f));
        // Points along the arc: n + 1 of them, or n when the arc closes on itself.
        int points = full ? n : n + 1;
        path = Grow(path, 2 * points + 1);
        inner = Grow(inner, points);
        float a0 = from * (MathF.PI / 180f);
        float step = sweep * (MathF.PI / 180f) / n;
        for (int i = 0; i < points; i++)
        {
            float a = a0 + step * i;
            float s = MathF.Sin(a), c = MathF.Cos(a);
            path[i] = Map(cx + outer * s, cy - outer * c);
            inner[i] = Map(cx + innerRadius * s, cy - innerRadius * c);
        }
        if (full)
        {
            Band(path, inner, points, closed: true, col);
            Fringe(path, points, col, hole: false);
            Fringe(inner, points, col, hole: true);
            return;
        }
        if (innerRadius > 0)
        {
            Band(path, inner, points, closed: false, col);
            // The outline of the band: out along the outer arc, back along the inner one.
            for (int i = 0; i < points; i++)
            {
                path[points + i] = inner[points - 1 - i];
            }
            Fringe(path, 2 * points, col, hole: false);
        }
        else
        {
            Vector2 centre = Map(cx, cy);
            Reserve(n * 3);
            for (int i = 0; i < n; i++)
            {
                Tri(centre, path[i], path[i + 1], col, col, col);
            }
            path[points] = centre;
            Fringe(path, points + 1, col, hole: false);
        }
    }

    /// <summary>A convex polygon; either winding works because the host draws without face culling.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, RColor col)
    {
        if (points.Length < 3 || col.A == 0)
        {
            return;
        }
        path = Grow(path, points.Length);
        for (int i = 0; i < points.Length; i++)
        {
            path[i] = Map(points[i].X, points[i].Y);
        }
        FanConvex(path, points.Length, col);
        Fringe(path, points.Length, col, hole: false);
    }

    /// <summary>A triangle strip with its own colour at each point (trails): no fringe, its colours already fade.</summary>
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
        // The fringe adds a pixel of soft edge, so the body is a pixel narrower than asked, but never
        // thinner than a hairline.
        float half = MathF.Max(thickness * scale - FringeWidth, 0.5f) * 0.5f;
        Vector2 n = new Vector2(-d.Y, d.X) * (half / len);
        path = Grow(path, 4);
        path[0] = a + n;
        path[1] = b + n;
        path[2] = b - n;
        path[3] = a - n;
        FanConvex(path, 4, col);
        Fringe(path, 4, col, hole: false);
    }

    /// <summary>A vertical gradient; backgrounds, on whole pixels, need no fringe.</summary>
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

    // ---- building blocks, in pixels ----

    private void FanConvex(Vector2[] p, int n, RColor col)
    {
        if (n < 3)
        {
            return;
        }
        Reserve((n - 2) * 3);
        for (int i = 1; i < n - 1; i++)
        {
            Tri(p[0], p[i], p[i + 1], col, col, col);
        }
    }

    /// <summary>Quads between two paths of the same length (an outline's outer and inner edge).</summary>
    private void Band(Vector2[] outerPath, Vector2[] innerPath, int n, bool closed, RColor col)
    {
        int segments = closed ? n : n - 1;
        Reserve(segments * 6);
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % n;
            Tri(outerPath[i], outerPath[j], innerPath[j], col, col, col);
            Tri(outerPath[i], innerPath[j], innerPath[i], col, col, col);
        }
    }

    /// <summary>
    /// A strip along a closed outline that fades from the colour to transparent over one pixel,
    /// outward from the filled side (into the hole when the outline is a hole's).
    /// </summary>
    private void Fringe(Vector2[] p, int n, RColor col, bool hole)
    {
        clean = Grow(clean, n);
        normals = Grow(normals, n);
        // Repeated points have no direction: drop them.
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            if (m == 0 || Vector2.DistanceSquared(p[i], clean[m - 1]) > 1e-6f)
            {
                clean[m++] = p[i];
            }
        }
        while (m > 1 && Vector2.DistanceSquared(clean[m - 1], clean[0]) <= 1e-6f)
        {
            m--;
        }
        if (m < 3)
        {
            return;
        }
        float area = 0;
        for (int i = 0; i < m; i++)
        {
            Vector2 a = clean[i], b = clean[(i + 1) % m];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }
        // With a positive shoelace sum, (dy, -dx) points away from the enclosed side.
        float side = (area > 0 ? 1 : -1) * (hole ? -1 : 1);
        for (int i = 0; i < m; i++)
        {
            Vector2 d = clean[(i + 1) % m] - clean[i];
            normals[i] = new Vector2(d.Y, -d.X) * (side / d.Length());
        }
        RColor clear = new(col.R, col.G, col.B, (byte)0);
        Reserve(m * 6);
        Vector2 firstOut = Outset(m - 1, 0, m);
        Vector2 prevOut = firstOut;
        for (int i = 0; i < m; i++)
        {
            int j = (i + 1) % m;
            Vector2 nextOut = j == 0 ? firstOut : Outset(i, j, m);
            Tri(clean[i], clean[j], nextOut, col, col, clear);
            Tri(clean[i], nextOut, prevOut, col, clear, clear);
            prevOut = nextOut;
        }
    }

    /// <summary>The fringe's outer point at vertex <paramref name="v"/>, mitred between the edges before and after it.</summary>
    private Vector2 Outset(int before, int v, int m)
    {
        Vector2 n0 = normals[before], n1 = normals[v];
        Vector2 sum = n0 + n1;
        float len = sum.Length();
        if (len < 1e-4f)
        {
            return clean[v] + n1 * FringeWidth;
        }
        Vector2 dir = sum / len;
        // Mitre length, capped so sharp tips do not shoot out spikes.
        float k = 1f / MathF.Max(Vector2.Dot(dir, n1), 0.5f);
        return clean[v] + dir * (k * FringeWidth);
    }

    private int CornerSegments(float r) => r <= 0 ? 0 : Math.Max(2, (int)MathF.Ceiling(CircleSegments(r) / 4f));

    /// <summary>
    /// The outline of a rectangle with rounded corners, in pixels, clockwise on screen from the top
    /// right corner; rotated clockwise by <paramref name="rotationDeg"/> about its centre.
    /// </summary>
    private int RoundedPath(Vector2[] into, float cx, float cy, float hw, float hh, float r, int perCorner, float rotationDeg)
    {
        float rad = rotationDeg * (MathF.PI / 180f);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        int k = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            // Corners: top right, bottom right, bottom left, top left.
            float sx = corner is 0 or 1 ? 1 : -1;
            float sy = corner is 1 or 2 ? 1 : -1;
            float ccx = sx * (hw - r), ccy = sy * (hh - r);
            for (int i = 0; i <= perCorner; i++)
            {
                Vector2 local;
                if (perCorner == 0)
                {
                    local = new Vector2(sx * hw, sy * hh);
                }
                else
                {
                    float a = (corner * 90f + 90f * i / perCorner) * (MathF.PI / 180f);
                    local = new Vector2(ccx + r * MathF.Sin(a), ccy - r * MathF.Cos(a));
                }
                // y is down, so this turns clockwise on screen.
                into[k++] = Map(cx + local.X * cos - local.Y * sin, cy + local.X * sin + local.Y * cos);
            }
        }
        return k;
    }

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
