using System;
using System.Numerics;
using System.Runtime.CompilerServices;
using Ninefold.Platform.Rendering;

namespace Ninefold.Desktop.Rendering;

/// <summary>What the renderer does with the kept picture this frame.</summary>
internal enum LayerStep : byte
{
    /// <summary>No picture: every command straight to the window.</summary>
    Draw,
    /// <summary>The first commands into the picture, the picture to the window, the rest on it.</summary>
    KeepFirst,
    /// <summary>The picture of the first commands to the window, the rest on it.</summary>
    CopyFirst,
    /// <summary>The whole frame into the picture, the picture to the window.</summary>
    KeepWhole,
    /// <summary>The picture holds this very frame: it goes to the window as it is.</summary>
    Copy,
    /// <summary>Only the changed area of the picture drawn again (every command, clipped to it), then the picture to the window.</summary>
    Patch,
}

/// <summary>A rectangle of window pixels, right and bottom edges excluded.</summary>
internal readonly record struct PixelBox(int Left, int Top, int Right, int Bottom)
{
    public static readonly PixelBox Empty = new(0, 0, 0, 0);
    public bool IsEmpty => Right <= Left || Bottom <= Top;
    public long Area => IsEmpty ? 0 : (long)(Right - Left) * (Bottom - Top);
    public int Width => Right - Left;
    public int Height => Bottom - Top;

    public PixelBox Union(PixelBox o) =>
        IsEmpty ? o : o.IsEmpty ? this : new(Math.Min(Left, o.Left), Math.Min(Top, o.Top), Math.Max(Right, o.Right), Math.Max(Bottom, o.Bottom));

    public PixelBox Intersect(PixelBox o)
    {
        var r = new PixelBox(Math.Max(Left, o.Left), Math.Max(Top, o.Top), Math.Min(Right, o.Right), Math.Min(Bottom, o.Bottom));
        return r.IsEmpty ? Empty : r;
    }
}

/// <summary>
/// Decides, frame by frame, how much of the frame a kept picture can stand for. A menu or a panel draws
/// the same sky, stars, dimming layer and card frame after frame; under a software rasteriser each of
/// those full-view blended layers costs about as much as a frame of play. Each command is reduced to a
/// 64-bit digest of everything its pixels depend on (its fields, its text, its points, its picture's
/// version) and to the window pixels it can touch. Then:
/// <list type="bullet">
/// <item>when the frame differs from the one the picture holds only in a few commands, only the area
/// they touch (before and now) is drawn again, into the picture, and the picture is the frame;</item>
/// <item>otherwise, when its first commands have stopped changing, the picture holds them and only
/// the rest is drawn over it;</item>
/// <item>otherwise everything is drawn as it comes (a frame of play keeps only its sky the same).</item>
/// </list>
/// What lies under an opaque layer over the whole view is neither drawn nor compared, and a new frame
/// after one that nearly repeated its own before is kept whole: a replay at half speed shows each of
/// its frames twice, and the second showing is then only patched.
/// A frame so drawn has the same pixels as one drawn whole. A kept run never ends inside a clip.
/// Nothing here allocates once its arrays have grown.
/// </summary>
internal sealed class LayerPlan
{
    /// <summary>Fewer unchanged first commands than this are drawn as they are.</summary>
    public const int MinCommands = 8;
    /// <summary>The kept first commands are drawn again, more of them, once this many more have stopped changing.</summary>
    public const int GrowBy = 4;
    /// <summary>A changed area larger than this share of the view is not worth patching: the frame is drawn whole.</summary>
    public const double MaxPatchShare = 0.5;
    /// <summary>Pixels around a command's shape that its soft edge, mitres and rounding may reach.</summary>
    public const int Margin = 3;

    private readonly TextLayout layout = new();
    private ulong[] now = new ulong[256], before = new ulong[256], kept = new ulong[256];
    private PixelBox[] nowBoxes = new PixelBox[256], beforeBoxes = new PixelBox[256], keptBoxes = new PixelBox[256];
    // ends[i]: no clip is open before command i, so a kept run may end there.
    private bool[] ends = new bool[257];
    private bool[] nowClips = new bool[256];
    private int beforeCount = -1, keptCount, beforeHidden, keptHidden;
    private bool keeping, whole;
    // This frame, and the one before, differed from the frame before them by no more than a patch.
    private bool nearBefore, wasNear;
    private long keptSurface, beforeSurface;

    /// <summary>The advances text is laid out with; without them a text's reach is the whole view.</summary>
    public IGlyphMetrics? Metrics { get; set; }

