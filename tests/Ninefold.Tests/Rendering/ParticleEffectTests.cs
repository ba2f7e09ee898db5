/*
 * Runs particle effects in a headless host and checks their counts, bounds, lifetimes and drawn
 * commands. A test creates its RenderingHost first, builds effects through AddEffect, starts them
 * with Play or by activating their object, then steps frames of 1/60 s and reads the results.
 * Tests that inspect the draw list also add a camera, because nothing is drawn without one. The
 * star case goes on to a geometric check of its triangle strip.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Xunit;

namespace Ninefold.Tests.Rendering;

public class ParticleEffectTests
{
    /// <summary>
    /// Makes timing predictable: the cycle lasts 0.1 s, or six frames, and with equal minimum and
    /// maximum every particle lives exactly the given time.
    /// </summary>
    private static ParticleEffect AddEffect(Transform? parent, float life, int burst = 5, float x = 0)
    {
        var go = new GameObject("Effect", parent);
        go.transform.position = new Vector3(x, 0, 0);
        // The flag is set before the component is added, since adding it to an active object wakes
        // it, before the settings below are in place.
        var e = go.AddComponent(new ParticleEffect { playOnAwake = false });
        e.duration = 0.1f;
        e.lifetimeMin = e.lifetimeMax = life;
        e.burstCount = burst;
        e.startColor = e.endColor = Color.white;
        return e;
    }

    [Fact]
    public void IsAlive_covers_descendants_only_when_asked()
    {
        using var t = new RenderingHost();
        RenderingHost.AddCamera();
        ParticleEffect parent = AddEffect(null, life: 0.2f);
        var middle = new GameObject("Middle", parent.transform);   // no effect of its own
        ParticleEffect grandchild = AddEffect(middle.transform, life: 0.6f);
        parent.Play();
        grandchild.Play();
        t.Host.Frame();
        Assert.True(parent.IsAlive(false));
        Assert.True(parent.IsAlive());

        t.Host.Frames(18);   // 0.3 s: the parent's cycle and particles are over, the grandchild's are not
        Assert.False(parent.isPlaying);
        Assert.Equal(0, parent.particleCount);
        // The grandchild lives 0.6 s, so it alone turns the answer true once descendants count,
        // even through an object without an effect. The call without an argument must agree with
        // true.
        Assert.False(parent.IsAlive(false));
        Assert.True(parent.IsAlive(true));
        Assert.True(parent.IsAlive());

        t.Host.Frames(24);   // 0.7 s: everything has died
        Assert.False(grandchild.IsAlive());
        Assert.False(parent.IsAlive(true));
        Assert.Equal(0, CameraTests.CountOps(t.List, DrawOp.Ellipse));

        // Re-activating plays an effect set to play on awake; deactivating clears it at once.
        grandchild.playOnAwake = true;
        // No frame runs from here on, so both the start on activation and the clearing on
        // deactivation must happen inside SetActive. The parent's answer comes from the grandchild
        // alone.
        middle.SetActive(false);
        middle.SetActive(true);
        Assert.True(parent.IsAlive());
        middle.SetActive(false);
        Assert.False(parent.IsAlive());
    }

    [Fact]
    public void A_looping_effect_plays_until_stopped_then_dies_out()
    {
        using var t = new RenderingHost();
        ParticleEffect e = AddEffect(null, life: 0.25f, burst: 2);
        e.loop = true;
        e.emissionRate = 30f;
        e.Play();
        // Two seconds span about twenty cycles of 0.1 s, so only looping can keep it playing. At
        // 30 particles a second living 0.25 s, the rate alone sustains 7 or 8.
        t.Host.Frames(120);
        Assert.True(e.isPlaying);
        Assert.InRange(e.particleCount, 1, e.maxParticles);

        // Stop ends emission but lets live particles age. The 20 frames below last 0.33 s, longer
        // than the 0.25 s a particle can have left.
        e.Stop();
        Assert.False(e.isPlaying);
        Assert.True(e.IsAlive());
        t.Host.Frames(20);
        Assert.False(e.IsAlive());
    }

    [Fact]
    public void A_copy_has_its_own_particles()
    {
        using var t = new RenderingHost();
        RenderingHost.AddCamera();
        ParticleEffect original = AddEffect(null, life: 5f, burst: 10);
        // Set after the original has woken, so the original still needs Play, while the copy
        // carries the flag and starts by itself.
        original.playOnAwake = true;
        original.Play();
        t.Host.Frame();

        GameObject copyObject = GameObject.Instantiate(original.gameObject, new Vector3(2, 3, 0), 0);
        ParticleEffect copy = copyObject.GetComponent<ParticleEffect>()!;
        Assert.NotSame(original, copy);
        t.Host.Frames(2);
        Assert.Equal(10, original.particleCount);
        Assert.Equal(10, copy.particleCount);   // its own burst, from playing on awake
        Assert.Equal(0f, original.bounds.center.X, 0.5f);
        Assert.Equal(2f, copy.bounds.center.X, 0.5f);
        Assert.Equal(3f, copy.bounds.center.Y, 0.5f);
        Assert.Equal(20, CameraTests.CountOps(t.List, DrawOp.Ellipse));

        original.Clear();
        copy.Emit(5);
        t.Host.Frame();
        Assert.Equal(0, original.particleCount);
        Assert.Equal(15, copy.particleCount);
        Assert.Equal(2f, copy.bounds.center.X, 0.5f);
        Assert.Equal(15, CameraTests.CountOps(t.List, DrawOp.Ellipse));
    }

    [Fact]
    public void With_start_colours_each_particle_wears_one_and_fades_in_its_own_hue()
    {
        using var t = new RenderingHost();
        RenderingHost.AddCamera();
        Color[] tints = { Color.Hex(0xFF0000), Color.Hex(0x00FF00), Color.Hex(0x0000FF, 0.8f) };
        ParticleEffect e = AddEffect(null, life: 1f, burst: 60);
        e.startColors = tints;
        // White would show as a paler tint if the end colour's hue were blended in; only its zero
        // alpha may count here.
        e.endColor = Color.white.WithAlpha(0);
        e.speedMin = e.speedMax = 0;
        e.Play();
        t.Host.Frame();
        var seen = new HashSet<Color>();
        foreach (DrawCommand c in t.List.Commands)
        {
            if (c.Op == DrawOp.Ellipse)
            {
                // Array.Find returns the default colour when no tint matches, so the alpha check
                // below is also the check for a match.
                Color tint = Array.Find(tints, k => k.r == c.Color.r && k.g == c.Color.g && k.b == c.Color.b);
                Assert.True(tint.a > 0, $"a particle in {c.Color}, none of the start colours");
                seen.Add(tint);
            }
        }
        Assert.Equal(3, seen.Count);

        t.Host.Frames(30);   // half its life: the alpha halfway to the end's, the hue kept
        foreach (DrawCommand c in t.List.Commands)
        {
            if (c.Op == DrawOp.Ellipse)
            {
                Color tint = Array.Find(tints, k => k.r == c.Color.r && k.g == c.Color.g && k.b == c.Color.b);
                // The 0.8 tint should be near 0.4 here. The margin absorbs one frame of ageing,
                // about 0.017 of alpha, and a particle off its hue fails too, as its expected
                // alpha becomes 0.
                Assert.Equal(tint.a * 0.5f, c.Color.a, 0.03f);
            }
        }
    }

    [Fact]
    public void Emission_stops_at_the_cap()
    {
        using var t = new RenderingHost();
        ParticleEffect e = AddEffect(null, life: 5f, burst: 50);
        e.maxParticles = 8;
        // No frame runs in this test, so Play must emit its burst at once: 50 are asked for, 8
        // fit, and Emit(3) then finds no room.
        e.Play();
        e.Emit(3);
        Assert.Equal(8, e.particleCount);
        e.maxParticles = 4;   // shrinking keeps the first ones
        e.Emit(1);
        Assert.Equal(4, e.particleCount);
    }

    public static IEnumerable<object[]> ShapeCases() => new[]
    {
        new object[] { ParticleShape.Circle, false, DrawOp.Ellipse },
        new object[] { ParticleShape.Square, false, DrawOp.Rect },
        new object[] { ParticleShape.Star, false, DrawOp.Strip },
        new object[] { ParticleShape.Sprite, true, DrawOp.Image },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void Each_particle_is_drawn_in_its_shape(ParticleShape shape, bool withSprite, DrawOp op)
    {
        using var t = new RenderingHost();
        RenderingHost.AddCamera();
        ParticleEffect e = AddEffect(null, life: 5f, burst: 3);
        e.shape = shape;
        e.startSize = e.endSize = 1f;
        e.speedMin = e.speedMax = 0f;
        e.sprite = withSprite ? new Sprite(new Texture(2, 2)) : null;
        e.Play();
        t.Host.Frame();
        Assert.Equal(3, t.List.Count);
        foreach (DrawCommand c in t.List.Commands)
        {
            Assert.Equal(op, c.Op);
        }
        if (shape == ParticleShape.Star)
        {
            AssertStripCoversStarOnce(t.List, t.List.Commands[0]);
        }

        e.sprite = null;
        if (shape == ParticleShape.Sprite)
        {
            t.Host.Frame();
            Assert.Equal(0, t.List.Count);   // a sprite effect with no sprite draws nothing
        }
    }

    /// <summary>The strip's triangles add up to the star's area: none missing, none drawn twice.</summary>
    private static void AssertStripCoversStarOnce(DrawList list, DrawCommand strip)
    {
        ReadOnlySpan<Vector2> v = list.Vertices.Slice(strip.Vertex, strip.VertexCount);
        double covered = 0;
        // In a strip, each vertex from the third on closes a triangle with the two before it.
        // Absolute areas ignore the alternating winding, repeated vertices add nothing, and an
        // overlap raises the sum above the outline's area.
        for (int i = 2; i < v.Length; i++)
        {
            covered += Math.Abs(Cross(v[i - 1] - v[i - 2], v[i] - v[i - 2])) / 2;
        }
        var corners = new List<Vector2>();
        Vector2 centre = Vector2.Zero;
        foreach (Vector2 p in v)
        {
            // Strip vertices can repeat, so points closer than 0.001 count as one corner; five
            // tips and five notches must remain.
            if (!corners.Exists(q => Vector2.Distance(p, q) < 1e-3f))
            {
                corners.Add(p);
                centre += p;
            }
        }
        Assert.Equal(10, corners.Count);
        centre /= corners.Count;
        // Seen from its centre, a star's corners sorted by angle follow the outline, which is the
        // order the area sum below needs.
        corners.Sort((a, b) => MathF.Atan2(a.Y - centre.Y, a.X - centre.X).CompareTo(MathF.Atan2(b.Y - centre.Y, b.X - centre.X)));
        double outline = 0;
        for (int i = 0; i < corners.Count; i++)
        {
            outline += Cross(corners[i], corners[(i + 1) % corners.Count]);
        }
        outline = Math.Abs(outline) / 2;
        Assert.True(outline > 100, "the star is far too small to see");
        Assert.Equal(outline, covered, outline * 1e-3);
    }

    /// <summary>
    /// Products of screen coordinates reach hundreds of thousands, so they are widened to double
    /// before the subtraction to keep small areas accurate.
    /// </summary>
    private static double Cross(Vector2 a, Vector2 b) => (double)a.X * b.Y - (double)a.Y * b.X;

    public static IEnumerable<object[]> BadSettings() => new[]
    {
        new object[] { "duration 0", (Action<ParticleEffect>)(e => e.duration = 0f) },
        new object[] { "negative lifetime", (Action<ParticleEffect>)(e => e.lifetimeMin = -1f) },
        new object[] { "NaN rate", (Action<ParticleEffect>)(e => e.emissionRate = float.NaN) },
        new object[] { "negative burst", (Action<ParticleEffect>)(e => e.burstCount = -1) },
        new object[] { "no room", (Action<ParticleEffect>)(e => e.maxParticles = 0) },
        new object[] { "above the cap", (Action<ParticleEffect>)(e => e.maxParticles = ParticleEffect.MaxParticlesCap + 1) },
        new object[] { "infinite size", (Action<ParticleEffect>)(e => e.startSize = float.PositiveInfinity) },
        new object[] { "NaN gravity", (Action<ParticleEffect>)(e => e.gravity = new Vector2(0, float.NaN)) },
        new object[] { "negative emit", (Action<ParticleEffect>)(e => e.Emit(-1)) },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Bad_settings_are_refused(string label, Action<ParticleEffect> apply)
    {
        using var t = new RenderingHost();
        ParticleEffect e = AddEffect(null, life: 1f);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => apply(e));
        // The exception must name its parameter; the label tells which case failed.
        Assert.False(string.IsNullOrEmpty(error.ParamName), label);
        Assert.Equal(0, e.particleCount);
    }
}
