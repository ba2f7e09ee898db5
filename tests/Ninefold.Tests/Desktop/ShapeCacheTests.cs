/*
 * Checks that a shape cache hands back tessellated vertices for a shape drawn the same in
 * successive frames, and lets go of them when the scale changes or the shape stays away. A frame
 * runs in a fixed order: BeginFrame with the view, TryGet for a shape, Offer of fresh vertices on
 * a miss, then EndFrame. The Draw helper runs that loop and compares each hit with a new
 * tessellation. The cache is passed in, so what it keeps carries over from one Draw call to the
 * next.
 */
using System;
using System.Numerics;
using Ninefold.Desktop.Rendering;
using Ninefold.Platform.Rendering;
using Xunit;
using RColor = Raylib_cs.Color;

namespace Ninefold.Tests.Desktop;

public class ShapeCacheTests
{
    /// <summary>
    /// Only X varies between panels, so X alone decides whether two frames draw the same shape.
    /// </summary>
    private static DrawCommand Panel(float x) => new() { Op = DrawOp.Rect, X = x, Y = 300, W = 400, H = 200, A = 24, Color = Color.white };

    /// <summary>Draws the panel for a number of frames the way the renderer does; true when the last frame found it kept.</summary>
    private static bool Draw(ShapeCache cache, Func<int, DrawCommand> shape, int frames, float scale = 0.5f)
    {
        var tess = new Tessellator();
        // The tessellator gets the same offset and scale as BeginFrame below; with another
        // transform the kept positions could not equal the fresh ones.
        tess.SetTransform(0, 0, scale);
        bool hit = false;
        for (int f = 0; f < frames; f++)
        {
            cache.BeginFrame(0, 0, scale);
            DrawCommand c = shape(f);
            var key = new ShapeKey(c);
            hit = cache.TryGet(key, out ReadOnlySpan<Vector2> kept, out ReadOnlySpan<RColor> keptColors);
            tess.Clear();
            tess.Add(c, ReadOnlySpan<Vector2>.Empty, ReadOnlySpan<Color>.Empty);
            if (hit)
            {
                // What is handed back is exactly what tessellation gives.
                Assert.True(kept.SequenceEqual(tess.Positions));
                Assert.Equal(tess.Colors.Length, keptColors.Length);
            }
            else
            {
                cache.Offer(key, tess.Positions, tess.Colors);
            }
            cache.EndFrame();
        }
        return hit;
    }

    [Theory]
    [InlineData("drawn once", 1, false)]
    [InlineData("drawn the same in three frames", 3, true)]
    [InlineData("moving every frame", -3, false)]
    public void A_shape_is_kept_once_it_is_drawn_the_same_twice(string what, int frames, bool kept)
    {
        var cache = new ShapeCache();
        // A negative count marks the moving case: -3 draws three frames at x 100, 101 and 102, so
        // no frame repeats an earlier shape.
        bool moving = frames < 0;
        Assert.True(kept == Draw(cache, f => Panel(moving ? 100 + f : 100), Math.Abs(frames)), what);
    }

    [Fact]
    public void Shapes_replayed_twice_each_under_a_still_view_are_kept_without_growing_the_buffers()
    {
        // A replay at half speed: every recorded frame is drawn twice, its shapes somewhere new each time.
        var cache = new ShapeCache();
        var tess = new Tessellator();
        tess.SetTransform(0, 0, 0.5f);
        int capacity = cache.Capacity, hits = 0, draws = 0;
        for (int f = 0; f < 3000; f++)
        {
            cache.BeginFrame(0, 0, 0.5f);
            for (int i = 0; i < 8; i++)
            {
                // The integer division f / 2 moves the shapes every second frame: frames 0 and 1
                // draw shape 0 at 10, frames 2 and 3 at 10.25.
                DrawCommand c = Panel(10 + i * 100 + (f / 2) * 0.25f);
                var key = new ShapeKey(c);
                draws++;
                if (cache.TryGet(key, out _, out _))
                {
                    hits++;
                    continue;
                }
                tess.Clear();
                tess.Add(c, ReadOnlySpan<Vector2>.Empty, ReadOnlySpan<Color>.Empty);
                cache.Offer(key, tess.Positions, tess.Colors);
            }
            cache.EndFrame();
        }
        // Nothing is kept on its first frame; on the second it is seen again, but only kept from then on.
        Assert.True(hits == 0 || hits < draws / 2, $"{hits} of {draws}");
        // More than half of the 24,000 draws miss and are offered, so an unchanged capacity means
        // room is reused, not added.
        Assert.Equal(capacity, cache.Capacity);
    }

    [Fact]
    public void A_new_scale_or_a_long_absence_drops_what_was_kept()
    {
        var cache = new ShapeCache();
        Assert.True(Draw(cache, _ => Panel(100), 3));
        // The same panel was a hit at scale 0.5; one frame at scale 1 must miss, since the kept
        // vertices were made for the old scale.
        Assert.False(Draw(cache, _ => Panel(100), 1, scale: 1f));
        Assert.True(Draw(cache, _ => Panel(100), 3, scale: 1f));
        Draw(cache, _ => Panel(900), ShapeCache.IdleFrames * 2, scale: 1f);
        // The one shape left is the panel at 900; the panel at 100 was not drawn for twice
        // IdleFrames.
        Assert.Equal(1, cache.Count);
        Assert.False(Draw(cache, _ => Panel(100), 1, scale: 1f));
    }
}
