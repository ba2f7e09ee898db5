/*
 * Checks when ShapeCache keeps a tessellated shape and when it lets it go. Draw repeats one cycle
 * per frame: BeginFrame with the transform, TryGet by key, Offer if nothing was found, then
 * EndFrame. A hit is compared with a fresh tessellation under the same transform. A test passes
 * one cache through several Draw calls, so what an earlier call left behind decides the next
 * result.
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
    private static DrawCommand Panel(float x) => new() { Op = DrawOp.Rect, X = x, Y = 300, W = 400, H = 200, A = 24, Color = Color.white };

    /// <summary>Draws the panel for a number of frames the way the renderer does; true when the last frame found it kept.</summary>
    private static bool Draw(ShapeCache cache, Func<int, DrawCommand> shape, int frames, float scale = 0.5f)
    {
        var tess = new Tessellator();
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

    /// <summary>
    /// Only the last frame's result is returned, so three equal frames mean that the third is a
    /// hit. A negative count marks a moving panel: X goes 100, 101, 102, so each frame asks for a
    /// shape not seen before.
    /// </summary>
    [Theory]
    [InlineData("drawn once", 1, false)]
    [InlineData("drawn the same in three frames", 3, true)]
    [InlineData("moving every frame", -3, false)]
    public void A_shape_is_kept_once_it_is_drawn_the_same_twice(string what, int frames, bool kept)
    {
        var cache = new ShapeCache();
        bool moving = frames < 0;
        Assert.True(kept == Draw(cache, f => Panel(moving ? 100 + f : 100), Math.Abs(frames)), what);
    }

    [Fact]
    public void A_new_scale_or_a_long_absence_drops_what_was_kept()
    {
        var cache = new ShapeCache();
        Assert.True(Draw(cache, _ => Panel(100), 3));
        // Kept positions are in window pixels, so those made at scale 0.5 would be wrong at 1. The
        // same panel therefore misses at first and is kept again after being redrawn.
        Assert.False(Draw(cache, _ => Panel(100), 1, scale: 1f));
        Assert.True(Draw(cache, _ => Panel(100), 3, scale: 1f));
        // The panel at 100 is not drawn for twice IdleFrames while another one is, so the single
        // entry left is the panel at 900.
        Draw(cache, _ => Panel(900), ShapeCache.IdleFrames * 2, scale: 1f);
        Assert.Equal(1, cache.Count);
        Assert.False(Draw(cache, _ => Panel(100), 1, scale: 1f));
    }
}
