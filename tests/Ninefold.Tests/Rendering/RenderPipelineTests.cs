/*
 * Builds small scenes in a headless host, runs frames and checks the draw commands that come out:
 * their order, position, colour and number. Expected numbers are in reference units, a 1080 by
 * 1920 area with its origin at the top left and y pointing down. One world unit is 192 of them and
 * the camera's position maps to (540, 960), so world (1, 2) lands on (732, 576). The list reflects
 * the latest frame, so a change to the scene shows only after another Frame call.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Xunit;

namespace Ninefold.Tests.Rendering;

public class RenderPipelineTests
{
    private static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1), Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Returns the colours in list order, which is paint order. Giving each sprite its own colour
    /// lets a test read the sorting from the result.
    /// </summary>
    private static List<Color> ImageColours(DrawList list)
    {
        var colours = new List<Color>();
        foreach (DrawCommand c in list.Commands)
        {
            if (c.Op == DrawOp.Image)
            {
                colours.Add(c.Color);
            }
        }
        return colours;
    }

    [Fact]
    public void Renderers_draw_by_sorting_order_and_keep_their_order_on_ties()
    {
        using var t = new RenderingHost();
        RenderingHost.AddCamera();
        SpriteRenderer a = RenderingHost.AddSprite(Vector3.Zero, Red, order: 3);
        RenderingHost.AddSprite(Vector3.Zero, Green, order: -1);
        RenderingHost.AddSprite(Vector3.Zero, Blue, order: 3);
        RenderingHost.AddSprite(Vector3.Zero, Grey, order: 0);
        t.Host.Frame();
        // The orders were 3, -1, 3 and 0 as created, so Green and Grey come first, and Red stays
        // ahead of Blue because it was added earlier.
        Assert.Equal(new[] { Green, Grey, Red, Blue }, ImageColours(t.List));

        // Orders are read every frame; a newcomer goes after the ones already at its order.
        a.sortingOrder = -5;
        var white = Color.white;
        RenderingHost.AddSprite(Vector3.Zero, white, order: 0);
        t.Host.Frame();
        Assert.Equal(new[] { Red, Green, Grey, white, Blue }, ImageColours(t.List));

        // Going away and coming back puts it last among its equals.
        a.sortingOrder = 3;
        t.Host.Frame();
        // Changing the order alone does not cost Red its place: back at 3 it is again ahead of
        // Blue. Only the disabling and enabling below moves it behind, with no frame needed in
        // between.
        Assert.Equal(new[] { Green, Grey, white, Red, Blue }, ImageColours(t.List));
        a.enabled = false;
        a.enabled = true;
        t.Host.Frame();
        Assert.Equal(new[] { Green, Grey, white, Blue, Red }, ImageColours(t.List));
    }

    /// <summary>
    /// Each case holds a label, a way to hide, a way to undo it (null when destroyed, which is
    /// final) and the isVisible value expected while hidden. A renderer without a sprite or with a
    /// clear colour draws nothing yet still counts as in view. At y = 8 the sprite starts at 7.5,
    /// beyond the view's upper edge at 5.
    /// </summary>
    public static IEnumerable<object?[]> WaysToHide() => new[]
    {
        new object?[] { "renderer disabled", (Action<SpriteRenderer>)(r => r.enabled = false), (Action<SpriteRenderer>?)(r => r.enabled = true), false },
        new object?[] { "object inactive", (Action<SpriteRenderer>)(r => r.gameObject.SetActive(false)), (Action<SpriteRenderer>?)(r => r.gameObject.SetActive(true)), false },
        new object?[] { "parent inactive", (Action<SpriteRenderer>)(r => r.transform.Parent!.gameObject.SetActive(false)), (Action<SpriteRenderer>?)(r => r.transform.Parent!.gameObject.SetActive(true)), false },
        new object?[] { "no sprite", (Action<SpriteRenderer>)(r => r.sprite = null), (Action<SpriteRenderer>?)(r => r.sprite = new Sprite(new Texture(1, 1))), true },
        new object?[] { "out of view", (Action<SpriteRenderer>)(r => r.transform.position = new Vector3(0, 8, 0)), (Action<SpriteRenderer>?)(r => r.transform.position = Vector3.Zero), false },
        new object?[] { "fully transparent", (Action<SpriteRenderer>)(r => r.color = Color.clear), (Action<SpriteRenderer>?)(r => r.color = Color.white), true },
        new object?[] { "destroyed", (Action<SpriteRenderer>)(r => GameObject.Destroy(r.gameObject)), null, false },
    };

    [Theory]
    [MemberData(nameof(WaysToHide))]
    public void A_hidden_renderer_draws_nothing(string way, Action<SpriteRenderer> hide, Action<SpriteRenderer>? show, bool stillInView)
    {
        using var t = new RenderingHost();
        RenderingHost.AddCamera();
        var parent = new GameObject("Parent");
        SpriteRenderer r = RenderingHost.AddSprite(Vector3.Zero, Color.white, parent: parent);
        t.Host.Frame();
        // Proves the sprite was drawn to begin with, so the empty list below can only come from
        // hiding it.
        Assert.Single(ImageColours(t.List));

        hide(r);
        t.Host.Frame();
        Assert.True(ImageColours(t.List).Count == 0, way);
        Assert.Equal(stillInView, r.isVisible);
        if (show != null)
        {
            show(r);
            t.Host.Frame();
            Assert.Single(ImageColours(t.List));
        }
    }

    [Fact]
    public void Without_a_camera_only_the_background_colour_remains()
    {
        using var t = new RenderingHost();
        RenderingHost.AddSprite(Vector3.Zero, Red);
        t.Host.Frame();
        Assert.Equal(0, t.List.Count);
        Assert.Equal(Color.black, t.List.Background);

        Camera cam = RenderingHost.AddCamera();
        var sky = Color.Hex(0x102040);
        cam.backgroundColor = sky;
        // The gradient does not replace the plain background: the colour stays in Background, and
        // the gradient becomes the first command, covering the whole reference area beneath the
        // sprite.
        cam.SetBackgroundGradient(Color.Hex(0x000010), Color.Hex(0x303060));
        t.Host.Frame();
        Assert.Equal(sky, t.List.Background);
        DrawCommand first = t.List.Commands[0];
        Assert.Equal(DrawOp.Gradient, first.Op);
        Assert.Equal((0f, 0f, 1080f, 1920f), (first.X, first.Y, first.W, first.H));
        Assert.Equal(Color.Hex(0x000010), first.Color);
        Assert.Equal(Color.Hex(0x303060), first.Color2);
        Assert.Equal(DrawOp.Image, t.List.Commands[1].Op);

        // An inactive camera must count as no camera, so neither the sky colour nor the gradient
        // may linger from the last frame.
        cam.gameObject.SetActive(false);
        t.Host.Frame();
        Assert.Equal(0, t.List.Count);
        Assert.Equal(Color.black, t.List.Background);
    }

    [Theory]
    // screen width, camera x, sprite x, y, scale x, rotation, flipX, expected X, Y, W, H, rotation, U0, U1
    [InlineData(1080, 0f, 1f, 2f, 2f, 30f, false, 732f, 576f, 384f, 192f, -30f, 0f, 1f)]
    [InlineData(1080, 1f, 1f, 0f, 1f, 0f, true, 540f, 960f, 192f, 192f, 0f, 1f, 0f)]
    [InlineData(1080, 0f, 0f, 0f, -1f, 0f, false, 540f, 960f, 192f, 192f, 0f, 1f, 0f)]   // a negative scale mirrors
    [InlineData(1080, 0f, 0f, 0f, -1f, 0f, true, 540f, 960f, 192f, 192f, 0f, 0f, 1f)]    // and flipping mirrors it back
    [InlineData(1084, 0f, 1f, 0f, 1f, 0f, false, 731.2915f, 960f, 191.2915f, 192f, 0f, 0f, 1f)]
    public void Sprites_map_from_world_to_reference_units(int width, float camX, float x, float y, float scaleX, float rotation, bool flipX,
        float ex, float ey, float ew, float eh, float erot, float u0, float u1)
    {
        using var t = new RenderingHost(width, 1920);
        RenderingHost.AddCamera(camX, 0f);
        SpriteRenderer r = RenderingHost.AddSprite(new Vector3(x, y, 0), Color.white);
        r.transform.localScale = new Vector3(scaleX, 1, 1);
        r.transform.rotation = rotation;
        r.flipX = flipX;
        t.Host.Frame();
        DrawCommand c = CameraTests.FindOp(t.List, DrawOp.Image);
        Assert.Equal(ex, c.X, 1e-2f);
        Assert.Equal(ey, c.Y, 1e-2f);
        Assert.Equal(ew, c.W, 1e-2f);
        Assert.Equal(eh, c.H, 1e-2f);
        Assert.Equal(erot, c.Rotation, 1e-3f);
        Assert.Equal((u0, u1), (c.U0, c.U1));
    }

    [Fact]
    public void A_flipped_shape_mirrors_its_turned_parts()
    {
        using var t = new RenderingHost();
        RenderingHost.AddCamera();
        var go = new GameObject("Shape");
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = new Sprite(new Shape().Rect(0.25f, 0f, 0.2f, 0.1f, Color.white, rotation: 20f));
        t.Host.Frame();
        DrawCommand plain = CameraTests.FindOp(t.List, DrawOp.Rect);
        Assert.Equal(540f + 0.25f * 192f, plain.X, 1e-3f);
        Assert.Equal(-20f, plain.Rotation, 1e-3f);

        // Mirroring moves the part from 540 + 48 = 588 to 540 - 48 = 492 and also reverses its
        // turn. Moving it without changing the angle would leave it leaning the wrong way.
        r.flipX = true;
        t.Host.Frame();
        DrawCommand flipped = CameraTests.FindOp(t.List, DrawOp.Rect);
        Assert.Equal(540f - 0.25f * 192f, flipped.X, 1e-3f);
        Assert.Equal(20f, flipped.Rotation, 1e-3f);
        Assert.Equal(plain.Y, flipped.Y, 1e-3f);
    }

    [Fact]
    public void A_trail_follows_fades_and_is_cleared_when_disabled()
    {
        using var t = new RenderingHost();
        RenderingHost.AddCamera();
        var go = new GameObject("Mover");
        go.transform.position = new Vector3(-1, 0, 0);
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 1f;
        trail.startWidth = 0.5f;
        trail.endWidth = 0.1f;
        trail.startColor = Red;
        trail.endColor = Red.WithAlpha(0f);
        // Ten steps of 0.1 bring the object from -1 to 0, the screen's centre. Each frame adds one
        // point and each point gives two vertices, hence 20; at 0.17 s none has reached the 1 s
        // limit.
        for (int i = 0; i < 10; i++)
        {
            go.transform.position += new Vector3(0.1f, 0, 0);
            t.Host.Frame();
        }
        DrawCommand strip = CameraTests.FindOp(t.List, DrawOp.Strip);
        Assert.Equal(20, strip.VertexCount);
        ReadOnlySpan<Vector2> v = t.List.Vertices.Slice(strip.Vertex, strip.VertexCount);
        ReadOnlySpan<Color> col = t.List.VertexColors.Slice(strip.Vertex, strip.VertexCount);
        // Tail first, head last: the head sits on the object at full colour and width.
        Vector2 headCentre = (v[^1] + v[^2]) / 2;
        Assert.Equal(540f, headCentre.X, 1e-2f);
        Assert.Equal(960f, headCentre.Y, 1e-2f);
        Assert.Equal(0.5f * 192f, Vector2.Distance(v[^1], v[^2]), 1e-2f);
        Assert.Equal(1f, col[^1].a, 1e-3f);
        // Vertices come in pairs across the trail, so a step of 2 compares the same edge at
        // neighbouring points.
        for (int i = 2; i < col.Length; i += 2)
        {
            Assert.True(col[i].a > col[i - 2].a, "the trail should fade towards its tail");
            Assert.True(v[i].X > v[i - 2].X, "the trail should run along the path");
        }

        trail.enabled = false;
        t.Host.Frame();
        Assert.Equal(0, CameraTests.CountOps(t.List, DrawOp.Strip));
        Assert.Equal(0, trail.positionCount);

        // The new place is still inside the view, so the missing strip below is not due to
        // culling. A single point makes no strip; the next move gives two points and four
        // vertices.
        go.transform.position = new Vector3(1.5f, 3f, 0);
        trail.enabled = true;
        t.Host.Frame();
        Assert.Equal(0, CameraTests.CountOps(t.List, DrawOp.Strip));   // no streak from where it was
        go.transform.position += new Vector3(0, 0.2f, 0);
        t.Host.Frame();
        strip = CameraTests.FindOp(t.List, DrawOp.Strip);
        Assert.Equal(4, strip.VertexCount);

        // Without emission the points age out after the trail's time.
        trail.emitting = false;
        // One frame more than the trail's 1 s, so even the newest point has expired.
        t.Host.Frames(61);
        Assert.Equal(0, CameraTests.CountOps(t.List, DrawOp.Strip));
        Assert.Equal(0, trail.positionCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => trail.time = -1f);
    }

    [Fact]
    public void World_text_draws_at_its_object_with_outline_and_shadow_underneath()
    {
        using var t = new RenderingHost();
        RenderingHost.AddCamera();
        var go = new GameObject("Label");
        go.transform.position = new Vector3(0, 1, 0);
        var text = go.AddComponent<WorldText>();
        text.text = "+10";
        text.fontSize = 0.5f;
        text.color = Green;
        text.alignment = TextAlign.Left;
        text.outline = Blue;
        text.shadow = Grey;
        t.Host.Frame();

        ReadOnlySpan<DrawCommand> cmds = t.List.Commands;
        // One shadow, eight outline copies and the text itself make ten. Later commands paint over
        // earlier ones, so the text must come last.
        Assert.Equal(10, cmds.Length);
        Assert.Equal(Grey, cmds[0].Color);
        for (int i = 1; i < 9; i++)
        {
            Assert.Equal(Blue, cmds[i].Color);
        }
        DrawCommand main = cmds[9];
        Assert.Equal((DrawOp.Text, "+10", TextAlign.Left), (main.Op, main.Text, main.Align));
        Assert.Equal(Green, main.Color);
        // World y = 1 gives 960 - 192 = 768, and the font size of 0.5 gives 96.
        Assert.Equal((540f, 768f, 96f), (main.X, main.Y, main.A));
        Assert.True(text.bounds.min.X >= -1e-4f && text.bounds.max.X > 0.5f, "left-aligned text extends to the right");

        text.text = "";
        // With empty text the outline and shadow must vanish too, not only the main command.
        t.Host.Frame();
        Assert.Equal(0, t.List.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => text.fontSize = 0f);
    }
}
