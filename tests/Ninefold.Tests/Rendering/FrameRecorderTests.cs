/*
 * Checks the recorder that keeps the latest drawn frames in rings of fixed size for commands and
 * vertices, and plays them back into a draw list. Frames go in through Capture while it is
 * enabled; index 0 is the oldest frame held and Count - 1 the newest. A marked contact ends the
 * recording until Clear. Colours are held with 8 bits a channel, so expected colours are rounded
 * before they are compared, while positions must come back exactly.
 */
using System;
using System.Linq;
using System.Numerics;
using Ninefold.Platform.Rendering;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Rendering;

public class FrameRecorderTests
{
    /// <summary>
    /// Goes in with each capture, but only the contact test depends on it, to map the marked point.
    /// </summary>
    private static readonly WorldView View = new(0, 0, 5, 9f / 16f);

    /// <summary>A frame numbered <paramref name="id"/>: its commands and vertices carry the number, so a mix-up shows.</summary>
    private static DrawList Frame(int id, int commands, int vertices)
    {
        var list = new DrawList();
        for (int c = 0; c < commands; c++)
        {
            list.Rect(id, c, 1, 1, new Color(c / 100f, 0, 0));
        }
        if (vertices > 0)
        {
            int first = list.ReserveVertices(vertices);
            for (int v = 0; v < vertices; v++)
            {
                list.SetVertex(first + v, new Vector2(id, v), new Color(0, v / 100f, 0));
            }
        }
        return list;
    }

    [Theory]
    // Commands and vertices of each frame, cycled: steady frames, ragged ones that wrap at odd places,
    // frames without vertices, and a few too big for a third of the ring.
    [InlineData(50, 40, "3/2")]
    [InlineData(50, 40, "1/0,7/5,4/13,12/1,2/0,9/9")]
    [InlineData(64, 64, "20/0,1/30,5/5")]
    [InlineData(2000, 2000, "3/2")]
    public void HeldFramesAreTheLatestUnbrokenStretchAsDrawn(int commandCapacity, int vertexCapacity, string sizes)
    {
        (int c, int v)[] pattern = sizes.Split(',').Select(p => p.Split('/')).Select(p => (int.Parse(p[0]), int.Parse(p[1]))).ToArray();
        // The biggest frame of the pattern sets how much unused room the last check of the loop
        // accepts.
        int biggestC = pattern.Max(p => p.c), biggestV = pattern.Max(p => p.v);
        // What limits the recorder differs by case. At 3 commands and 2 vertices a frame, 240
        // frames need 720 and 480 places, which 2000 can hold, so the frame count is the limit;
        // with 50 and 40 places a ring fills after a few frames.
        var r = new FrameRecorder(commandCapacity, vertexCapacity) { Enabled = true };
        var played = new DrawList();
        // 700 frames go well past the 240 that can be held, so old frames are pushed out in each
        // case.
        for (int id = 0; id < 700; id++)
        {
            var (c, v) = pattern[id % pattern.Length];
            r.Capture(Frame(id, c, v), View);
            Assert.InRange(r.Count, 1, FrameRecorder.FrameCapacity);
            int held = 0, heldC = 0, heldV = 0;
            for (int k = 0; k < r.Count; k++)
            {
                // The held frames must be consecutive and end with the newest: with id 100 and 3
                // frames held, k = 0, 1, 2 stand for frames 98, 99 and 100.
                int expected = id - (r.Count - 1 - k);
                var (ec, ev) = pattern[expected % pattern.Length];
                ReadOnlySpan<DrawCommand> cs = Played.Frame(r, k, played).Commands;
                ReadOnlySpan<Vector2> vs = r.Vertices(k);
                Assert.Equal(cs.Length, r.CommandCount(k));
                Assert.Equal(ec, cs.Length);
                Assert.Equal(ev, vs.Length);
                for (int i = 0; i < cs.Length; i++)
                {
                    Assert.Equal((float)expected, cs[i].X);
                    Assert.Equal((float)i, cs[i].Y);
                }
                for (int i = 0; i < vs.Length; i++)
                {
                    Assert.Equal(new Vector2(expected, i), vs[i]);
                    // The same list is reused for each frame and read from index 0, so it must
                    // hold nothing but this frame's vertices.
                    Assert.Equal(Played.Rounded(new Color(0, i / 100f, 0)), played.VertexColors[i]);
                }
                held++;
                heldC += ec;
                heldV += ev;
            }
            // Nothing is thrown away early: either all 240 frames are held or a ring is nearly full.
            bool full = held == FrameRecorder.FrameCapacity || heldC > commandCapacity - 2 * biggestC || heldV > vertexCapacity - 2 * biggestV;
            // Up to two of the biggest frames may be lacking in a ring: with 50 places and 3
            // commands a frame, more than 44 commands must be held. Before frame 240 the recorder
            // may simply not have been given enough.
            Assert.True(full || id < FrameRecorder.FrameCapacity, $"frame {id}: {held} frames, {heldC} commands, {heldV} vertices held");
        }
    }