    /// <summary>Commands the picture holds (the first ones, or the whole frame's).</summary>
    public int Kept => keeping ? keptCount : 0;

    /// <summary>Whether the picture holds a whole frame.</summary>
    public bool Whole => keeping && whole;

    /// <summary>Most areas a patch is drawn in; more are merged, the two that grow least first.</summary>
    public const int MaxAreas = 4;

    // The areas of the last difference worked out, and those a Patch draws again.
    private readonly PixelBox[] areas = new PixelBox[MaxAreas + 1];
    private readonly PixelBox[] patch = new PixelBox[MaxAreas];
    private int areaCount, patchCount;

    /// <summary>The areas a <see cref="LayerStep.Patch"/> draws again, apart from each other.</summary>
    public ReadOnlySpan<PixelBox> Changed => new(patch, 0, patchCount);

    /// <summary>
    /// This frame's commands before this one are hidden by it: it is opaque and covers the whole view
    /// (a replay's sky over the panels it plays over, the sky over the clear), so they need not be drawn.
    /// </summary>
    public int Hidden { get; private set; }

    /// <summary>An opaque rectangle or gradient over the whole view, outside any clip.</summary>
    internal static bool CoversView(in DrawCommand c)
    {
        float left, top, right, bottom;
        switch (c.Op)
        {
            case DrawOp.Rect when c.Rotation == 0 && c.A <= 0 && c.Color.A8 == 255:
                (left, top, right, bottom) = (c.X - MathF.Abs(c.W) * 0.5f, c.Y - MathF.Abs(c.H) * 0.5f, c.X + MathF.Abs(c.W) * 0.5f, c.Y + MathF.Abs(c.H) * 0.5f);
                break;
            case DrawOp.Gradient when c.Color.A8 == 255 && c.Color2.A8 == 255 && c.W > 0 && c.H > 0:
                (left, top, right, bottom) = (c.X, c.Y, c.X + c.W, c.Y + c.H);
                break;
            default:
                return false;
        }
        return left <= 0 && top <= 0 && right >= DrawList.ReferenceWidth && bottom >= DrawList.ReferenceHeight;
    }

    /// <summary>The pixels this frame's command <paramref name="index"/> can touch (the frame last planned).</summary>
    public PixelBox Touches(int index) => beforeBoxes[index];

    /// <summary>The picture is gone (freed, or refused by the driver): the next frames start over.</summary>
    public void Forget() => keeping = false;

    /// <summary>
    /// This frame's step, and in <paramref name="first"/> the commands the picture holds for it.
    /// <paramref name="surface"/> names the window's size and the view's place: a picture is only
    /// good for the same. The view maps reference units to pixels as offset + unit × scale.
    /// </summary>
    public LayerStep Plan(DrawList list, long surface, PixelBox view, float offsetX, float offsetY, float scale, out int first)
    {
        ReadOnlySpan<DrawCommand> commands = list.Commands;
        // The colour the view is cleared with, and the sky's that the sides beside it are cleared with, belong to the surface too.
        surface = (long)Mix(Mix(Mix(Mix(Mix(14695981039346656037UL, (uint)surface), (uint)(surface >> 32)), list.Background), list.SkyTop), list.SkyBottom);
        int n = commands.Length;
        Digest(commands, list.Vertices, list.VertexColors, view, offsetX, offsetY, scale);
        LayerStep step = Decide(n, surface, view, out first);
        wasNear = step is LayerStep.Copy or LayerStep.Patch || nearBefore;
        (now, before) = (before, now);
        (nowBoxes, beforeBoxes) = (beforeBoxes, nowBoxes);
        beforeCount = n;
        beforeHidden = Hidden;
        beforeSurface = surface;
        return step;
    }

