using System;
using System.Collections.Generic;
using System.Numerics;
using Ninefold.Platform.Rendering;
using RColor = Raylib_cs.Color;

namespace Ninefold.Desktop.Rendering;

/// <summary>What a shape command's triangles depend on, compared bit for bit.</summary>
internal readonly struct ShapeKey : IEquatable<ShapeKey>
{
    private readonly DrawOp op;
    private readonly Color color, color2;
    private readonly float x, y, w, h, rotation, a, b, c;

    public ShapeKey(in DrawCommand d)
    {
        op = d.Op;
        color = d.Color;
        color2 = d.Color2;
        x = d.X;
        y = d.Y;
        w = d.W;
        h = d.H;
        rotation = d.Rotation;
        a = d.A;
        b = d.B;
        c = d.C;
    }

    /// <summary>Polygons and strips take their points from the frame's vertex list: they are not kept.</summary>
    public static bool Keepable(in DrawCommand d) => d.Op is not (DrawOp.Polygon or DrawOp.Strip or DrawOp.Text or DrawOp.Image);

    public bool Equals(ShapeKey o) =>
        op == o.op && Same(color, o.color) && Same(color2, o.color2) && Bits(x) == Bits(o.x) && Bits(y) == Bits(o.y) &&
        Bits(w) == Bits(o.w) && Bits(h) == Bits(o.h) && Bits(rotation) == Bits(o.rotation) &&
        Bits(a) == Bits(o.a) && Bits(b) == Bits(o.b) && Bits(c) == Bits(o.c);

    public override bool Equals(object? obj) => obj is ShapeKey k && Equals(k);

    public override int GetHashCode()
    {
        var hc = new HashCode();
        hc.Add((byte)op);
        hc.Add(Bits(color.r));
        hc.Add(Bits(color.g));
        hc.Add(Bits(color.b));
        hc.Add(Bits(color.a));
        hc.Add(Bits(color2.a));
        hc.Add(Bits(x));
        hc.Add(Bits(y));
        hc.Add(Bits(w));
        hc.Add(Bits(h));
        hc.Add(Bits(rotation));
        hc.Add(Bits(a));
        hc.Add(Bits(b));
        hc.Add(Bits(c));
        return hc.ToHashCode();
    }

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    private static bool Same(Color p, Color q) =>
        Bits(p.r) == Bits(q.r) && Bits(p.g) == Bits(q.g) && Bits(p.b) == Bits(q.b) && Bits(p.a) == Bits(q.a);
}

/// <summary>
/// The triangles of shapes drawn unchanged frame after frame (the menu's panels, their shadows and
/// outlines, the HUD), kept in window pixels so they are not tessellated again. A shape is kept once it
/// has been drawn the same in two frames in a row, so what moves every frame never fills the cache;
/// one not drawn for a while is dropped, and everything is dropped when the view's scale or place
/// changes. The vertices handed back are exactly those tessellation gave, so the pixels are the same.
/// Nothing is allocated once the buffers have grown to what the screens need.
/// </summary>
internal sealed class ShapeCache
{
    /// <summary>Frames a kept shape may go undrawn before it is dropped.</summary>
    public const int IdleFrames = 120;

    private struct Entry
    {
        public int Start, Count;
        public long LastUsed;
    }

    private readonly Dictionary<ShapeKey, Entry> entries = new(512);
    // Shapes drawn in the last frame and in this one that are not kept yet: kept when drawn again.
    private HashSet<ShapeKey> seen = new(512), seenNow = new(512);
    private readonly List<ShapeKey> keys = new(512);
    private Vector2[] positions = new Vector2[32768], spare = new Vector2[32768];
    private RColor[] colors = new RColor[32768], spareColors = new RColor[32768];
    private int used;
    private long frame;
    private float offsetX = float.NaN, offsetY, scale;

    public int Count => entries.Count;

    /// <summary>Vertices the buffers hold room for.</summary>
    internal int Capacity => positions.Length;

    /// <summary>Starts a frame drawn at this transform; a different one drops everything kept.</summary>
    public void BeginFrame(float x, float y, float pixelsPerUnit)
    {
        if (x != offsetX || y != offsetY || pixelsPerUnit != scale)
        {
            offsetX = x;
            offsetY = y;
            scale = pixelsPerUnit;
            Clear();
        }
    }

    public bool TryGet(in ShapeKey key, out ReadOnlySpan<Vector2> p, out ReadOnlySpan<RColor> c)
    {
        if (entries.TryGetValue(key, out Entry e))
        {
            e.LastUsed = frame;
            entries[key] = e;
            p = new ReadOnlySpan<Vector2>(positions, e.Start, e.Count);
            c = new ReadOnlySpan<RColor>(colors, e.Start, e.Count);
            return true;
        }
        p = default;
        c = default;
        return false;
    }

    /// <summary>A shape just tessellated: kept if it was drawn the same in the frame before.</summary>
    public void Offer(in ShapeKey key, ReadOnlySpan<Vector2> p, ReadOnlySpan<RColor> c)
    {
        if (!seen.Contains(key))
        {
            seenNow.Add(key);
            return;
        }
        if (p.Length == 0)
        {
            return;
        }
        if (used + p.Length > positions.Length)
        {
            Compact(IdleFrames);
            // Shapes that move while the view stands still (a replay at half speed draws each of its
            // frames twice) would fill the buffers with shapes never seen again: keep only this frame's
            // and the last before making the buffers bigger.
            if (used + p.Length > positions.Length)
            {
                Compact(1);
            }
            if (used + p.Length > positions.Length)
            {
                Grow(used + p.Length);
            }
        }
        p.CopyTo(positions.AsSpan(used));
        c.CopyTo(colors.AsSpan(used));
        entries[key] = new Entry { Start = used, Count = p.Length, LastUsed = frame };
        used += p.Length;
    }

    public void EndFrame()
    {
        (seen, seenNow) = (seenNow, seen);
        seenNow.Clear();
        frame++;
        if (frame % IdleFrames == 0)
        {
            Compact(IdleFrames);
        }
    }

    public void Clear()
    {
        entries.Clear();
        seen.Clear();
        seenNow.Clear();
        used = 0;
    }

    /// <summary>Drops the shapes not drawn in the last <paramref name="idle"/> frames and packs the others at the start of the buffers.</summary>
    private void Compact(int idle)
    {
        keys.Clear();
        foreach (KeyValuePair<ShapeKey, Entry> kv in entries)
        {
            keys.Add(kv.Key);
        }
        int n = 0;
        foreach (ShapeKey k in keys)
        {
            Entry e = entries[k];
            if (frame - e.LastUsed > idle)
            {
                entries.Remove(k);
                continue;
            }
            Array.Copy(positions, e.Start, spare, n, e.Count);
            Array.Copy(colors, e.Start, spareColors, n, e.Count);
            e.Start = n;
            entries[k] = e;
            n += e.Count;
        }
        (positions, spare) = (spare, positions);
        (colors, spareColors) = (spareColors, colors);
        used = n;
    }

    private void Grow(int needed)
    {
        int size = Math.Max(needed, positions.Length * 2);
        Array.Resize(ref positions, size);
        Array.Resize(ref colors, size);
        spare = new Vector2[size];
        spareColors = new RColor[size];
    }
}
