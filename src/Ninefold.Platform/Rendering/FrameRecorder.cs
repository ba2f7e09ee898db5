using System;
using System.Numerics;
using Ninefold.Platform.Physics;

namespace Ninefold.Platform.Rendering;

/// <summary>
/// Keeps the world part of the last <see cref="FrameCapacity"/> draw lists (3.2 seconds at 60 frames a
/// second) in rings allocated once, so a death can be shown again exactly as it was drawn. Each frame's
/// commands and vertices are copied into the next free stretch of their ring, overwriting the oldest
/// frames; a frame too big for the rest of a ring starts again at its front. Recording stops at the
/// frame a fatal contact is marked in, so what led to it stays held until <see cref="Clear"/>.
/// Capturing allocates nothing.
/// </summary>
public sealed class FrameRecorder
{
    /// <summary>Frames held: 3.2 seconds at the loop's 60 a second, the 3 a replay plays and a few to spare.</summary>
    public const int FrameCapacity = 192;

    /// <summary>Largest outline kept of the collider that killed: a box, a polygon of the engine's limit, or a circle.</summary>
    private const int OutlineCapacity = 8;

    private readonly DrawCommand[] commands;
    private readonly Vector2[] vertices;
    private readonly Color[] vertexColors;
    private readonly FrameSlot[] frames = new FrameSlot[FrameCapacity];
    private int oldest;
    private int count;
    private int commandHead;
    private int vertexHead;

    private bool markPending;
    private Vector2 markWorld;
    private Collider2D? markCollider;
    private readonly Vector2[] outline = new Vector2[OutlineCapacity];

    /// <param name="commandCapacity">Commands held across all frames.</param>
    /// <param name="vertexCapacity">Vertices held across all frames.</param>
    public FrameRecorder(int commandCapacity, int vertexCapacity)
    {
        commands = new DrawCommand[commandCapacity];
        vertices = new Vector2[vertexCapacity];
        vertexColors = new Color[vertexCapacity];
    }

    /// <summary>The recorder the engine feeds with each frame's world drawing; none by default.</summary>
    public static FrameRecorder? Active { get; set; }

    /// <summary>Whether ordinary frames are kept (a run being played); a marked contact's frame is kept regardless.</summary>
    public bool Enabled { get; set; }

    /// <summary>A fatal contact was marked and its frame kept: nothing more is recorded until <see cref="Clear"/>.</summary>
    public bool HasContact { get; private set; }

    /// <summary>Frames held, oldest first.</summary>
    public int Count => count;

    /// <summary>Index (0 = oldest held) of the frame the contact was drawn in; the last one held.</summary>
    public int ContactFrame => HasContact ? count - 1 : -1;

    /// <summary>Where the contact happened, in the reference space of its frame.</summary>
    public Vector2 ContactPoint { get; private set; }

    /// <summary>The outline of the collider that killed, in the reference space of the contact's frame.</summary>
    public ReadOnlySpan<Vector2> KillerOutline => new(outline, 0, outlineCount);

    /// <summary>The killing collider's radius in reference units when it is a circle (its outline is then its centre).</summary>
    public float KillerRadius { get; private set; }

    private int outlineCount;

    /// <summary>Bytes the rings hold, fixed from construction.</summary>
    public long Bytes =>
        (long)commands.Length * System.Runtime.CompilerServices.Unsafe.SizeOf<DrawCommand>()
        + (long)vertices.Length * (System.Runtime.CompilerServices.Unsafe.SizeOf<Vector2>() + System.Runtime.CompilerServices.Unsafe.SizeOf<Color>())
        + (long)frames.Length * System.Runtime.CompilerServices.Unsafe.SizeOf<FrameSlot>();

    /// <summary>Commands of a held frame (0 = oldest).</summary>
    public ReadOnlySpan<DrawCommand> Commands(int frame)
    {
        ref readonly FrameSlot f = ref Slot(frame);
        return new ReadOnlySpan<DrawCommand>(commands, f.CommandStart, f.CommandCount);
    }

    /// <summary>Vertices of a held frame; its commands' vertex indices count from the first.</summary>
    public ReadOnlySpan<Vector2> Vertices(int frame)
    {
        ref readonly FrameSlot f = ref Slot(frame);
        return new ReadOnlySpan<Vector2>(vertices, f.VertexStart, f.VertexCount);
    }

    /// <summary>Colours of a held frame's vertices, one per vertex.</summary>
    public ReadOnlySpan<Color> VertexColors(int frame)
    {
        ref readonly FrameSlot f = ref Slot(frame);
        return new ReadOnlySpan<Color>(vertexColors, f.VertexStart, f.VertexCount);
    }

    /// <summary>The background colour the frame was cleared with.</summary>
    public Color Background(int frame) => Slot(frame).Background;

    /// <summary>
    /// Marks the contact that ends the run: <paramref name="worldPoint"/> where it touched, and the
    /// collider that killed. The frame drawn next is the contact's; the first mark wins.
    /// </summary>
    public void MarkContact(Vector2 worldPoint, Collider2D? killer)
    {
        if (markPending || HasContact)
        {
            return;
        }
        markPending = true;
        markWorld = worldPoint;
        markCollider = killer;
    }

