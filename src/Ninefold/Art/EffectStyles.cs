using System.Numerics;
using Ninefold.Platform.Rendering;

namespace Ninefold.Art;

/// <summary>The looks of the game's particle effects.</summary>
public static class EffectStyles
{
    /// <summary>
    /// A burst of the character's colour when it shatters, after the hit-stop's hold of
    /// <paramref name="hold"/> seconds.
    /// </summary>
    public static void Death(ParticleEffect p, Color color, float hold)
    {
        Burst(p, 64, 0.55f, 1.0f, 2.5f, 7.5f);
        p.startDelay = hold;
        p.startSize = 0.2f;
        p.endSize = 0.03f;
        p.startColor = color;
        p.endColor = color.WithAlpha(0);
        p.shape = ParticleShape.Square;
        p.gravity = new Vector2(0, -6f);
        p.drag = 1.8f;
        p.spin = 420;
        p.sortingOrder = 22;
    }

    /// <summary>The white sparks that fly out ahead of the death burst.</summary>
    public static void DeathSparks(ParticleEffect p, float hold)
    {
        Burst(p, 28, 0.2f, 0.4f, 6f, 10f);
        p.startDelay = hold;
        p.startSize = 0.11f;
        p.endSize = 0f;
        p.startColor = Color.white;
        p.endColor = Color.Hex(0xFFF2B0, 0f);
        p.drag = 5f;
        p.sortingOrder = 23;
    }

    /// <summary>A soft ring of sparks as the character appears.</summary>
    public static void Entry(ParticleEffect p, Color color)
    {
        Burst(p, 24, 0.35f, 0.5f, 1.5f, 2.5f);
        p.startSize = 0.1f;
        p.endSize = 0;
        p.startColor = Color.white;
        p.endColor = color.WithAlpha(0);
        p.drag = 3;
    }

    public static void Coin(ParticleEffect p)
    {
        Burst(p, 18, 0.35f, 0.6f, 1.5f, 3f);
        p.startSize = 0.12f;
        p.endSize = 0.02f;
        p.startColor = Palette.Accent;
        p.endColor = Palette.AccentDeep.WithAlpha(0);
        p.shape = ParticleShape.Star;
        p.gravity = new Vector2(0, -3);
    }

    public static void PowerUp(ParticleEffect p)
    {
        Burst(p, 30, 0.4f, 0.7f, 2f, 4f);
        p.startSize = 0.14f;
        p.endSize = 0.02f;
        p.startColor = Color.Hex(0xFFF36B);
        p.endColor = Palette.Accent.WithAlpha(0);
        p.shape = ParticleShape.Star;
        p.drag = 2;
    }

    /// <summary>A gem taken: green stars thrown wide, so the burst shows around the character passing through it.</summary>
    public static void Collector(ParticleEffect p)
    {
        Burst(p, 26, 0.35f, 0.6f, 2.2f, 4.8f);
        p.startSize = 0.17f;
        p.endSize = 0;
        p.startColor = Palette.Good;
        p.endColor = Palette.Cyan.WithAlpha(0);
        p.shape = ParticleShape.Star;
        p.drag = 3;
        p.spin = 240;
    }

    public static void Shield(ParticleEffect p)
    {
        Burst(p, 26, 0.45f, 0.7f, 1.5f, 3f);
        p.startSize = 0.12f;
        p.endSize = 0.02f;
        p.startColor = Palette.Cyan;
        p.endColor = Color.white.WithAlpha(0);
        p.shape = ParticleShape.Circle;
        p.drag = 2;
    }

    public static void ShieldBreak(ParticleEffect p)
    {
        Burst(p, 36, 0.4f, 0.7f, 3f, 5.5f);
        p.startSize = 0.13f;
        p.endSize = 0.03f;
        p.startColor = Color.Hex(0xBFF6FF);
        p.endColor = Palette.Cyan.WithAlpha(0);
        p.shape = ParticleShape.Square;
        p.spin = 540;
        p.drag = 2.5f;
    }

    public static void SaveMe(ParticleEffect p)
    {
        Burst(p, 40, 0.5f, 0.7f, 0.5f, 3f);
        p.startSize = 0.18f;
        p.endSize = 0;
        p.startColor = Palette.Good;
        p.endColor = Color.white.WithAlpha(0);
        p.shape = ParticleShape.Star;
        p.drag = 1;
    }

    /// <summary>The finish's confetti: the game's bright colours, each piece one of them.</summary>
    public static readonly Color[] FinishConfetti = { Palette.Accent, Palette.Danger, Palette.Good, Palette.Cyan, Palette.Violet, Palette.AccentDeep };

    public static void Finish(ParticleEffect p)
    {
        // Confetti: a burst from the flag, then a fountain for a second and a half.
        Burst(p, 90, 1.0f, 1.6f, 3f, 7f);
        p.emissionRate = 70;
        p.duration = 1.5f;
        p.maxParticles = 400;
        p.emitRadius = 0.6f;
        p.direction = 90;
        p.spread = 120;
        p.startSize = 0.16f;
        p.endSize = 0.05f;
        p.startColors = FinishConfetti;
        p.endColor = Color.white.WithAlpha(0);
        p.shape = ParticleShape.Square;
        p.gravity = new Vector2(0, -5);
        p.spin = 300;
    }

    private static void Burst(ParticleEffect p, int count, float lifeMin, float lifeMax, float speedMin, float speedMax)
    {
        p.loop = false;
        p.playOnAwake = true;
        p.burstCount = count;
        p.emissionRate = 0;
        p.lifetimeMin = lifeMin;
        p.lifetimeMax = lifeMax;
        p.speedMin = speedMin;
        p.speedMax = speedMax;
        p.duration = lifeMax;
        p.spread = 360;
        p.sortingOrder = 20;
        // Room for a second burst while the first still flies (the reusable effects replay).
        p.maxParticles = 2 * count;
    }
}
