/*
 * Checks the tessellator's triangles by geometry, not against stored vertex lists. Tessellate
 * records commands in a DrawList, feeds them to a Tessellator under a given transform and returns
 * it with its positions and colours, three entries to a triangle. The table in Shapes gives points
 * that must be covered or left empty, which BodyCovers decides while leaving out the antialiasing
 * fringe. The remaining tests read the vertices themselves for scale, fringe width and colour. A
 * vertex with alpha 0 is taken as the fringe's faded edge throughout.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Ninefold.Desktop.Rendering;
using Ninefold.Platform.Rendering;
using Xunit;
using RColor = Raylib_cs.Color;

namespace Ninefold.Tests.Desktop;

public class TessellatorTests
{
    /// <summary>
    /// Three different channel values, so swapped channels would show. It is fully opaque, which
    /// lets alpha 0 stand for the fringe alone.
    /// </summary>
    private static readonly Color Ink = new(1, 0.5f, 0.25f);

    private static Tessellator Tessellate(Action<DrawList> build, float x = 0, float y = 0, float scale = 1)
    {
        var list = new DrawList();
        build(list);
        var t = new Tessellator();
        t.SetTransform(x, y, scale);
        foreach (DrawCommand c in list.Commands)
        {
            // The list's vertex arrays go along with each command because a strip refers to its
            // points there by index.
            t.Add(c, list.Vertices, list.VertexColors);
        }
        return t;
    }

    /// <summary>Whether a triangle of the shape's body (not its fading fringe) covers the point.</summary>
    private static bool BodyCovers(Tessellator t, Vector2 p)
    {
        ReadOnlySpan<Vector2> v = t.Positions;
        ReadOnlySpan<RColor> c = t.Colors;
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            // One transparent corner is enough to mark a fringe triangle. Without this skip,
            // points just outside a shape would count as covered.
            if (c[i].A == 0 || c[i + 1].A == 0 || c[i + 2].A == 0)
            {
                continue;
            }
            // The point is inside when it lies on the same side of all three edges. Only a mix of
            // signs rules it out, so both windings work and a point exactly on an edge, with a 0
            // among the three, counts as covered.
            float d1 = Cross(v[i], v[i + 1], p), d2 = Cross(v[i + 1], v[i + 2], p), d3 = Cross(v[i + 2], v[i], p);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(neg && pos))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Twice the signed area of the triangle a, b, p, and 0 when p is on the line through a and b.
    /// For a = (0, 0), b = (1, 0), p = (0, 1) it is 1.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>A point at an angle (0 up, clockwise) and distance from (500, 500).</summary>
    private static Vector2 Polar(float deg, float r)
    {
        float a = deg * MathF.PI / 180f;
        // Y grows downward, so the cosine is subtracted: 0 degrees gives (500, 500 - r) and 90
        // gives (500 + r, 500).
        return new Vector2(500 + r * MathF.Sin(a), 500 - r * MathF.Cos(a));
    }

    public static IEnumerable<object[]> Shapes()
    {
        // The order of the four values must match the parameters of
        // Shapes_cover_what_their_commands_say, which xUnit fills by position.
        object[] Case(string name, Action<DrawList> build, Vector2[] inside, Vector2[] outside) => new object[] { name, build, inside, outside };
        // Rings run from radius 60 to 100, so 80 is mid-band, 50 is in the hole and 110 is beyond
        // the rim. Rects are placed by their centre: 200 by 100 turned by 90 degrees spans 400 to
        // 600 in Y and only 450 to 550 in X, so (500, 590) is inside and (590, 500) is not.
        return new[]
        {
            Case("ring 0-90 is the upper right quarter",
                l => l.Ring(500, 500, 100, 60, Ink, 0, 90),
                new[] { Polar(45, 80), Polar(5, 80), Polar(85, 80) },
                new[] { Polar(135, 80), Polar(315, 80), Polar(45, 50), Polar(45, 110), new Vector2(500, 500) }),
            Case("ring 90-180 runs from the right to the bottom",
                l => l.Ring(500, 500, 100, 60, Ink, 90, 180),
                new[] { Polar(135, 80) },
                new[] { Polar(45, 80), Polar(225, 80) }),
            Case("ring given backwards covers the same span",
                l => l.Ring(500, 500, 100, 60, Ink, 180, 90),
                new[] { Polar(135, 80) },
                new[] { Polar(45, 80), Polar(225, 80) }),
            Case("ring -90-0 is the upper left quarter",
                l => l.Ring(500, 500, 100, 60, Ink, -90, 0),
                new[] { Polar(315, 80) },
                new[] { Polar(45, 80), Polar(225, 80) }),
            Case("full ring keeps its hole",
                l => l.Ring(500, 500, 100, 60, Ink),
                new[] { Polar(0, 80), Polar(90, 80), Polar(180, 80), Polar(270, 80) },
                new[] { new Vector2(500, 500), Polar(200, 40) }),
            Case("sector 0-270 leaves out the upper left quarter",
                l => l.Sector(500, 500, 100, Ink, 0, 270),
                new[] { Polar(45, 50), Polar(135, 50), Polar(225, 50), Polar(100, 95) },
                new[] { Polar(315, 50), Polar(45, 105) }),
            Case("rect rotated 90 degrees stands upright",
                l => l.Rect(500, 500, 200, 100, Ink, rotation: 90),
                new[] { new Vector2(500, 590), new Vector2(540, 410) },
                new[] { new Vector2(590, 500), new Vector2(410, 500) }),
            Case("rect rotated 30 degrees turns clockwise",
                // The right end of the long axis swings down on screen.
                l => l.Rect(500, 500, 200, 20, Ink, rotation: 30),
                new[] { new Vector2(500 + 90 * MathF.Cos(MathF.PI / 6), 500 + 90 * MathF.Sin(MathF.PI / 6)) },
                new[] { new Vector2(500 + 90 * MathF.Cos(MathF.PI / 6), 500 - 90 * MathF.Sin(MathF.PI / 6)) }),
            Case("rounded rect cuts its corners",
                l => l.Rect(500, 500, 200, 100, Ink, radius: 40),
                new[] { new Vector2(500, 500), new Vector2(598, 500), new Vector2(500, 452) },
                new[] { new Vector2(598, 548), new Vector2(402, 452), new Vector2(402, 548), new Vector2(598, 452) }),
            Case("outline is a stroke inside the box around a hole",
                l =>
                {
                    // Add returns a reference to the command in the list, so the fields set next
                    // reach it. The box spans 400 to 600: 595 is in the stroke, 580 already in the
                    // hole, 605 outside, and (599, 599) is cut off by the rounded corner.
                    ref DrawCommand c = ref l.Add(DrawOp.RectOutline, Ink);
                    c.X = 500; c.Y = 500; c.W = 200; c.H = 200; c.A = 10; c.B = 20;
                },
                new[] { new Vector2(595, 500), new Vector2(500, 405) },
                new[] { new Vector2(500, 500), new Vector2(580, 500), new Vector2(605, 500), new Vector2(599, 599) }),
            Case("polygon clockwise",
                l => l.Polygon(new[] { new Vector2(400, 400), new Vector2(600, 400), new Vector2(500, 600) }, Ink),
                new[] { new Vector2(500, 450) },
                new[] { new Vector2(420, 580), new Vector2(500, 390) }),
            Case("polygon counter-clockwise",
                l => l.Polygon(new[] { new Vector2(400, 400), new Vector2(500, 600), new Vector2(600, 400) }, Ink),
                new[] { new Vector2(500, 450) },
                new[] { new Vector2(420, 580), new Vector2(500, 390) }),
            Case("line has its thickness across it",
                l => l.Line(100, 100, 300, 100, 20, Ink),
                new[] { new Vector2(200, 105), new Vector2(200, 95), new Vector2(110, 100) },
                new[] { new Vector2(200, 112), new Vector2(90, 100), new Vector2(310, 100) }),
            Case("gradient fills its box from the top left",
                l => l.Gradient(100, 200, 50, 80, Color.white, Color.black),
                new[] { new Vector2(101, 201), new Vector2(149, 279) },
                new[] { new Vector2(99, 240), new Vector2(125, 281) }),
        };
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_cover_what_their_commands_say(string name, Action<DrawList> build, Vector2[] inside, Vector2[] outside)
    {
        // The default transform has no offset and scale 1, so the sample points can be given in
        // the commands' own units.
        Tessellator t = Tessellate(build);
        foreach (Vector2 p in inside)
        {
            Assert.True(BodyCovers(t, p), $"{name}: {p} should be covered");
        }
        foreach (Vector2 p in outside)
        {
            Assert.False(BodyCovers(t, p), $"{name}: {p} should be left empty");
        }
    }

    [Fact]
    public void A_circle_lands_in_window_pixels_round_and_with_a_one_pixel_fringe()
    {
        // A 2000-unit circle at half scale, offset into a letterboxed view: 500 px across.
        Tessellator t = Tessellate(l => l.Ellipse(540, 960, 1000, 1000, Ink), x: 100, y: 20, scale: 0.5f);
        // The transform is offset plus scale times position: 100 + 540 * 0.5 = 370 and 20 + 960 *
        // 0.5 = 500. The ellipse is 1000 units wide, so its radius on screen is 1000 * 0.5 / 2 =
        // 250.
        var centre = new Vector2(100 + 270, 20 + 480);
        float r = 250;
        ReadOnlySpan<Vector2> v = t.Positions;
        ReadOnlySpan<RColor> c = t.Colors;
        int fringe = 0;
        for (int i = 0; i < v.Length; i++)
        {
            float d = Vector2.Distance(v[i], centre);
            if (c[i].A == 0)
            {
                fringe++;
                // The faded edge lies about one pixel beyond the rim. It keeps the body's red,
                // green and blue, so only the alpha changes across the fringe and no dark border
                // appears.
                Assert.InRange(d, r + 0.5f, r + 1.5f);
                Assert.Equal((c[0].R, c[0].G, c[0].B), (c[i].R, c[i].G, c[i].B));
            }
            else
            {
                Assert.True(d <= r + 0.01f, $"body vertex {v[i]} outside the circle");
                // Channels are scaled to 255 and rounded: 0.5 gives 127.5 and so 128, 0.25 gives
                // 63.75 and so 64.
                Assert.Equal(new RColor(255, 128, 64, 255), c[i]);
            }
        }
        // Without this a circle with no fringe at all would pass the loop.
        Assert.True(fringe > 0);
        // Round at this size: the body is a fan over the rim, so a triangle's last two points are
        // neighbours on it, and halfway between them the chord stays within a quarter pixel.
        Vector2 rimA = v[1], rimB = v[2];
        Assert.Equal(r, Vector2.Distance(rimA, centre), 2);
        // The gap is r * (1 - cos(half the step)). For r = 250 a quarter pixel allows a step of
        // about 5.1 degrees, so the full circle needs at least 71 equal steps.
        Assert.InRange(r - Vector2.Distance((rimA + rimB) / 2, centre), 0, 0.25f);
    }

    [Fact]
    public void A_hole_fades_inward_and_a_strip_keeps_each_points_colour()
    {
        Tessellator outline = Tessellate(l =>
        {
            ref DrawCommand c = ref l.Add(DrawOp.RectOutline, Ink);
            c.X = 500; c.Y = 500; c.W = 200; c.H = 200; c.A = 10;
        });
        int inward = 0;
        for (int i = 0; i < outline.VertexCount; i++)
        {
            Vector2 p = outline.Positions[i];
            // The box reaches 100 from its centre and the stroke is 10 wide, so the hole ends at
            // 90. Transparent points nearer than that on both axes belong to the hole's fringe,
            // and the outer fringe, beyond 100, is left out.
            if (outline.Colors[i].A == 0 && MathF.Abs(p.X - 500) < 90 && MathF.Abs(p.Y - 500) < 90)
            {
                inward++;
                // A one-pixel fade ends at 89, and 88.9 leaves room for rounding. One axis is
                // enough, since a point along a side can have any position on the other.
                Assert.True(MathF.Abs(p.X - 500) >= 88.9f || MathF.Abs(p.Y - 500) >= 88.9f, $"{p} fades too far into the hole");
            }
        }
        Assert.True(inward > 0);

        var red = new Color(1, 0, 0);
        var blue = new Color(0, 0, 1, 0.5f);
        Tessellator strip = Tessellate(l =>
        {
            // ReserveVertices gives the index of the first of four points, and the command below
            // refers to them by that index and a count. They zigzag between Y 0 and Y 10.
            int first = l.ReserveVertices(4);
            l.SetVertex(first, new Vector2(0, 0), red);
            l.SetVertex(first + 1, new Vector2(0, 10), blue);
            l.SetVertex(first + 2, new Vector2(10, 0), red);
            l.SetVertex(first + 3, new Vector2(10, 10), blue);
            ref DrawCommand c = ref l.Add(DrawOp.Strip, Color.white);
            c.Vertex = first;
            c.VertexCount = 4;
        });
        // Four strip points make two triangles, (4 - 2) * 3 = 6 vertices, which leaves no room for
        // a fringe.
        Assert.Equal(6, strip.VertexCount);
        for (int i = 0; i < strip.VertexCount; i++)
        {
            // The points at Y 0 were set red and those at Y 10 blue, so the colour can be told
            // from the position however the triangles are ordered. Blue's alpha of 0.5 becomes
            // 128.
            RColor want = strip.Positions[i].Y == 0 ? new RColor(255, 0, 0, 255) : new RColor(0, 0, 255, 128);
            Assert.Equal(want, strip.Colors[i]);
        }
    }
}