    private LayerStep Decide(int n, long surface, PixelBox view, out int first)
    {
        first = 0;
        nearBefore = false;
        long patchMost = (long)(view.Area * MaxPatchShare);
        // The picture holds a whole frame: patch what changed since.
        if (keeping && whole && keptSurface == surface && keptCount == n)
        {
            long changed = Difference(kept, keptBoxes, keptHidden, n, view);
            if (changed == 0)
            {
                first = n;
                return LayerStep.Copy;
            }
            if (changed <= patchMost)
            {
                KeepWhole(n, surface);
                Array.Copy(areas, patch, areaCount);
                patchCount = areaCount;
                first = n;
                return LayerStep.Patch;
            }
        }
        bool sameSurface = beforeCount >= 0 && beforeSurface == surface;
        // Nearly the same as the frame before: keep this one whole, so the next can be patched.
        if (sameSurface && beforeCount == n && n >= MinCommands && Difference(before, beforeBoxes, beforeHidden, n, view) <= patchMost)
        {
            nearBefore = true;
            KeepWhole(n, surface);
            first = n;
            return LayerStep.KeepWhole;
        }
        // The frame before was nearly its own before, this one is new: one shown twice (a replay at half
        // speed shows each of its frames twice) is kept whole, so that its second showing is only patched.
        if (wasNear && sameSurface && n >= MinCommands)
        {
            KeepWhole(n, surface);
            first = n;
            return LayerStep.KeepWhole;
        }
        // The run unchanged since the frame before, cut back to where no clip is open.
        int same = 0;
        if (sameSurface)
        {
            int limit = Math.Min(n, beforeCount);
            while (same < limit && now[same] == before[same])
            {
                same++;
            }
            while (same > 0 && !ends[same])
            {
                same--;
            }
        }
        // A kept run wholly under this frame's cover (a replay over the panel the picture holds) is not worth copying.
        if (keeping && !whole && keptSurface == surface && keptCount <= n && keptCount > Hidden && ends[keptCount] && FirstMatch())
        {
            if (same >= keptCount + GrowBy)
            {
                KeepFirst(same, surface);
                first = same;
                return LayerStep.KeepFirst;
            }
            first = keptCount;
            return LayerStep.CopyFirst;
        }
        if (same - Hidden >= MinCommands)
        {
            KeepFirst(same, surface);
            first = same;
            return LayerStep.KeepFirst;
        }
        return LayerStep.Draw;
    }

    /// <summary>
    /// The pixels the commands that differ from <paramref name="other"/> touch, in either, gathered
    /// into at most <see cref="MaxAreas"/> areas within the view; returns their total area (the whole
    /// view's when a clip changed).
    /// </summary>
    private long Difference(ulong[] other, PixelBox[] otherBoxes, int otherHidden, int n, PixelBox view)
    {
        areaCount = 0;
        // Under the same opaque cover in both, what lies beneath it is drawn in neither.
        for (int i = otherHidden == Hidden ? Hidden : 0; i < n; i++)
        {
            if (now[i] == other[i])
            {
                continue;
            }
            if (nowClips[i])
            {
                areas[0] = view;
                areaCount = 1;
                return view.Area;
            }
            Add(nowBoxes[i].Intersect(view));
            Add(otherBoxes[i].Intersect(view));
        }
        long total = 0;
        for (int i = 0; i < areaCount; i++)
        {
            total += areas[i].Area;
        }
        return total;
    }

    /// <summary>Adds an area, merged with any it meets; past the most areas, the two whose union grows least are merged.</summary>
    private void Add(PixelBox box)
    {
        if (box.IsEmpty)
        {
            return;
        }
        // Merging can make a box meet another: go round until it meets none.
        bool merged = true;
        while (merged)
        {
            merged = false;
            for (int i = 0; i < areaCount; i++)
            {
                if (Meets(areas[i], box))
                {
                    box = box.Union(areas[i]);
                    areas[i] = areas[--areaCount];
                    merged = true;
                    break;
                }
            }
        }
        areas[areaCount++] = box;
        if (areaCount <= MaxAreas)
        {
            return;
        }
        int first = 0, second = 1;
        long least = long.MaxValue;
        for (int i = 0; i < areaCount; i++)
        {
            for (int j = i + 1; j < areaCount; j++)
            {
                long grow = areas[i].Union(areas[j]).Area - areas[i].Area - areas[j].Area;
                if (grow < least)
                {
                    (least, first, second) = (grow, i, j);
                }
            }
        }
        PixelBox joined = areas[first].Union(areas[second]);
        // second > first: taking it out first leaves first where it is.
        areas[second] = areas[--areaCount];
        areas[first] = areas[--areaCount];
        Add(joined);
    }

    private static bool Meets(PixelBox p, PixelBox q) => p.Left <= q.Right && q.Left <= p.Right && p.Top <= q.Bottom && q.Top <= p.Bottom;

    private bool FirstMatch()
    {
        for (int i = 0; i < keptCount; i++)
        {
            if (now[i] != kept[i])
            {
                return false;
            }
        }
        return true;
    }

    private void KeepFirst(int count, long surface)
    {
        Keep(count, surface);
        whole = false;
    }

    private void KeepWhole(int count, long surface)
    {
        Keep(count, surface);
        whole = true;
    }