    /// <summary>Forgets every frame and the contact; recording goes on from the next frame (a continue, a new run).</summary>
    public void Clear()
    {
        // Drop the strings and textures the frames kept.
        Array.Clear(commands);
        oldest = 0;
        count = 0;
        commandHead = 0;
        vertexHead = 0;
        markPending = false;
        markCollider = null;
        HasContact = false;
        outlineCount = 0;
        KillerRadius = 0;
    }

    /// <summary>Called by the loop with the list as the world pipeline left it, before the interface is added.</summary>
    internal static void RecordWorld(DrawList list)
    {
        FrameRecorder? r = Active;
        if (r == null || !r.Wants)
        {
            return;
        }
        Camera? cam = Camera.main;
        if (cam == null)
        {
            return;
        }
        r.Capture(list, cam.DrawnView());
    }

    /// <summary>The next frame is kept: a run is played, or a contact was just marked; never after the contact.</summary>
    private bool Wants => !HasContact && (Enabled || markPending);

    internal void Capture(DrawList list, in WorldView view)
    {
        if (!Wants)
        {
            return;
        }
        ReadOnlySpan<DrawCommand> src = list.Commands;
        ReadOnlySpan<Vector2> srcVertices = list.Vertices;
        ReadOnlySpan<Color> srcColors = list.VertexColors;
        int n = Math.Min(src.Length, commands.Length);
        int v = Math.Min(srcVertices.Length, vertices.Length);
        int cStart = Place(ref commandHead, n, commands.Length, isCommands: true);
        int vStart = Place(ref vertexHead, v, vertices.Length, isCommands: false);
        if (count == FrameCapacity)
        {
            Drop();
        }
        src[..n].CopyTo(commands.AsSpan(cStart, n));
        srcVertices[..v].CopyTo(vertices.AsSpan(vStart, v));
        srcColors[..v].CopyTo(vertexColors.AsSpan(vStart, v));
        int slot = (oldest + count) % FrameCapacity;
        frames[slot] = new FrameSlot
        {
            CommandStart = cStart,
            CommandCount = n,
            VertexStart = vStart,
            VertexCount = v,
            Background = list.Background,
        };
        count++;
        if (markPending)
        {
            KeepContact(view);
        }
    }

    /// <summary>Copies a held frame's commands onto the end of <paramref name="list"/>, its vertices with them.</summary>
    public void AppendTo(int frame, DrawList list)
    {
        ref readonly FrameSlot f = ref Slot(frame);
        int first = list.ReserveVertices(f.VertexCount);
        for (int i = 0; i < f.VertexCount; i++)
        {
            list.SetVertex(first + i, vertices[f.VertexStart + i], vertexColors[f.VertexStart + i]);
        }
        for (int i = 0; i < f.CommandCount; i++)
        {
            ref DrawCommand c = ref list.Add(DrawOp.Rect, default);
            c = commands[f.CommandStart + i];
            c.Vertex += first;
        }
    }

    /// <summary>
    /// Where a frame's <paramref name="n"/> items go in a ring: after the newest frame's, or at the front when
    /// they do not fit before the end. Held frames in the way are dropped, oldest first, so the frames held
    /// stay one unbroken stretch of time. Frames lie in the ring in the order they were drawn, so the ones
    /// in the way are always the oldest few: the scan stops at the first one clear of the stretch.
    /// </summary>
    private int Place(ref int head, int n, int capacity, bool isCommands)
    {
        bool wrapped = head + n > capacity;
        int start = wrapped ? 0 : head;
        int end = start + n;
        int drop = 0;
        for (int k = 0; k < count; k++)
        {
            ref readonly FrameSlot f = ref frames[(oldest + k) % FrameCapacity];
            int s = isCommands ? f.CommandStart : f.VertexStart;
            int len = isCommands ? f.CommandCount : f.VertexCount;
            if (len == 0)
            {
                // Takes no room: it goes only with older frames that are in the way.
                continue;
            }
            // Wrapping to the front passes over the ring's tail, where the oldest frames lie.
            bool inTheWay = (s < end && s + len > start) || (wrapped && s >= head);
            if (!inTheWay)
            {
                break;
            }
            drop = k + 1;
        }
        for (int k = 0; k < drop; k++)
        {
            Drop();
        }
        head = end;
        return start;
    }

    private void Drop()
    {
        oldest = (oldest + 1) % FrameCapacity;
        count--;
    }

    private void KeepContact(in WorldView view)
    {
        markPending = false;
        HasContact = true;
        ContactPoint = view.ToReference(markWorld);
        outlineCount = 0;
        KillerRadius = 0;
        Collider2D? killer = markCollider;
        markCollider = null;
        if (killer == null)
        {
            return;
        }
        Span<Vector2> pts = stackalloc Vector2[Collider2D.MaxPoints];
        int n = Math.Min(killer.WorldOutline(pts, out float radius), OutlineCapacity);
        for (int i = 0; i < n; i++)
        {
            outline[i] = view.ToReference(pts[i]);
        }
        outlineCount = n;
        KillerRadius = radius * view.Ky;
    }

    private ref readonly FrameSlot Slot(int frame)
    {
        if ((uint)frame >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(frame), frame, $"{count} frame(s) are held.");
        }
        return ref frames[(oldest + frame) % FrameCapacity];
    }

    private struct FrameSlot
    {
        public int CommandStart, CommandCount, VertexStart, VertexCount;
        public Color Background;
    }
}
