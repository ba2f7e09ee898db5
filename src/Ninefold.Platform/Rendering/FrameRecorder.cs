using System;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Ninefold.Platform.Physics;

namespace Ninefold.Platform.Rendering;

/// <summary>
/// Keeps the world part of the last <see cref="FrameCapacity"/> draw lists (3.2 seconds at 60 frames a
/// second) in rings allocated once, so a death can be shown again exactly as it was drawn. Each frame's
/// commands and vertices are copied into the next free stretch of their ring, overwriting the oldest
/// frames; a frame too big for the rest of a ring starts again at its front. Recording stops at the
/// frame a fatal contact is marked in, so what led to it stays held until <see cref="Clear"/>.
/// Colours are held at the screen's 8 bits a channel, rounded as the host rounds them, so a frame played
/// back draws the same pixels, and commands in a form half their size (<see cref="HeldCommand"/>).
/// Capturing allocates nothing.
/// </summary>
public sealed class FrameRecorder
{
    /// <summary>Frames held: 3.2 seconds at the loop's 60 a second, the 3 a replay plays and a few to spare.</summary>
    public const int FrameCapacity = 192;

    /// <summary>Largest outline kept of the collider that killed: a box, a polygon of the engine's limit, or a circle.</summary>
    private const int OutlineCapacity = 8;

    private readonly HeldCommand[] commands;
    private readonly Vector2[] vertices;
    private readonly uint[] vertexColors;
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
        commands = new HeldCommand[commandCapacity];
        vertices = new Vector2[vertexCapacity];
        vertexColors = new uint[vertexCapacity];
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
        (long)commands.Length * Unsafe.SizeOf<HeldCommand>()
        + (long)vertices.Length * (Unsafe.SizeOf<Vector2>() + sizeof(uint))
        + (long)frames.Length * Unsafe.SizeOf<FrameSlot>();

    /// <summary>Commands in a held frame (0 = oldest); <see cref="AppendTo"/> plays them.</summary>
    public int CommandCount(int frame) => Slot(frame).CommandCount;

    /// <summary>Vertices of a held frame; its commands' vertex indices count from the first.</summary>
    public ReadOnlySpan<Vector2> Vertices(int frame)
    {
        ref readonly FrameSlot f = ref Slot(frame);
        return new ReadOnlySpan<Vector2>(vertices, f.VertexStart, f.VertexCount);
    }