    private void Keep(int count, long surface)
    {
        if (kept.Length < count)
        {
            kept = new ulong[Math.Max(count, kept.Length * 2)];
            keptBoxes = new PixelBox[kept.Length];
        }
        Array.Copy(now, kept, count);
        Array.Copy(nowBoxes, keptBoxes, count);
        keptCount = count;
        keptHidden = Hidden;
        keptSurface = surface;
        keeping = true;
    }

    private void Digest(ReadOnlySpan<DrawCommand> commands, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color> colors,
        PixelBox view, float offsetX, float offsetY, float scale)
    {
        int n = commands.Length;
        if (now.Length < n)
        {
            int size = Math.Max(n, now.Length * 2);
            now = new ulong[size];
            before = Grown(before, size, beforeCount);
            nowBoxes = new PixelBox[size];
            beforeBoxes = Grown(beforeBoxes, size, beforeCount);
            nowClips = new bool[size];
            ends = new bool[size + 1];
        }
        int depth = 0;
        Hidden = 0;
        for (int i = 0; i < n; i++)
        {
            ends[i] = depth == 0;
            ref readonly DrawCommand c = ref commands[i];
            if (depth == 0 && CoversView(c))
            {
                Hidden = i;
            }
            now[i] = Of(c, vertices, colors);
            nowBoxes[i] = Reach(c, vertices, view, offsetX, offsetY, scale, layout, Metrics);
            nowClips[i] = c.Op is DrawOp.Clip or DrawOp.Unclip;
            if (c.Op == DrawOp.Clip)
            {
                depth = 1;
            }
            else if (c.Op == DrawOp.Unclip)
            {
                depth = 0;
            }
        }
        ends[n] = depth == 0;
    }

    private static T[] Grown<T>(T[] a, int size, int keep)
    {
        var b = new T[size];
        if (keep > 0)
        {
            Array.Copy(a, b, Math.Min(keep, a.Length));
        }
        return b;
    }

    /// <summary>
    /// The window pixels a command can touch, generously: its shape's bounds (a turned shape's whole
    /// turning circle), its soft edge and a margin; for text, its laid-out
    /// lines, as wide as they are, with room for glyphs that overhang (the whole view without metrics).
    /// </summary>
    internal static PixelBox Reach(in DrawCommand c, ReadOnlySpan<Vector2> vertices, PixelBox view, float offsetX, float offsetY, float scale,
        TextLayout? layout = null, IGlyphMetrics? metrics = null)
    {
        float x0, y0, x1, y1;
        switch (c.Op)
        {
            case DrawOp.Rect:
            case DrawOp.RectOutline:
            case DrawOp.Image:
            {
                float hw = MathF.Abs(c.W) * 0.5f, hh = MathF.Abs(c.H) * 0.5f;
                if (c.Rotation != 0)
                {
                    hw = hh = MathF.Sqrt(hw * hw + hh * hh);
                }
                (x0, y0, x1, y1) = (c.X - hw, c.Y - hh, c.X + hw, c.Y + hh);
                break;
            }
            case DrawOp.Ellipse:
            case DrawOp.Ring:
            case DrawOp.Sector:
            {
                float r = MathF.Max(MathF.Abs(c.W), c.Op == DrawOp.Ellipse ? MathF.Abs(c.H) : 0) * 0.5f;
                (x0, y0, x1, y1) = (c.X - r, c.Y - r, c.X + r, c.Y + r);
                break;
            }
            case DrawOp.Line:
            {
                float t = MathF.Abs(c.A);
                (x0, y0, x1, y1) = (MathF.Min(c.X, c.W) - t, MathF.Min(c.Y, c.H) - t, MathF.Max(c.X, c.W) + t, MathF.Max(c.Y, c.H) + t);
                break;
            }
            case DrawOp.Gradient:
                (x0, y0, x1, y1) = (MathF.Min(c.X, c.X + c.W), MathF.Min(c.Y, c.Y + c.H), MathF.Max(c.X, c.X + c.W), MathF.Max(c.Y, c.Y + c.H));
                break;
            case DrawOp.Polygon:
            case DrawOp.Strip:
            {
                if (c.Vertex < 0 || c.VertexCount <= 0 || c.Vertex + c.VertexCount > vertices.Length)
                {
                    return PixelBox.Empty;
                }
                (x0, y0, x1, y1) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
                for (int k = c.Vertex; k < c.Vertex + c.VertexCount; k++)
                {
                    Vector2 p = vertices[k];
                    x0 = MathF.Min(x0, p.X);
                    y0 = MathF.Min(y0, p.Y);
                    x1 = MathF.Max(x1, p.X);
                    y1 = MathF.Max(y1, p.Y);
                }
                break;
            }
            case DrawOp.Text:
            {
                if (layout == null || metrics == null)
                {
                    return view;
                }
                // Laid out as the renderer lays it out; glyphs may overhang their advances and line box a little.
                float size = MathF.Abs(c.A);
                layout.Break(c.Characters, c.A, c.W, metrics);
                ReadOnlySpan<TextLine> lines = layout.Lines;
                if (lines.Length == 0)
                {
                    return PixelBox.Empty;
                }
                (x0, x1) = (float.MaxValue, float.MinValue);
                for (int k = 0; k < lines.Length; k++)
                {
                    float lineLeft = TextLayout.LineLeft(c.X, lines[k].Width, c.Align);
                    x0 = MathF.Min(x0, lineLeft);
                    x1 = MathF.Max(x1, lineLeft + lines[k].Width);
                }
                x0 -= size * 0.6f;
                x1 += size * 0.6f;
                y0 = layout.LineTop(0, c.Y, c.A) - size * 0.6f;
                y1 = layout.LineTop(lines.Length - 1, c.Y, c.A) + size * 1.8f;
                break;
            }
            default:
                return view;
        }
        if (!float.IsFinite(x0) || !float.IsFinite(y0) || !float.IsFinite(x1) || !float.IsFinite(y1))
        {
            return view;
        }
        float left = offsetX + x0 * scale, top = offsetY + y0 * scale, right = offsetX + x1 * scale, bottom = offsetY + y1 * scale;
        // Far outside the view (or huge): the view itself.
        if (left < -1e6f || top < -1e6f || right > 1e6f || bottom > 1e6f)
        {
            return view;
        }
        return new PixelBox((int)MathF.Floor(left) - Margin, (int)MathF.Floor(top) - Margin, (int)MathF.Ceiling(right) + Margin, (int)MathF.Ceiling(bottom) + Margin);
    }

