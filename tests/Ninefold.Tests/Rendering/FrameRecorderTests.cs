using System;
using System.Linq;
using System.Numerics;
using Ninefold.Platform.Rendering;
using Xunit;

namespace Ninefold.Tests.Rendering;

public class FrameRecorderTests
{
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
        int biggestC = pattern.Max(p => p.c), biggestV = pattern.Max(p => p.v);
        var r = new FrameRecorder(commandCapacity, vertexCapacity) { Enabled = true };
        for (int id = 0; id < 700; id++)
        {
            var (c, v) = pattern[id % pattern.Length];
            r.Capture(Frame(id, c, v), View);
            Assert.InRange(r.Count, 1, FrameRecorder.FrameCapacity);
            int held = 0, heldC = 0, heldV = 0;
            for (int k = 0; k < r.Count; k++)
            {
                int expected = id - (r.Count - 1 - k);
                var (ec, ev) = pattern[expected % pattern.Length];
                ReadOnlySpan<DrawCommand> cs = r.Commands(k);
                ReadOnlySpan<Vector2> vs = r.Vertices(k);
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
                    Assert.Equal(i / 100f, r.VertexColors(k)[i].g);
                }
                held++;
                heldC += ec;
                heldV += ev;
            }
            // Nothing is thrown away early: either all 240 frames are held or a ring is nearly full.
            bool full = held == FrameRecorder.FrameCapacity || heldC > commandCapacity - 2 * biggestC || heldV > vertexCapacity - 2 * biggestV;
            Assert.True(full || id < FrameRecorder.FrameCapacity, $"frame {id}: {held} frames, {heldC} commands, {heldV} vertices held");
        }
    }

    [Fact]
    public void AFrameBiggerThanTheRingIsCutToItAndHeldAlone()
    {
        var r = new FrameRecorder(10, 10) { Enabled = true };
        r.Capture(Frame(0, 4, 4), View);
        r.Capture(Frame(1, 25, 30), View);
        Assert.Equal(1, r.Count);
        Assert.Equal(10, r.Commands(0).Length);
        Assert.Equal(10, r.Vertices(0).Length);
        r.Capture(Frame(2, 3, 3), View);
        Assert.Equal(1, r.Count);
        Assert.Equal(2f, r.Commands(0)[0].X);
    }

    [Fact]
    public void AMarkedContactEndsTheRecordingAtItsFrameUntilCleared()
    {
        var r = new FrameRecorder(100, 100) { Enabled = true };
        r.Capture(Frame(0, 2, 0), View);
        r.MarkContact(new Vector2(1, 2), null);
        r.MarkContact(new Vector2(-3, -3), null);
        r.Enabled = false;
        r.Capture(Frame(1, 2, 0), View);
        r.Enabled = true;
        r.Capture(Frame(2, 2, 0), View);
        Assert.True(r.HasContact);
        Assert.Equal(2, r.Count);
        Assert.Equal(1, r.ContactFrame);
        Assert.Equal(1f, r.Commands(r.ContactFrame)[0].X);
        // The first mark wins, mapped through the view of its frame.
        Assert.Equal(View.ToReference(new Vector2(1, 2)), r.ContactPoint);
        r.Clear();
        Assert.False(r.HasContact);
        r.Capture(Frame(3, 2, 0), View);
        Assert.Equal(1, r.Count);
    }
}