    [Fact]
    public void AFrameBiggerThanTheRingIsCutToItAndHeldAlone()
    {
        var r = new FrameRecorder(10, 10) { Enabled = true };
        r.Capture(Frame(0, 4, 4), View);
        // 25 commands and 30 vertices are cut to 10 each. That takes all the room, so frame 0 has
        // to go.
        r.Capture(Frame(1, 25, 30), View);
        Assert.Equal(1, r.Count);
        Assert.Equal(10, r.CommandCount(0));
        Assert.Equal(10, r.Vertices(0).Length);
        // The cut frame fills both rings to the last place, so even this small one pushes it out
        // and the count stays 1.
        r.Capture(Frame(2, 3, 3), View);
        Assert.Equal(1, r.Count);
        Assert.Equal(2f, Played.Frame(r, 0).Commands[0].X);
    }

    [Fact]
    public void AMarkedContactEndsTheRecordingAtItsFrameUntilCleared()
    {
        var r = new FrameRecorder(100, 100) { Enabled = true };
        r.Capture(Frame(0, 2, 0), View);
        r.MarkContact(new Vector2(1, 2), null);
        r.MarkContact(new Vector2(-3, -3), null);
        // The mark belongs to the next capture, which is taken even while the recorder is disabled
        // and becomes the contact frame. The capture after that is dropped although it is enabled
        // again, so frames 0 and 1 are the two held.
        r.Enabled = false;
        r.Capture(Frame(1, 2, 0), View);
        r.Enabled = true;
        r.Capture(Frame(2, 2, 0), View);
        Assert.True(r.HasContact);
        Assert.Equal(2, r.Count);
        Assert.Equal(1, r.ContactFrame);
        Assert.Equal(1f, Played.Frame(r, r.ContactFrame).Commands[0].X);
        // The first mark wins, mapped through the view of its frame.
        Assert.Equal(View.ToReference(new Vector2(1, 2)), r.ContactPoint);
        r.Clear();
        Assert.False(r.HasContact);
        // Clearing removes the frames together with the mark, and recording starts again with this
        // one alone.
        r.Capture(Frame(3, 2, 0), View);
        Assert.Equal(1, r.Count);
    }

    /// <summary>
    /// The picture and the digit buffer are single shared objects, so the test can tell by
    /// reference whether the recorder kept them or made copies.
    /// </summary>
    private static readonly Texture Picture = new(4, 2);
    private static readonly char[] Digits = "0123".ToCharArray();

    /// <summary>One command of each kind, with every field its kind is drawn from set to something of its own.</summary>
    private static void Draw(DrawList list, string op)
    {
        // 0.9, 0.3 and 0.77 fall between two byte values (0.77 × 255 = 196.35), so a comparison
        // that forgot the rounding would fail.
        var tint = new Color(0.9f, 0.3f, 0.77f, 0.6f);
        switch (op)
        {
            case "rect": list.Rect(10, 20, 30, 40, tint, rotation: 15, radius: 5); break;
            case "outline":
                // Add returns a reference into the list, so the assignments fill in the stored
                // command itself.
                ref DrawCommand o = ref list.Add(DrawOp.RectOutline, tint);
                o.X = 1; o.Y = 2; o.W = 3; o.H = 4; o.Rotation = -8; o.A = 0.5f; o.B = 1.5f;
                break;
            case "ellipse": list.Ellipse(5, 6, 7, 8, tint); break;
            case "ring": list.Ring(50, 60, 20, 12, tint, 30, 300); break;
            case "sector": list.Sector(50, 60, 20, tint, -45, 45); break;
            case "polygon": list.Polygon([new(0, 0), new(10, 0), new(5, 9)], tint); break;
            case "strip":
                // The vertices are reserved first because the command has to name the index where
                // they begin. Each gets its own colour, so a swapped pair shows.
                int first = list.ReserveVertices(4);
                for (int i = 0; i < 4; i++)
                {
                    list.SetVertex(first + i, new Vector2(i, i * i), new Color(i / 3f, 0.5f, 1 - i / 7f, 0.1f * i));
                }
                ref DrawCommand s = ref list.Add(DrawOp.Strip, tint);
                s.Vertex = first; s.VertexCount = 4;
                break;
            case "line": list.Line(1, 2, 300, 400, 6, tint); break;
            case "text": list.Text("SCORE", 540, 100, 64, tint, TextAlign.Right, 800); break;
            case "digits": list.Text(Digits, 3, 540, 200, 48, tint, TextAlign.Left); break;
            case "image": list.Image(Picture, 100, 200, -50, 60, tint, 33, 0.25f, 0.5f, 0.75f, 1); break;
            case "gradient": list.Gradient(0, 0, 1080, 300, tint, new Color(0.1f, 0.2f, 0.3f, 0.4f)); break;
            case "clip": list.Clip(10, 20, 500, 600); break;
            case "unclip": list.Unclip(); break;
        }
    }