    /// <summary>A digest of everything the command's pixels depend on.</summary>
    internal static ulong Of(in DrawCommand c, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color> colors)
    {
        ulong h = 14695981039346656037UL;
        h = Mix(h, (uint)c.Op | (uint)c.Align << 8);
        h = Mix(h, c.Color);
        h = Mix(h, c.Color2);
        h = Mix(h, c.X);
        h = Mix(h, c.Y);
        h = Mix(h, c.W);
        h = Mix(h, c.H);
        h = Mix(h, c.Rotation);
        h = Mix(h, c.A);
        h = Mix(h, c.B);
        h = Mix(h, c.C);
        switch (c.Op)
        {
            case DrawOp.Polygon:
            case DrawOp.Strip:
                h = Mix(h, (uint)c.VertexCount);
                if (c.Vertex >= 0 && c.VertexCount > 0 && c.Vertex + c.VertexCount <= vertices.Length)
                {
                    for (int k = c.Vertex; k < c.Vertex + c.VertexCount; k++)
                    {
                        h = Mix(h, vertices[k].X);
                        h = Mix(h, vertices[k].Y);
                        if (c.Op == DrawOp.Strip && k < colors.Length)
                        {
                            h = Mix(h, colors[k]);
                        }
                    }
                }
                break;
            case DrawOp.Text:
                ReadOnlySpan<char> text = c.Characters;
                h = Mix(h, (uint)text.Length);
                for (int k = 0; k < text.Length; k++)
                {
                    h = Mix(h, text[k]);
                }
                break;
            case DrawOp.Image:
                h = Mix(h, (uint)(c.Texture?.Id ?? -1));
                h = Mix(h, (uint)(c.Texture?.Version ?? 0));
                h = Mix(h, c.U0);
                h = Mix(h, c.V0);
                h = Mix(h, c.U1);
                h = Mix(h, c.V1);
                break;
        }
        // A last scramble, so that nearby values do not give nearby digests.
        h ^= h >> 33;
        h *= 0xff51afd7ed558ccdUL;
        h ^= h >> 33;
        return h;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Mix(ulong h, uint v) => BitOperations.RotateLeft((h ^ v) * 0x9E3779B97F4A7C15UL, 29);

    private static ulong Mix(ulong h, float v) => Mix(h, BitConverter.SingleToUInt32Bits(v));

    private static ulong Mix(ulong h, Color c) => Mix(Mix(Mix(Mix(h, c.r), c.g), c.b), c.a);
}
