using System;
using System.Numerics;
using Ninefold.Platform.Rendering;

namespace Ninefold.Art;

/// <summary>
/// Pictures of the things a room gives: the coin (a gold disc), the score collector (a small glowing
/// green diamond), the yellow power-up (a star burst) and the shield bottle (a cyan flask).
/// Each collider is the picture's solid outline at its drawn size: the coin's disc, the gem's diamond
/// (its glow is light, not body), the circle through the star's tips and the flask's hull.
/// </summary>
public static class PickupArt
{
    public static readonly Vector2 CoinSize = new(0.46f, 0.46f);
    public static readonly Vector2 CollectorSize = new(0.5f, 0.5f);
    public static readonly Vector2 CollectorGlowSize = new(0.9f, 0.9f);
    public static readonly Vector2 PowerUpSize = new(0.62f, 0.62f);
    public static readonly Vector2 ShieldBottleSize = new(0.46f, 0.64f);

    public static readonly Color CollectorGreen = Color.Hex(0x3EE6A8);
    public static readonly Color StarYellow = Color.Hex(0xFFE14D);
    public static readonly Color FlaskCyan = Color.Hex(0x3CD3FF);

    private static Sprite? coin, collector, collectorGlow, powerUp, shieldBottle;

    public static Sprite Coin => coin ??= MakeCoin();
    public static Sprite Collector => collector ??= MakeCollector();
    public static Sprite CollectorGlow => collectorGlow ??= Pictures.Glow(CollectorGreen.WithAlpha(0.55f), 64);
    public static Sprite PowerUp => powerUp ??= MakePowerUp();
    public static Sprite ShieldBottle => shieldBottle ??= MakeShieldBottle();

    /// <summary>The diamond outline of a score collector, in its unit box.</summary>
    public static Vector2[] CollectorOutline => new[] { new Vector2(0, 0.5f), new Vector2(-0.5f, 0), new Vector2(0, -0.5f), new Vector2(0.5f, 0) };

    /// <summary>The flask's outline in its unit box: the round body, its shoulders and the cork.</summary>
    public static Vector2[] ShieldBottleOutline => new[]
    {
        new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, -0.12f),
        new Vector2(0.25f, 0.5f), new Vector2(-0.25f, 0.5f), new Vector2(-0.5f, -0.12f),
    };

    private static Sprite MakeCoin()
    {
        Color gold = Palette.Accent, deep = Palette.AccentDeep;
        var s = new Shape()
            .Ellipse(0, 0, 1, 1, deep)
            .Ellipse(0, 0.02f, 0.86f, 0.86f, gold)
            .Ring(0, 0.02f, 0.66f, 0.27f, Color.Lerp(gold, deep, 0.55f))
            .Rect(0, 0.02f, 0.12f, 0.34f, Color.Lerp(gold, deep, 0.55f), 0.5f)
            .Ellipse(-0.18f, 0.22f, 0.2f, 0.12f, Color.white.WithAlpha(0.7f));
        return new Sprite(s, "coin");
    }

    private static Sprite MakeCollector()
    {
        Color g = CollectorGreen;
        var s = new Shape()
            .Polygon(Color.Lerp(g, Color.Hex(0x0B3D2E), 0.45f), true, CollectorOutline)
            .Polygon(g, true, new Vector2(0, 0.38f), new Vector2(-0.38f, 0), new Vector2(0, -0.38f), new Vector2(0.38f, 0))
            .Polygon(Color.Lerp(g, Color.white, 0.55f), true, new Vector2(0, 0.3f), new Vector2(-0.16f, 0.1f), new Vector2(0, 0.02f), new Vector2(0.12f, 0.14f));
        return new Sprite(s, "score-collector");
    }

    private static Sprite MakePowerUp()
    {
        Color y = StarYellow;
        Color deep = Color.Hex(0xF0A020);
        var s = new Shape();
        const int rays = 10;
        for (int i = 0; i < rays; i++)
        {
            float a = i * MathF.Tau / rays, half = MathF.Tau / rays * 0.32f;
            var tip = new Vector2(MathF.Sin(a), MathF.Cos(a)) * 0.5f;
            var l = new Vector2(MathF.Sin(a - half), MathF.Cos(a - half)) * 0.26f;
            var r = new Vector2(MathF.Sin(a + half), MathF.Cos(a + half)) * 0.26f;
            s.Polygon(i % 2 == 0 ? y : deep, true, l, r, tip);
        }
        s.Ellipse(0, 0, 0.56f, 0.56f, deep)
            .Ellipse(0, 0, 0.46f, 0.46f, y)
            .Polygon(Color.white.WithAlpha(0.9f), true, Shapes.Regular(5, 0.16f))
            .Polygon(Color.white.WithAlpha(0.9f), true, Shapes.Regular(5, 0.16f, 36))
            .Ellipse(-0.1f, 0.12f, 0.1f, 0.07f, Color.white.WithAlpha(0.8f));
        return new Sprite(s, "yellow-power-up");
    }

    private static Sprite MakeShieldBottle()
    {
        Color c = FlaskCyan;
        Color glass = Color.Hex(0xDDF6FF, 0.9f);
        Color cork = Color.Hex(0xB07A4A);
        var s = new Shape()
            .Rect(0, 0.44f, 0.5f, 0.12f, cork, 0.3f)
            .Rect(0, 0.3f, 0.36f, 0.2f, glass, 0.15f)
            .Ellipse(0, -0.16f, 1f, 0.68f, glass)
            .Rect(0, -0.3f, 1f, 0.4f, glass, 0.45f)
            .Ellipse(0, -0.19f, 0.84f, 0.56f, c)
            .Rect(0, -0.3f, 0.84f, 0.32f, c, 0.45f)
            .Rect(0, -0.02f, 0.7f, 0.06f, Color.Lerp(c, Color.white, 0.5f), 0.5f)
            .Ellipse(-0.22f, -0.18f, 0.14f, 0.22f, Color.white.WithAlpha(0.75f))
            .Polygon(Color.white.WithAlpha(0.9f), true, new Vector2(0.1f, -0.12f), new Vector2(0.2f, -0.12f), new Vector2(0.2f, -0.3f), new Vector2(0.1f, -0.3f));
        return new Sprite(s, "shield-bottle");
    }
}