    [Theory]
    [InlineData("rect")]
    [InlineData("outline")]
    [InlineData("ellipse")]
    [InlineData("ring")]
    [InlineData("sector")]
    [InlineData("polygon")]
    [InlineData("strip")]
    [InlineData("line")]
    [InlineData("text")]
    [InlineData("digits")]
    [InlineData("image")]
    [InlineData("gradient")]
    [InlineData("clip")]
    [InlineData("unclip")]
    public void AFramePlaysBackAsDrawnWithItsColoursRoundedTo8Bits(string op)
    {
        var drawn = new DrawList { Background = new Color(0.2f, 0.4f, 0.6f) };
        // Vertices before it, so a command's own are found by their index.
        drawn.Polygon([new(1, 1), new(2, 1), new(1, 2)], Color.white);
        // The command under test is number 1, between a polygon and a rect, so a wrong start or
        // length would also disturb its neighbours.
        Draw(drawn, op);
        drawn.Rect(1, 1, 1, 1, Color.black);
        var r = new FrameRecorder(16, 16) { Enabled = true };
        r.Capture(drawn, View);

        // Played after what the list already holds: its vertex indices follow.
        var list = new DrawList();
        // These four vertices come first in the list, so a strip that began at vertex 3 when drawn
        // begins at 7 when played. Taking 4 off again gives the index to compare.
        list.Polygon([new(-1, -1), new(-2, -1), new(-1, -2), new(-2, -2)], Color.black);
        r.AppendTo(0, list);
        Assert.Equal(drawn.Commands.ToArray().Select(Played.Rounded), list.Commands[1..].ToArray().Select(c => { c.Vertex -= 4; return c; }));
        Assert.Equal(drawn.Vertices.ToArray(), list.Vertices[4..].ToArray());
        Assert.Equal(drawn.VertexColors.ToArray().Select(Played.Rounded), list.VertexColors[4..].ToArray());
        Assert.Equal(Played.Rounded(drawn.Background), r.Background(0));
        // Strings, buffers and pictures are the ones drawn: a buffer shows what it holds when played, as the host shows it.
        DrawCommand held = list.Commands[2];
        // Command 1 of the drawn frame is command 2 here, after the polygon the list already held.
        // For a kind without text, buffer or picture both sides are null and the check passes.
        Assert.Same(drawn.Commands[1].Text, held.Text);
        Assert.Same(drawn.Commands[1].Chars, held.Chars);
        Assert.Same(drawn.Commands[1].Texture, held.Texture);
    }

    [Theory]
    // Channel value, the byte the screen shows: halves go up, so a frame played back is never darker.
    [InlineData(0.5f, 128)]
    [InlineData(0.9f, 230)]
    [InlineData(0.499f, 127)]
    [InlineData(1f / 255, 1)]
    [InlineData(0.0019f, 0)]
    [InlineData(1f, 255)]
    [InlineData(1.7f, 255)]
    [InlineData(-0.3f, 0)]
    [InlineData(float.PositiveInfinity, 255)]
    [InlineData(float.NegativeInfinity, 0)]
    [InlineData(float.NaN, 0)]
    public void HeldColoursRoundToTheNearest8BitValue(float channel, int expected)
    {
        // The channel is scaled to 255 and rounded: 0.5 gives 127.5 and goes up to 128, 0.499
        // gives 127.2 and stays at 127. Values below 0 or above 1, infinities included, end at 0
        // or 255, and NaN becomes 0.
        var c = new Color(channel, channel, channel, channel);
        var drawn = new DrawList { Background = c };
        // A gradient carries two colours. With the vertex and the background this covers four
        // places where the recorder holds one.
        drawn.Gradient(0, 0, 10, 10, c, c);
        int first = drawn.ReserveVertices(1);
        drawn.SetVertex(first, Vector2.Zero, c);
        var r = new FrameRecorder(4, 4) { Enabled = true };
        r.Capture(drawn, View);
        DrawList played = Played.Frame(r, 0);
        // The comparison is exact, so a played channel has to be the byte divided by 255, 128 /
        // 255 for a drawn 0.5, and not the value drawn.
        var want = new Color(expected / 255f, expected / 255f, expected / 255f, expected / 255f);
        // The byte the host itself would put on screen for the drawn colour.
        Assert.Equal(expected, c.R8);
        Assert.Equal(want, played.Commands[0].Color);
        Assert.Equal(want, played.Commands[0].Color2);
        Assert.Equal(want, played.VertexColors[0]);
        Assert.Equal(want, r.Background(0));
    }
}