    /// <summary>The background colour the frame was cleared with.</summary>
    public Color Background(int frame) => Unpack(Slot(frame).Background);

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
        Span<HeldCommand> held = commands.AsSpan(cStart, n);
        for (int i = 0; i < held.Length; i++)
        {
            held[i].Hold(src[i]);
        }
        srcVertices[..v].CopyTo(vertices.AsSpan(vStart, v));
        Span<uint> colors = vertexColors.AsSpan(vStart, v);
        for (int i = 0; i < colors.Length; i++)
        {
            colors[i] = Pack(srcColors[i]);
        }
        int slot = (oldest + count) % FrameCapacity;
        frames[slot] = new FrameSlot
        {
            CommandStart = cStart,
            CommandCount = n,
            VertexStart = vStart,
            VertexCount = v,
            Background = Pack(list.Background),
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
            list.SetVertex(first + i, vertices[f.VertexStart + i], Unpack(vertexColors[f.VertexStart + i]));
        }
        for (int i = 0; i < f.CommandCount; i++)
        {
            commands[f.CommandStart + i].AppendTo(list, first);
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

    /// <summary>
    /// A colour as the host puts it on screen: each channel rounded to 8 bits as <see cref="Color.R8"/> rounds
    /// it, red in the low byte. The four channels are done at once: recording packs a few hundred a frame.
    /// </summary>
    private static uint Pack(in Color c)
    {
        // A colour is its four floats in order, r first.
        Vector128<float> scaled = Unsafe.As<Color, Vector128<float>>(ref Unsafe.AsRef(in c)) * 255f + Vector128.Create(0.5f);
        // Kept under 256 before the conversion (a NaN stays one) and over -1 after it, where a NaN or a
        // large negative has become 0 or the least integer, whichever the processor gives: both end as 0.
        scaled = Vector128.Min(scaled, Vector128.Create(255f));
        Vector128<int> bytes = Vector128.Max(Vector128.ConvertToInt32Native(scaled), Vector128<int>.Zero);
        return Vector128.Shuffle(bytes.AsByte(), FirstBytes).AsUInt32().ToScalar();
    }

    /// <summary>The low byte of each of four integers, gathered into the first four bytes.</summary>
    private static readonly Vector128<byte> FirstBytes = Vector128.Create((byte)0, 4, 8, 12, 0, 4, 8, 12, 0, 4, 8, 12, 0, 4, 8, 12);

    /// <summary>A packed colour back as the channels the host rounds to the same bytes.</summary>
    private static Color Unpack(uint p) =>
        new((p & 0xFF) / 255f, (p >> 8 & 0xFF) / 255f, (p >> 16 & 0xFF) / 255f, (p >> 24) / 255f);

    private struct FrameSlot
    {
        public int CommandStart, CommandCount, VertexStart, VertexCount;
        public uint Background;
    }

    /// <summary>
    /// A <see cref="DrawCommand"/> as the ring holds it, 64 bytes where the command takes 120: colours packed,
    /// the one string, character buffer or picture a command carries in a single reference, and an image's
    /// source rectangle in A, B, C (which no image reads) and a fourth slot, <c>d</c>, that only images use.
    /// A character buffer is held by reference, as the live list holds it: played, it shows what it holds then.
    /// </summary>
    private struct HeldCommand
    {
        private object? content;
        private float x, y, w, h, rotation, a, b, c, d;
        private int vertex, vertexCount;
        private uint color, color2;
        private DrawOp op;
        private TextAlign align;

        /// <summary>Takes <paramref name="cmd"/>'s place in the ring, written where it lies.</summary>
        public void Hold(in DrawCommand cmd)
        {
            content = (object?)cmd.Text ?? (object?)cmd.Chars ?? cmd.Texture;
            x = cmd.X;
            y = cmd.Y;
            w = cmd.W;
            h = cmd.H;
            rotation = cmd.Rotation;
            if (cmd.Op == DrawOp.Image)
            {
                a = cmd.U0;
                b = cmd.V0;
                c = cmd.U1;
                d = cmd.V1;
            }
            else
            {
                a = cmd.A;
                b = cmd.B;
                c = cmd.C;
                d = 0;
            }
            vertex = cmd.Vertex;
            vertexCount = cmd.VertexCount;
            color = Pack(cmd.Color);
            color2 = Pack(cmd.Color2);
            op = cmd.Op;
            align = cmd.Align;
        }

        /// <summary>Adds the command to <paramref name="list"/>, its vertex indices counted from <paramref name="firstVertex"/>.</summary>
        public readonly void AppendTo(DrawList list, int firstVertex)
        {
            ref DrawCommand cmd = ref list.Add(op, Unpack(color));
            cmd.Align = align;
            cmd.Color2 = Unpack(color2);
            cmd.X = x;
            cmd.Y = y;
            cmd.W = w;
            cmd.H = h;
            cmd.Rotation = rotation;
            if (op == DrawOp.Image)
            {
                cmd.U0 = a;
                cmd.V0 = b;
                cmd.U1 = c;
                cmd.V1 = d;
            }
            else
            {
                cmd.A = a;
                cmd.B = b;
                cmd.C = c;
            }
            cmd.Vertex = vertex + firstVertex;
            cmd.VertexCount = vertexCount;
            switch (content)
            {
                case string s:
                    cmd.Text = s;
                    break;
                case char[] chars:
                    cmd.Chars = chars;
                    break;
                case Texture t:
                    cmd.Texture = t;
                    break;
            }
        }
    }
}
