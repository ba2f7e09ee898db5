/*
 * Checks the orthographic camera: mapping between pixels and world, what counts as visible, which
 * camera is the main one, a view cut down to a rect, and the shake. Each test makes a
 * RenderingHost of some screen size and adds cameras and sprites through its static helpers. Where
 * the drawing matters, it runs a frame and inspects the draw list with CountOps and FindOp. World
 * y grows upwards while pixels and draw commands count y from the top, so signs flip between the
 * two.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Timing;
using Xunit;

namespace Ninefold.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Tolerance in world units. With 1920 pixels for ten units it comes to about 0.02 pixel.
    /// </summary>
    private const float Eps = 1e-4f;

    /// <summary>
    /// The view reaches 5 units up and down from the camera and 5 × width / height to each side,
    /// 2.8125 at 1080 × 1920. With the camera at (3, -7), pixel (0, 1920) is the bottom left
    /// corner: 3 - 2.8125 = 0.1875 and -7 - 5 = -12.
    /// </summary>
    [Theory]
    // width, height, camera x, y, pixel x, y, expected world x, y
    [InlineData(1080, 1920, 0f, 0f, 0f, 0f, -2.8125f, 5f)]
    [InlineData(1080, 1920, 0f, 0f, 1080f, 1920f, 2.8125f, -5f)]
    [InlineData(1080, 1920, 0f, 0f, 540f, 960f, 0f, 0f)]
    [InlineData(1080, 1920, 3f, -7f, 540f, 960f, 3f, -7f)]
    [InlineData(1080, 1920, 3f, -7f, 0f, 1920f, 0.1875f, -12f)]
    [InlineData(1084, 1920, 0f, 0f, 0f, 0f, -2.8229167f, 5f)]
    [InlineData(1084, 1920, 0f, 0f, 1084f, 480f, 2.8229167f, 2.5f)]
    [InlineData(540, 960, 0f, 10f, 270f, 0f, 0f, 15f)]
    public void Screen_pixels_map_to_the_world_with_y_from_the_top(int w, int h, float camX, float camY, float px, float py, float wx, float wy)
    {
        using var t = new RenderingHost(w, h);
        Camera cam = RenderingHost.AddCamera(camX, camY);

        Vector3 world = cam.ScreenToWorldPoint(new Vector3(px, py, 10f));
        Assert.Equal(wx, world.X, Eps);
        Assert.Equal(wy, world.Y, Eps);
        Assert.Equal(0f, world.Z, Eps);   // 10 in front of a camera at z = -10
        // A pixel without a depth lands on the camera's own plane, z = -10, so ten units must be
        // added to meet the point above.
        Assert.Equal(world, cam.ScreenToWorldPoint(new Vector2(px, py)) + new Vector3(0, 0, 10));

        // On the way back z is the distance in front of the camera, 10, and not the world z, which
        // is 0.
        Vector3 back = cam.WorldToScreenPoint(world);
        Assert.Equal(px, back.X, 1e-2f);
        Assert.Equal(py, back.Y, 1e-2f);
        Assert.Equal(10f, back.Z, Eps);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1084, 1920)]
    [InlineData(540, 960)]
    [InlineData(1000, 1000)]
    public void The_view_spans_ten_units_down_and_ten_times_aspect_across(int w, int h)
    {
        using var t = new RenderingHost(w, h);
        Camera cam = RenderingHost.AddCamera(4f, -2f);
        Assert.Equal((float)w / h, cam.aspect, Eps);

        Vector3 topLeft = cam.ScreenToWorldPoint(new Vector3(0, 0, 0));
        Vector3 topRight = cam.ScreenToWorldPoint(new Vector3(w, 0, 0));
        Vector3 bottomLeft = cam.ScreenToWorldPoint(new Vector3(0, h, 0));

        // The height stays ten units at each size and only the width follows the aspect: 5.625
        // units for 540 × 960 as for 1080 × 1920, and 10 for a square screen. The camera's
        // position must drop out of the differences.
        Assert.Equal(2f * cam.aspect * 5f, topRight.X - topLeft.X, Eps);
        Assert.Equal(0f, topRight.Y - topLeft.Y, Eps);
        Assert.Equal(10f, topLeft.Y - bottomLeft.Y, Eps);
        Assert.Equal(0f, bottomLeft.X - topLeft.X, Eps);
    }

    /// <summary>
    /// The box reaches 0.5 from its centre. At x = 3.32 its left edge is 2.82, past the view's
    /// 2.8125; at 3.3175 the edge is 2.8175, which is outside at 1080 pixels but inside at 1084,
    /// where the view reaches 2.8229.
    /// </summary>
    [Theory]
    // width, box centre x, y (box 1 × 1), expected visible; the 9:16 view is ±2.8125 × ±5
    [InlineData(1080, 2.3f, 0f, true)]      // just inside the right edge
    [InlineData(1080, 3.32f, 0f, false)]    // just outside the right edge
    [InlineData(1080, 2.8125f, 0f, true)]   // straddling the right edge
    [InlineData(1080, -3.32f, 0f, false)]   // just outside the left edge
    [InlineData(1080, 0f, 4.49f, true)]     // just inside the top
    [InlineData(1080, 0f, 5.51f, false)]    // just outside the top
    [InlineData(1080, 0f, -5f, true)]       // straddling the bottom
    [InlineData(1080, 0f, -5.51f, false)]   // just outside the bottom
    [InlineData(1080, 3.32f, 5.51f, false)] // outside a corner
    [InlineData(1080, 3.3175f, 0f, false)]  // outside a 9:16 view...
    [InlineData(1084, 3.3175f, 0f, true)]   // ...but inside a slightly wider one
    public void Visibility_needs_part_of_the_box_inside_the_view(int width, float x, float y, bool visible)
    {
        using var t = new RenderingHost(width, 1920);
        Camera cam = RenderingHost.AddCamera();
        SpriteRenderer sprite = RenderingHost.AddSprite(new Vector3(x, y, 0), Color.white);

        // The camera's test, the sprite's own flag and the drawing must agree. The first two are
        // right before a frame has run, and a sprite out of view puts no image command in the list
        // at all.
        Assert.Equal(visible, cam.IsVisible(new Bounds(new Vector3(x, y, 0), Vector3.One)));
        Assert.Equal(visible, sprite.isVisible);
        t.Host.Frame();
        Assert.Equal(visible ? 1 : 0, CountOps(t.List, DrawOp.Image));
    }

    [Fact]
    public void Main_camera_prefers_the_tag_and_follows_liveness()
    {
        using var t = new RenderingHost();
        Assert.Null(Camera.main);

        // An untagged camera serves as the main one only while no usable tagged camera exists; the
        // tagged one wins below although it was added later.
        Camera first = RenderingHost.AddCamera(tag: "Untagged");
        Assert.Same(first, Camera.main);

        Camera tagged = RenderingHost.AddCamera(tag: "MainCamera");
        Assert.Same(tagged, Camera.main);

        // A disabled camera and a camera on an inactive object both drop out of the choice, and
        // enabling the tagged one again gives it back its place.
        tagged.enabled = false;
        Assert.Same(first, Camera.main);
        tagged.enabled = true;
        first.gameObject.SetActive(false);
        Assert.Same(tagged, Camera.main);
        // The untagged camera is still inactive here, so nothing is left to choose. The destroyed
        // one must be out of the running at once, without a frame in between.
        GameObject.Destroy(tagged.gameObject);
        Assert.Null(Camera.main);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_orthographic_size_is_refused(float size)
    {
        using var t = new RenderingHost();
        Camera cam = RenderingHost.AddCamera();
        // The value has to be checked before it is stored, since the old size of 5 must survive.
        // NaN needs care: it compares false with everything, so a test for size <= 0 alone would
        // let it in.
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.orthographicSize = size);
        Assert.Equal(5f, cam.orthographicSize);
    }

    /// <summary>
    /// The rect is in fractions of the screen with y from the top. y = 0.25 puts the upper edge at
    /// 5 - 10 × 0.25 = 2.5, so a box centred at 3.01, whose lower edge is 2.51, is hidden. x = 0.5
    /// puts the left edge at world x = 0.
    /// </summary>
    [Theory]
    // rect (x, y, w, h), box centre x, y (box 1 × 1), expected visible; the whole view is ±2.8125 × ±5
    [InlineData(0f, 0.25f, 1f, 0.75f, 0f, 4.49f, false)]   // inside the view, but in the part cut off above
    [InlineData(0f, 0.25f, 1f, 0.75f, 0f, 2.49f, true)]    // straddling the rect's top edge (y = 2.5)
    [InlineData(0f, 0.25f, 1f, 0.75f, 0f, 3.01f, false)]   // just above it
    [InlineData(0f, 0.25f, 1f, 0.75f, 0f, -5f, true)]      // straddling the bottom, which did not move
    [InlineData(0.5f, 0f, 0.5f, 1f, -1f, 0f, false)]       // a rect of the right half
    [InlineData(0.5f, 0f, 0.5f, 1f, 0.4f, 0f, true)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 4.49f, true)]          // the whole view
    public void A_rect_cuts_the_view_without_moving_or_scaling_the_world(float rx, float ry, float rw, float rh, float x, float y, bool visible)
    {
        using var t = new RenderingHost();
        Camera cam = RenderingHost.AddCamera();
        SpriteRenderer sprite = RenderingHost.AddSprite(new Vector3(x, y, 0), Color.white);
        cam.rect = new ViewportRect(rx, ry, rw, rh);

        Assert.Equal(visible, sprite.isVisible);
        Assert.True(cam.IsInGameView(sprite.bounds));   // the whole game view still holds it
        // The world keeps its place on the screen: a pixel maps where it did without the rect.
        Assert.Equal(new Vector3(-2.8125f, 5f, -10f), cam.ScreenToWorldPoint(new Vector3(0, 0, 0)));
        // World zero stays at the middle of the whole screen, pixel 960, and does not move to the
        // middle of the rect.
        Assert.Equal(960f, cam.WorldToScreenPoint(Vector3.Zero).Y, Eps);
        // The view's box and its corners are the rect's.
        Bounds view = cam.viewBounds;
        Assert.Equal(5f - 10f * ry, view.max.Y, Eps);
        Assert.Equal(5f - 10f * (ry + rh), view.min.Y, Eps);
        Assert.Equal(-2.8125f + 5.625f * rx, view.min.X, Eps);
        Assert.Equal(1920f * ry, cam.WorldToScreenPoint(new Vector3(0, view.max.Y, 0)).Y, 1e-2f);
        Assert.Equal(view.max.Y, cam.ScreenToWorldPoint(new Vector3(0, 1920f * ry, 0)).Y, Eps);
        // Viewport coordinates run over the rect and not over the screen: (0, 0) is its top left
        // corner and (1, 1) its bottom right.
        AssertNear(new Vector2(view.min.X, view.max.Y), cam.ViewportToWorldPoint(Vector3.Zero));
        AssertNear(new Vector2(view.max.X, view.min.Y), cam.ViewportToWorldPoint(Vector3.One));

        // Drawn inside a clip to the rect, sky included; nothing of what lies outside it.
        cam.SetBackgroundGradient(Color.black, Color.white);
        t.Host.Frame();
        bool full = rx == 0 && ry == 0 && rw == 1 && rh == 1;
        Assert.Equal(full ? 0 : 1, CountOps(t.List, DrawOp.Clip));
        Assert.Equal(full ? 0 : 1, CountOps(t.List, DrawOp.Unclip));
        // A sprite outside the rect is left out of the list, not just hidden by the clip.
        Assert.Equal(visible ? 1 : 0, CountOps(t.List, DrawOp.Image));
        ReadOnlySpan<DrawCommand> list = t.List.Commands;
        DrawCommand sky = FindOp(t.List, DrawOp.Gradient);
        // For the rect (0, 0.25, 1, 0.75) the sky is drawn at (0, 480) with size 1080 × 1440.
        Assert.Equal(new Vector4(1080 * rx, 1920 * ry, 1080 * rw, 1920 * rh), new Vector4(sky.X, sky.Y, sky.W, sky.H));
        if (!full)
        {
            // The clip must be the very first command and its end the last, or something would be
            // drawn outside the rect.
            Assert.Equal(DrawOp.Clip, list[0].Op);
            Assert.Equal(new Vector4(1080 * rx, 1920 * ry, 1080 * rw, 1920 * rh), new Vector4(list[0].X, list[0].Y, list[0].W, list[0].H));
            Assert.Equal(DrawOp.Unclip, list[^1].Op);
        }
    }

    /// <summary>
    /// Compares x and y only; the depth of the corner is not checked.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, Eps);
        Assert.Equal(expected.Y, actual.Y, Eps);
    }

    /// <summary>
    /// In turn: no width, a bottom edge at 0.5 + 0.6 = 1.1, a left edge off the screen, and a NaN
    /// that plain range comparisons would miss.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(0f, 0.5f, 1f, 0.6f)]
    [InlineData(-0.1f, 0f, 1f, 1f)]
    [InlineData(0f, float.NaN, 1f, 1f)]
    public void A_rect_outside_the_view_or_without_area_is_refused(float x, float y, float w, float h)
    {
        using var t = new RenderingHost();
        Camera cam = RenderingHost.AddCamera();
        // The rect is built inside the lambda, so its constructor or the camera's setter may be
        // what throws. In either case the camera must keep the full view.
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.rect = new ViewportRect(x, y, w, h));
        Assert.Equal(ViewportRect.Full, cam.rect);
    }

    [Fact]
    public void Shake_moves_only_the_drawing_fades_and_ends_even_while_paused()
    {
        List<Vector2> first = RunShake(out _);
        List<Vector2> second = RunShake(out Camera cam);
        Assert.Equal(first, second);   // same seed, same shake
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.Shake(-1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.Shake(1f, float.NaN));
    }

    /// <summary>
    /// Shakes a camera with game time stopped and returns the offset of each of the first 27
    /// frames, worked out from where the sprite was drawn. Those frames take 27 / 60 = 0.45 s of
    /// the 0.5 s shake, so it is still running at the last one. Five more bring it to 0.53 s, past
    /// its end.
    /// </summary>
    private static List<Vector2> RunShake(out Camera cam)
    {
        const float duration = 0.5f, magnitude = 0.3f;
        var drawn = new List<Vector2>();
        using var t = new RenderingHost();
        cam = RenderingHost.AddCamera(1f, 2f);
        RenderingHost.AddSprite(new Vector3(1f, 2f, 0f), Color.white);
        var start = new Vector3(1f, 2f, -10f);
        // Taken before the shake starts: a pointer must keep hitting the same world point while
        // the picture moves.
        Vector3 pointerWorld = cam.ScreenToWorldPoint(new Vector3(100, 200, 0));
        // With the scale at 0 game time stands still, so the shake can fade and end only if it
        // counts unscaled time.
        Time.timeScale = 0f;

        cam.Shake(duration, magnitude);
        bool moved = false;
        for (int frame = 1; frame <= 27; frame++)
        {
            t.Host.Frame();
            Assert.True(cam.isShaking);
            Assert.Equal(start, cam.transform.position);
            Assert.Equal(pointerWorld, cam.ScreenToWorldPoint(new Vector3(100, 200, 0)));
            DrawCommand img = FindOp(t.List, DrawOp.Image);
            // Draw units per world unit. The sprite sits at the camera's centre, so it is drawn at
            // (540, 960) when nothing shakes. A camera moved right shifts it left, and one moved
            // up shifts it down, which is why the two differences are taken in opposite order.
            float k = DrawList.ReferenceHeight / 10f;
            var offset = new Vector2((540f - img.X) / k, (img.Y - 960f) / k);   // camera moved by the offset
            Assert.Equal(cam.shakeOffset.X, offset.X, 1e-3f);
            Assert.Equal(cam.shakeOffset.Y, offset.Y, 1e-3f);
            // The limit falls in a straight line, counted from the start of the frame: 0.3 in
            // frame 1, 0.15 in frame 16 and 0.04 in frame 27. It holds for x and y separately.
            float allowed = magnitude * (1f - (frame - 1) / 60f / duration) + 1e-4f;
            Assert.InRange(MathF.Abs(offset.X), 0f, allowed);
            Assert.InRange(MathF.Abs(offset.Y), 0f, allowed);
            // Without this a shake that stayed at zero would pass each of the limits above.
            moved |= offset.Length() > 0.01f;
            drawn.Add(offset);
        }
        Assert.True(moved, "the drawing never moved");

        t.Host.Frames(5);
        Assert.False(cam.isShaking);
        Assert.Equal(Vector2.Zero, cam.shakeOffset);
        DrawCommand still = FindOp(t.List, DrawOp.Image);
        Assert.Equal(540f, still.X, 1e-3f);
        Assert.Equal(960f, still.Y, 1e-3f);
        Assert.Equal(start, cam.transform.position);
        return drawn;
    }

    internal static int CountOps(DrawList list, DrawOp op)
    {
        int n = 0;
        foreach (DrawCommand c in list.Commands)
        {
            if (c.Op == op)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>
    /// Returns the first match in drawing order. A missing command fails the test here, since an
    /// empty command would hand its zeros to the caller as if they had been drawn.
    /// </summary>
    internal static DrawCommand FindOp(DrawList list, DrawOp op)
    {
        foreach (DrawCommand c in list.Commands)
        {
            if (c.Op == op)
            {
                return c;
            }
        }
        throw new Xunit.Sdk.XunitException($"No {op} command in the draw list.");
    }
}
