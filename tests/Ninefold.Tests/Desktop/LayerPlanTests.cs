/*
 * Feeds made-up frames to a LayerPlan and checks which step it picks for each. A plan remembers
 * what it was given before, so the order of the Plan calls is the test: the first frame is drawn,
 * a repeat is kept, and only then can a later frame be copied or patched. Each test starts with a
 * plan of its own and builds a new DrawList per frame, so equality must come from the contents and
 * not from the object. The later tests check LayerPlan.Reach, the pixels a command may touch,
 * against the tessellator and the text layout.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Ninefold.Desktop.Rendering;
using Ninefold.Platform.Rendering;
using Xunit;

namespace Ninefold.Tests.Desktop;

/// <summary>
/// The kept picture stands only for pixels that did not change: a frame is copied only when nothing
/// in it changed, patched only where something changed, and a kept run of first commands never hides
/// a change or ends inside a clip.
/// </summary>
public class LayerPlanTests
{
    /// <summary>
    /// The lists use 1080 by 1920 units, so at half scale they fill the 540 by 960 view exactly:
    /// unit 1300 lands on pixel row 650.
    /// </summary>
    private const float Scale = 0.5f;
    private static readonly PixelBox View = new(0, 0, 540, 960);
    private static readonly Texture Picture = new(4, 4);
    /// <summary>
    /// Shared by the panels and altered in place by one of the changes below, so whoever alters it
    /// must put it back for the other tests.
    /// </summary>
    private static readonly char[] Counter = "12".ToCharArray();

    /// <summary>
    /// One width for each character makes line widths easy to work out: at size 50 a character
    /// takes 30 units.
    /// </summary>
    private sealed class Advances : IGlyphMetrics
    {
        public float Advance(int codepoint) => 0.6f;
    }

    /// <summary>A panel screen: sky, dimming layer, card, a picture, a counter, then a button that pulses with <paramref name="pulse"/>.</summary>
    private static DrawList Panel(float pulse = 0, Action<DrawList>? extra = null)
    {
        // The order matters: the commands before the extra ones stay the same from frame to frame,
        // and the pulse touches only the button near the end. A plan can therefore keep a long run
        // of first commands.
        var list = new DrawList();
        list.Gradient(0, 0, 1080, 1920, new Color(0.1f, 0.1f, 0.3f), new Color(0.2f, 0.1f, 0.4f));
        for (int i = 0; i < 10; i++)
        {
            list.Ellipse(100 + i * 90, 200, 8, 8, Color.white);
        }
        list.Rect(540, 960, 1080, 1920, new Color(0, 0, 0, 0.72f));
        list.Rect(540, 960, 860, 900, new Color(0.1f, 0.1f, 0.2f, 0.96f), radius: 40);
        list.Image(Picture, 540, 700, 200, 200, Color.white);
        list.Text(Counter, Counter.Length, 540, 900, 60, Color.white);
        extra?.Invoke(list);
        list.Rect(540, 1300, 460 + pulse, 140 + pulse, new Color(1, 0.8f, 0.2f), radius: 70);
        list.Text("DONE", 540, 1300, 60, Color.black);
        return list;
    }

    /// <summary>
    /// The two zeros and the scale are the same values the reach tests hand to the tessellator and
    /// to LayerPlan.Reach. A new surface number stands for a window whose kept picture can no
    /// longer be used.
    /// </summary>
    private static LayerStep Plan(LayerPlan plan, DrawList list, out int first, long surface = 1) =>
        plan.Plan(list, surface, View, 0, 0, Scale, out first);

    [Fact]
    public void A_still_screen_is_kept_whole_then_copied_and_a_pulse_is_patched_where_it_is()
    {
        var plan = new LayerPlan { Metrics = new Advances() };
        Assert.Equal(LayerStep.Draw, Plan(plan, Panel(), out _));
        Assert.Equal(LayerStep.KeepWhole, Plan(plan, Panel(), out int kept));
        Assert.Equal(Panel().Count, kept);
        Assert.Equal(LayerStep.Copy, Plan(plan, Panel(), out _));

        // The button grows from 460 by 140 units to 466 by 146. At half scale that is 233 by 73
        // pixels around (270, 650), so the area must reach at least from 153 to 387 across and
        // from 613 to 687 down.
        Assert.Equal(LayerStep.Patch, Plan(plan, Panel(pulse: 6), out _));
        PixelBox area = Assert.Single(plan.Changed.ToArray());
        // The button, before and now, with its soft edge: nothing of the card's top or the stars.
        Assert.True(area.Left <= 540 / 2 - (466 / 4) - 1 && area.Right >= 540 / 2 + (466 / 4) + 1, $"{area}");
        Assert.True(area.Top <= 650 - 146 / 4 - 1 && area.Bottom >= 650 + 146 / 4 + 1, $"{area}");
        // The picture above ends at pixel row 400 (its centre is at 700 units and half its height
        // is 100), so a patch that starts lower leaves it alone.
        Assert.True(area.Top > 400, $"{area}");
        // The patched frame now counts as the kept one; otherwise the same pulse would be patched
        // again.
        Assert.Equal(LayerStep.Copy, Plan(plan, Panel(pulse: 6), out _));
    }

    /// <summary>
    /// Both changes leave the command fields equal: the text still points to the same array and the
    /// image to the same texture. A plan that compared only references would answer Copy and show
    /// the old pixels. The texture needs no undo, as a new plan starts from whatever state it
    /// finds.
    /// </summary>
    public static IEnumerable<object[]> Changes() => new[]
    {
        new object[] { "the counter's characters, in the same array", (Action)(() => Counter[1] = '3'), (Action)(() => Counter[1] = '2') },
        new object[] { "the picture's pixels", (Action)(() => Picture.MarkChanged()), (Action)(() => { }) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_that_keeps_every_field_is_still_seen(string what, Action change, Action undo)
    {
        var plan = new LayerPlan { Metrics = new Advances() };
        Plan(plan, Panel(), out _);
        Plan(plan, Panel(), out _);
        // Proves the frame would be copied without the change, so the Patch below can only come
        // from the change.
        Assert.Equal(LayerStep.Copy, Plan(plan, Panel(), out _));
        change();
        try
        {
            Assert.True(Plan(plan, Panel(), out _) == LayerStep.Patch, what);
        }
        finally
        {
            undo();
        }
    }

    [Fact]
    public void Another_background_or_window_size_is_never_copied()
    {
        var plan = new LayerPlan();
        Plan(plan, Panel(), out _);
        Plan(plan, Panel(), out _);
        DrawList other = Panel();
        // The commands are equal to the kept ones and only the background differs, so comparing
        // commands alone would miss it.
        other.Background = new Color(0.5f, 0, 0);
        Assert.NotEqual(LayerStep.Copy, Plan(plan, other, out _));
        Assert.Equal(LayerStep.Draw, Plan(plan, Panel(), out _, surface: 2));
    }

    [Fact]
    public void A_scrolling_world_keeps_only_its_unchanged_first_commands_and_never_ends_them_inside_a_clip()
    {
        var plan = new LayerPlan();
        DrawList Frame(int f)
        {
            var list = new DrawList();
            list.Gradient(0, 0, 1080, 1920, Color.black, Color.white);
            for (int i = 0; i < 9; i++)
            {
                list.Rect(60 + i * 110, 100, 80, 80, Color.white);
            }
            // The clip is command 10, counting from 0, and the still square after it is command
            // 11. Twelve commands are thus unchanged, but keeping all twelve would end inside the
            // open clip, so the kept run is cut back to 10.
            list.Clip(0, 0, 1080, 960);
            list.Rect(540, 300, 100, 100, Color.white);
            // From here everything moves over the whole view.
            list.Rect(540, 300 + f, 100, 100, Color.white);
            list.Unclip();
            for (int i = 0; i < 40; i++)
            {
                // Each bar moves 13 units a frame and wraps at 1920, and the forty of them are
                // spread over the view's height, so patching would not save much.
                list.Rect(540, (i * 97 + f * 13) % 1920, 1080, 30, new Color(1, 1, 1, 0.5f));
            }
            return list;
        }
        Assert.Equal(LayerStep.Draw, Plan(plan, Frame(0), out _));
        Assert.Equal(LayerStep.KeepFirst, Plan(plan, Frame(1), out int first));
        // The gradient and the nine squares; the clip's contents changed, so the clip is not begun.
        Assert.Equal(10, first);
        // The run kept on the frame before is now copied and the rest drawn over it, with the same
        // count as when it was kept.
        Assert.Equal(LayerStep.CopyFirst, Plan(plan, Frame(2), out first));
        Assert.Equal(10, first);
    }

    [Fact]
    public void Frames_shown_twice_each_are_kept_whole_at_their_first_showing_and_copied_at_their_second()
    {
        var plan = new LayerPlan();
        // A replay at half speed: a world that moves over the whole view, each of its frames shown twice.
        DrawList Frame(int f)
        {
            var list = new DrawList();
            list.Gradient(0, 0, 1080, 1920, Color.black, Color.white);
            for (int i = 0; i < 40; i++)
            {
                // Only the gradient before these bars stays the same between frames. The steps
                // below never include KeepFirst, so one such command is not kept by itself.
                list.Rect(540, (i * 97 + f * 13) % 1920, 1080, 30, new Color(1, 1, 1, 0.5f));
            }
            return list;
        }
        Assert.Equal(LayerStep.Draw, Plan(plan, Frame(0), out _));
        // The repeat is what tells the plan that frames come in pairs; from here a new frame is
        // kept at once, in the hope of a second showing.
        Assert.Equal(LayerStep.KeepWhole, Plan(plan, Frame(0), out _));
        for (int f = 1; f < 4; f++)
        {
            Assert.Equal(LayerStep.KeepWhole, Plan(plan, Frame(f), out int kept));
            Assert.Equal(Frame(f).Count, kept);
            Assert.Equal(LayerStep.Copy, Plan(plan, Frame(f), out _));
        }
        // Shown once each again (the replay is over): drawn as they come, as a run is.
        Assert.Equal(LayerStep.KeepWhole, Plan(plan, Frame(10), out _));
        // Frame 10 was kept but never shown again, so the plan stops expecting pairs and frame 11
        // is simply drawn.
        Assert.Equal(LayerStep.Draw, Plan(plan, Frame(11), out _));
        Assert.Equal(LayerStep.Draw, Plan(plan, Frame(12), out _));
    }

    [Fact]
    public void What_an_opaque_cover_hides_is_neither_copied_nor_compared()
    {
        var plan = new LayerPlan { Metrics = new Advances() };
        // A panel whose first commands stand still while a veil over the whole view changes.
        DrawList Under(int f) => Panel(extra: l => l.Rect(540, 960, 1080, 1920, new Color(1, 1, 1, 0.01f * f)));
        // A replay over it: an opaque sky over the whole view, then a world moving over all of it, each frame shown twice.
        DrawList Replay(int f, int shown)
        {
            DrawList list = Under(f);
            list.Rect(540, 960, 1080, 1920, new Color(0.1f, 0.1f, 0.3f));
            for (int i = 0; i < 30; i++)
            {
                list.Rect(540, (i * 97 + shown * 13) % 1920, 1080, 30, new Color(1, 1, 1, 0.5f));
            }
            return list;
        }
        Plan(plan, Under(0), out _);
        Plan(plan, Under(1), out _);
        // Before the replay starts, the panel's first commands are kept and in use, so the first
        // replay frame has a picture it must not copy.
        Assert.Equal(LayerStep.CopyFirst, Plan(plan, Under(2), out _));

        var steps = new List<LayerStep>();
        for (int f = 0; f < 6; f++)
        {
            // Whole-number division shows each world twice (0, 0, 1, 1, 2, 2), while the veil
            // under the sky changes with each of the six frames.
            steps.Add(Plan(plan, Replay(10 + f, f / 2), out _));
        }
        // The panel's kept picture lies under the sky: drawn, not copied; the second showing of each
        // frame is copied though the veil under the sky changed.
        Assert.Equal(new[] { LayerStep.Draw, LayerStep.KeepWhole, LayerStep.KeepWhole, LayerStep.Copy, LayerStep.KeepWhole, LayerStep.Copy }, steps);
    }

    [Fact]
    public void Two_changes_far_apart_are_patched_as_two_areas()
    {
        var plan = new LayerPlan();
        DrawList Frame(float d)
        {
            DrawList list = Panel();
            list.Ellipse(100, 100, 40 + d, 40 + d, Color.white);
            list.Ellipse(980, 1800, 40 + d, 40 + d, Color.white);
            return list;
        }
        // Two equal frames leave a whole kept picture, which a patch needs to start from.
        Plan(plan, Frame(0), out _);
        Plan(plan, Frame(0), out _);
        Assert.Equal(LayerStep.Patch, Plan(plan, Frame(4), out _));
        Assert.Equal(2, plan.Changed.Length);
        long area = 0;
        foreach (PixelBox b in plan.Changed)
        {
            area += b.Area;
        }
        // The limit is 518,400 / 50 = 10,368 pixels. One box around both ellipses would span at
        // least the 440 by 850 pixels between their centres, 374,000 in all, and fail.
        Assert.True(area < View.Area / 50, $"{area} pixels patched");
    }

    /// <summary>
    /// Rotated, outlined and partly swept shapes are here because their points do not simply follow
    /// from X, Y, W and H.
    /// </summary>
    public static IEnumerable<object[]> Shapes() => new[]
    {
        new object[] { new DrawCommand { Op = DrawOp.Rect, X = 300, Y = 400, W = 200, H = 60, Rotation = 33, A = 10, Color = Color.white } },
        new object[] { new DrawCommand { Op = DrawOp.RectOutline, X = 300, Y = 400, W = 200, H = 60, Rotation = -70, A = 6, B = 12, Color = Color.white } },
        new object[] { new DrawCommand { Op = DrawOp.Ellipse, X = 300, Y = 400, W = 220, H = 90, Color = Color.white } },
        new object[] { new DrawCommand { Op = DrawOp.Ring, X = 300, Y = 400, W = 180, A = 70, B = 30, C = 300, Color = Color.white } },
        new object[] { new DrawCommand { Op = DrawOp.Sector, X = 300, Y = 400, W = 180, B = 200, C = 330, Color = Color.white } },
        new object[] { new DrawCommand { Op = DrawOp.Line, X = 100, Y = 900, W = 700, H = 300, A = 9, Color = Color.white } },
        new object[] { new DrawCommand { Op = DrawOp.Gradient, X = 10, Y = 20, W = 600, H = 300, Color = Color.white, Color2 = Color.black } },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_shapes_reach_holds_every_point_the_tessellator_gives_it(DrawCommand c)
    {
        var tess = new Tessellator();
        tess.SetTransform(0, 0, Scale);
        tess.Add(c, ReadOnlySpan<Vector2>.Empty, ReadOnlySpan<Color>.Empty);
        // Without any vertices the loop below would pass without checking anything.
        Assert.True(tess.VertexCount > 0);
        PixelBox reach = LayerPlan.Reach(c, ReadOnlySpan<Vector2>.Empty, View, 0, 0, Scale);
        foreach (Vector2 p in tess.Positions)
        {
            // A pixel is touched when the triangle covers its centre: the pixel holding the point is inside.
            Assert.True(MathF.Floor(p.X) >= reach.Left && MathF.Ceiling(p.X) <= reach.Right && MathF.Floor(p.Y) >= reach.Top && MathF.Ceiling(p.Y) <= reach.Bottom,
                $"{c.Op}: ({p.X}, {p.Y}) outside {reach}");
        }
    }

    [Fact]
    public void A_texts_reach_holds_its_laid_out_lines()
    {
        var metrics = new Advances();
        // Twenty characters of 30 units make 600, more than the width of 400, so the text must
        // break into lines.
        var c = new DrawCommand { Op = DrawOp.Text, Text = "TAP A STRIP TO THROW", X = 100, Y = 800, W = 400, A = 50, Align = TextAlign.Left, Color = Color.white };
        PixelBox reach = LayerPlan.Reach(c, ReadOnlySpan<Vector2>.Empty, View, 0, 0, Scale, new TextLayout(), metrics);
        var layout = new TextLayout();
        layout.Break(c.Characters, c.A, c.W, metrics);
        Assert.True(layout.Lines.Length > 1);
        for (int i = 0; i < layout.Lines.Length; i++)
        {
            // A line is taken to be 1.2 times the text size tall: 60 units, or 30 pixels at this
            // scale. With left alignment X is the left edge, so the right edge is X plus the
            // line's width.
            float top = layout.LineTop(i, c.Y, c.A) * Scale, bottom = top + c.A * 1.2f * Scale;
            float right = (c.X + layout.Lines[i].Width) * Scale;
            Assert.True(reach.Left <= c.X * Scale && reach.Right >= right && reach.Top <= top && reach.Bottom >= bottom, $"line {i} outside {reach}");
        }
        Assert.True(reach.Width < View.Width, "a laid-out text reaches only its own width");
    }

    /// <summary>
    /// Each false case differs from the true one in a single value: alpha 0.99 lets a little of
    /// what lies below through, while rounded corners or a turn leave parts of the view uncovered.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, true)]
    [InlineData(0f, 0.99f, 0f, false)]
    [InlineData(12f, 1f, 0f, false)]
    [InlineData(0f, 1f, 5f, false)]
    public void Only_an_opaque_square_layer_over_the_whole_view_hides_what_is_under_it(float radius, float alpha, float rotation, bool hides)
    {
        var plan = new LayerPlan();
        DrawList list = Panel();
        // The count before the cover is added is the cover's own index, and so also the number of
        // commands it hides.
        int at = list.Count;
        list.Rect(540, 960, 1080, 1920, new Color(0, 0, 0, alpha), rotation, radius);
        list.Text("REPLAY", 540, 100, 40, Color.white);
        Plan(plan, list, out _);
        Assert.Equal(hides ? at : 0, plan.Hidden);
    }
}
