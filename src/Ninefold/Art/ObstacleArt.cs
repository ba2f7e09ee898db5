using System.Collections.Generic;
using System.Numerics;
using System;
using Ninefold.Platform.Rendering;
using Ninefold.Rooms;

namespace Ninefold.Art;

/// <summary>
/// Pictures of the obstacles. Kinds read by shape before colour: still blocks have a rounded inner
/// panel, movers a stripe with arrow tips along their path, rotators are bars with a hub, conveyor
/// pieces are arrow-nosed chevrons on a belt, saws are round blades with teeth. Every one of them kills,
/// so every one wears the hazard look (<see cref="HazardArt"/>): the rim along the whole outline, which
/// is the collider's outline, and the hatching across the body; the decoration stays inside it.
/// </summary>
public static class ObstacleArt
{
    private static readonly (string Name, Color Color)[] Named =
    {
        ("coral", Color.Hex(0xFF6B6B)),
        ("rose", Color.Hex(0xFF5FA2)),
        ("orange", Color.Hex(0xFF9F43)),
        ("violet", Color.Hex(0x9B6BFF)),
        ("indigo", Color.Hex(0x6C7BFF)),
        ("sky", Color.Hex(0x4DB8FF)),
        ("teal", Color.Hex(0x2EC4B6)),
        ("magenta", Color.Hex(0xD94DFF)),
        ("steel", Color.Hex(0xAEB9D6)),
    };

    private static readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);

    /// <summary>The colour names a room file may use.</summary>
    public static IEnumerable<string> ColorNames
    {
        get
        {
            foreach ((string name, Color _) in Named)
            {
                yield return name;
            }
        }
    }

    public static bool TryGetColor(string name, out Color color)
    {
        foreach ((string n, Color c) in Named)
        {
            if (n == name)
            {
                color = c;
                return true;
            }
        }
        color = default;
        return false;
    }

    private static Color Dark(Color c) => Color.Lerp(c, Color.Hex(0x0B0F2A), 0.5f);
    private static Color Light(Color c, float k = 0.4f) => Color.Lerp(c, Color.white, k);

    /// <summary>The picture of an obstacle (for a conveyor, of one piece), pointing the way a conveyor runs.</summary>
    public static Sprite For(ObstacleDefinition d)
    {
        string key = $"{d.Shape}|{d.Behaviour}|{d.Pattern}|{d.ColorName}|{d.Size.X:0.###}x{d.Size.Y:0.###}|{PointsKey(d)}|{d.Open.X:0.##},{d.Open.Y:0.##}";
        if (cache.TryGetValue(key, out Sprite? s))
        {
            return s;
        }
        var w = new WorldShape(d.Size);
        switch (d.Shape)
        {
            case ObstacleShape.Box:
                Block(w, d);
                break;
            case ObstacleShape.Circle:
                Disc(w, d);
                break;
            case ObstacleShape.Saw:
                Saw(w, d);
                break;
            case ObstacleShape.Bar:
                Bar(w, d);
                break;
            case ObstacleShape.Chevron:
                Chevron(w, d);
                break;
            default:
                Outlined(w, d, d.Outline);
                break;
        }
        s = new Sprite(w.Shape, "obstacle-" + d.Shape.ToString().ToLowerInvariant());
        cache[key] = s;
        return s;
    }

    private static string PointsKey(ObstacleDefinition d)
    {
        if (d.Shape != ObstacleShape.Polygon)
        {
            return "";
        }
        var parts = new string[d.Outline.Count];
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i] = $"{d.Outline[i].X:0.###},{d.Outline[i].Y:0.###}";
        }
        return string.Join(";", parts);
    }

    /// <summary>The direction a moving obstacle travels in, or zero for one that keeps its place.</summary>
    private static Vector2 Path(ObstacleDefinition d)
    {
        if (d.Behaviour == ObstacleBehaviour.Gate)
        {
            return Turned(Vector2.Normalize(d.Open), d.Rotation);
        }
        if (d.Behaviour is not (ObstacleBehaviour.Mover or ObstacleBehaviour.Vertical))
        {
            return Vector2.Zero;
        }
        Vector2 world = d.Pattern switch
        {
            MoverPattern.TopToDown or MoverPattern.DownToTop => new Vector2(0, 1),
            MoverPattern.LTToRB => Vector2.Normalize(new Vector2(1, -1)),
            MoverPattern.RTToLB => Vector2.Normalize(new Vector2(-1, -1)),
            _ => new Vector2(1, 0),
        };
        return Turned(world, d.Rotation);
    }

    /// <summary>The picture turns with the obstacle, the path does not: a path's direction in the piece's own frame.</summary>
    private static Vector2 Turned(Vector2 world, float rotation)
    {
        float r = -rotation * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(world.X * c - world.Y * s, world.X * s + world.Y * c);
    }

    private static float Rim(Vector2 size) => HazardArt.RimWidth(size);

    private static void Block(WorldShape w, ObstacleDefinition d)
    {
        Vector2 s = d.Size;
        float rim = Rim(s);
        float pw = s.X - 2 * rim, ph = s.Y - 2 * rim;
        float radius = MathF.Min(0.14f, MathF.Min(pw, ph) * 0.35f);
        w.Rect(0, 0, s.X, s.Y, HazardArt.Rim);
        w.Rect(0, 0, pw, ph, d.Color, radius);
        HazardArt.Hatching(w, HazardArt.Box(pw - radius * 0.6f, ph - radius * 0.6f));
        Vector2 path = Path(d);
        if (path != Vector2.Zero)
        {
            // Thin, so the hatching shows round it.
            Stripe(w, d.Color, path, new Vector2(pw / 2, ph / 2), MathF.Min(0.05f, MathF.Min(pw, ph) * 0.2f));
        }
        else
        {
            // Two rivets say "fixed in place".
            float dot = MathF.Min(0.1f, MathF.Min(pw, ph) * 0.3f);
            float dx = pw / 2 - radius - dot / 2;
            if (dx > dot)
            {
                w.Disc(-dx, 0, dot, Light(d.Color, 0.5f)).Disc(dx, 0, dot, Light(d.Color, 0.5f));
            }
        }
    }

    /// <summary>
    /// A light band through the middle with an arrow tip at each end pointing along the path. A piece too
    /// thin for a band along a slanted path gets the band along its length and slanted tips.
    /// </summary>
    private static void Stripe(WorldShape w, Color color, Vector2 dir, Vector2 half, float thickness)
    {
        float side = MathF.Min(half.X, half.Y);
        float tip = MathF.Min(side * 0.9f, 0.2f);
        float reach = Reach(dir, half) - tip * 0.6f;
        Color light = Light(color, 0.65f);
        if (reach > tip * 1.5f)
        {
            Arrow(w, light, Vector2.Zero, dir, reach, tip, side, thickness);
            return;
        }
        // Too thin for one arrow along the path: a row of small ones across the piece's length.
        Vector2 along = half.X >= half.Y ? new Vector2(1, 0) : new Vector2(0, 1);
        float length = half.X >= half.Y ? half.X : half.Y;
        float small = Reach(dir, new Vector2(side, side));
        int n = Math.Clamp((int)(length / 0.2f), 1, 7);
        for (int i = 0; i < n; i++)
        {
            float t = n == 1 ? 0 : -length * 0.75f + i * (1.5f * length / (n - 1));
            Arrow(w, light, along * t, dir, small, small * 0.6f, side * 0.9f, thickness * 0.8f);
        }
    }

    /// <summary>A double-headed arrow through <paramref name="at"/>: a band and a tip at each end.</summary>
    private static void Arrow(WorldShape w, Color light, Vector2 at, Vector2 dir, float reach, float tip, float side, float thickness)
    {
        Vector2 across = new(-dir.Y, dir.X);
        w.Line(at - dir * (reach - tip), at + dir * (reach - tip), thickness, light);
        float wing = MathF.Min(tip * 0.75f, side * 0.7f);
        foreach (float sign in new[] { 1f, -1f })
        {
            Vector2 back = at + dir * sign * (reach - tip);
            Vector2 point = at + dir * sign * reach;
            w.Polygon(light, point, back + across * wing, back - across * wing);
        }
    }

    private static float Reach(Vector2 dir, Vector2 half)
    {
        float rx = MathF.Abs(dir.X) > 1e-4f ? half.X / MathF.Abs(dir.X) : float.MaxValue;
        float ry = MathF.Abs(dir.Y) > 1e-4f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue;
        return MathF.Min(rx, ry);
    }

    private static void Disc(WorldShape w, ObstacleDefinition d)
    {
        float dia = d.Size.X, rim = Rim(d.Size);
        w.Disc(0, 0, dia, HazardArt.Rim);
        w.Disc(0, 0, dia - 2 * rim, d.Color);
        HazardArt.Hatching(w, HazardArt.Circle(dia / 2 - rim * 1.3f));
        Vector2 path = Path(d);
        if (path != Vector2.Zero)
        {
            // A square inside the disc keeps the stripe's tips within the outline.
            float inner = (dia / 2 - rim) * 0.7f;
            Stripe(w, d.Color, path, new Vector2(inner, inner), MathF.Min(0.09f, dia * 0.12f));
        }
        else
        {
            w.Disc(0, 0, dia * 0.22f, Dark(d.Color));
        }
    }

    private static void Outlined(WorldShape w, ObstacleDefinition d, IReadOnlyList<Vector2> outline)
    {
        float rim = Rim(d.Size);
        w.Polygon(HazardArt.Rim, outline);
        Vector2[] inner = ObstacleGeometry.Inset(outline, rim);
        w.Polygon(d.Color, inner);
        HazardArt.Hatching(w, inner);
        Vector2 path = Path(d);
        if (path != Vector2.Zero)
        {
            float hx = 0, hy = 0;
            foreach (Vector2 p in inner)
            {
                hx = MathF.Max(hx, MathF.Abs(p.X));
                hy = MathF.Max(hy, MathF.Abs(p.Y));
            }
            Stripe(w, d.Color, path, new Vector2(hx * 0.5f, hy * 0.5f), MathF.Min(0.08f, MathF.Min(hx, hy) * 0.4f));
        }
    }

    private static void Saw(WorldShape w, ObstacleDefinition d)
    {
        float r = d.Size.X / 2;
        Color metal = d.Color;
        float rim = Rim(d.Size);
        w.Disc(0, 0, 2 * r, HazardArt.Rim);
        w.Disc(0, 0, 2 * (r - rim), Dark(metal));
        int teeth = Math.Clamp((int)MathF.Round(r * 28), 8, 16);
        float inner = r * 0.6f;
        Color edge = Light(metal, 0.45f);
        for (int i = 0; i < teeth; i++)
        {
            // Each tooth leans forward like a blade's, its tip just inside the rim.
            float a0 = i * MathF.Tau / teeth, a1 = (i + 1) * MathF.Tau / teeth;
            var baseA = new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * inner;
            var baseB = new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * inner;
            var tip = new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * (r - rim * 1.1f);
            w.Polygon(edge, baseA, baseB, tip);
        }
        w.Disc(0, 0, 2 * inner * 1.04f, metal);
        HazardArt.Hatching(w, HazardArt.Circle(inner * 0.92f));
        w.Disc(0, 0, r * 0.36f, Dark(metal));
        w.Disc(0, 0, r * 0.14f, Light(metal, 0.6f));
    }

    private static void Bar(WorldShape w, ObstacleDefinition d)
    {
        Vector2 s = d.Size;
        bool flat = s.X >= s.Y;
        float len = flat ? s.X : s.Y, thick = flat ? s.Y : s.X;
        float rim = Rim(s);
        w.Rect(0, 0, s.X, s.Y, HazardArt.Rim);
        float inner = thick - 2 * rim;
        w.Rect(0, 0, s.X - 2 * rim, s.Y - 2 * rim, d.Color, inner * 0.5f);
        // The hatching stops short of the rounded ends.
        Vector2 body = flat ? new Vector2(len - 2 * rim - inner * 0.6f, inner) : new Vector2(inner, len - 2 * rim - inner * 0.6f);
        HazardArt.Hatching(w, HazardArt.Box(body.X, body.Y));
        float hub = thick * 0.96f;
        w.Disc(0, 0, hub, Dark(d.Color));
        w.Disc(0, 0, hub * 0.78f, Light(d.Color, 0.5f));
        w.Disc(0, 0, hub * 0.34f, Dark(d.Color));
    }

    private static void Chevron(WorldShape w, ObstacleDefinition d)
    {
        bool left = d.Pattern == MoverPattern.RightToLeft && d.Behaviour == ObstacleBehaviour.Conveyor;
        IReadOnlyList<Vector2> outline = left ? ObstacleGeometry.MirrorX(d.Outline) : d.Outline;
        float rim = Rim(d.Size);
        w.Polygon(HazardArt.Rim, outline);
        Vector2[] inner = ObstacleGeometry.Inset(outline, rim);
        w.Polygon(d.Color, inner);
        HazardArt.Hatching(w, inner);
        // A painted ">" inside, the way the belt runs.
        float sign = left ? -1 : 1;
        float hy = d.Size.Y / 2 - rim * 2.2f, hx = d.Size.X / 2;
        float t = MathF.Min(0.08f, d.Size.Y * 0.16f);
        for (int k = 0; k < 2; k++)
        {
            float x = sign * (-hx * 0.35f + k * hx * 0.42f);
            var apex = new Vector2(x + sign * hy * 0.55f, 0);
            w.Line(new Vector2(x, hy * 0.8f), apex, t, Light(d.Color, 0.6f));
            w.Line(apex, new Vector2(x, -hy * 0.8f), t, Light(d.Color, 0.6f));
        }
    }

    /// <summary>How wide a pendulum's chain is drawn.</summary>
    public const float ChainWidth = 0.16f;
    /// <summary>How wide an orbit's dotted track is drawn.</summary>
    public const float TrackWidth = 0.12f;

    private static readonly Color Faint = Color.Hex(0x8088D8, 0.42f);

    /// <summary>
    /// A pendulum's chain, pivot at the top: a row of faint links and a hollow ring at the pivot, so it reads
    /// as what holds the weight, not as something that hurts.
    /// </summary>
    public static Sprite Chain(Vector2 size) => Cached($"chain|{size.X:0.###}x{size.Y:0.###}", "chain", size, w =>
    {
        float top = size.Y / 2, link = 0.16f;
        int n = Math.Max(1, (int)(size.Y / link));
        for (int i = 1; i < n; i++)
        {
            float y = top - i * link;
            w.Rect(0, y, size.X * 0.38f, link * 0.62f, Faint, size.X * 0.19f);
        }
        w.Ring(0, top - size.X / 2, size.X, size.X * 0.28f, Color.Hex(0xAEB9D6, 0.45f));
    });

    /// <summary>The dotted circle an orbiting piece runs along.</summary>
    public static Sprite OrbitTrack(float radius) =>
        Cached($"orbit|{radius:0.###}", "orbit-track", new Vector2(2 * radius + TrackWidth), w =>
    {
        int dots = Math.Clamp((int)(MathF.Tau * radius / 0.28f), 8, 48);
        for (int i = 0; i < dots; i++)
        {
            float a = i * MathF.Tau / dots;
            w.Disc(MathF.Cos(a) * radius, MathF.Sin(a) * radius, TrackWidth, Faint);
        }
        w.Disc(0, 0, TrackWidth * 1.6f, Color.Hex(0xAEB9D6, 0.4f));
    });

    /// <summary>A gate's slot: a faint band over the ground it sweeps, with marks pointing the way it shuts.</summary>
    public static Sprite GateSlot(Vector2 size, Vector2 shutting) =>
        Cached($"slot|{size.X:0.###}x{size.Y:0.###}|{shutting.X:0.##},{shutting.Y:0.##}", "gate-slot", size, w =>
    {
        w.Rect(0, 0, size.X, size.Y, Color.Hex(0x2A2F5E, 0.55f), MathF.Min(size.X, size.Y) * 0.2f);
        Vector2 across = new(-shutting.Y, shutting.X);
        float length = MathF.Abs(shutting.X) * size.X + MathF.Abs(shutting.Y) * size.Y;
        float wing = MathF.Min(0.1f, (MathF.Abs(across.X) * size.X + MathF.Abs(across.Y) * size.Y) * 0.25f);
        for (float t = -length / 2 + 0.3f; t < length / 2 - 0.15f; t += 0.4f)
        {
            Vector2 tip = shutting * (t + 0.06f);
            w.Line(tip - shutting * 0.1f + across * wing, tip, 0.04f, Faint);
            w.Line(tip - shutting * 0.1f - across * wing, tip, 0.04f, Faint);
        }
    });

    /// <summary>The track a conveyor's pieces ride: a faint band across the room with rollers and direction marks.</summary>
    public static Sprite Belt(Vector2 size, bool toTheRight) => Cached($"belt|{size.X:0.###}x{size.Y:0.###}|{toTheRight}", "belt", size, w =>
    {
        Color track = Color.Hex(0x2A2F5E, 0.85f);
        Color edge = Color.Hex(0x5A63B8, 0.9f);
        w.Rect(0, 0, size.X, size.Y, track, size.Y * 0.5f);
        w.Rect(0, size.Y / 2 - 0.025f, size.X, 0.05f, edge);
        w.Rect(0, -size.Y / 2 + 0.025f, size.X, 0.05f, edge);
        float step = 0.5f;
        float sign = toTheRight ? 1 : -1;
        Color mark = Color.Hex(0x8088D8, 0.5f);
        for (float x = -size.X / 2 + step; x < size.X / 2 - step / 2; x += step)
        {
            w.Line(new Vector2(x - sign * 0.06f, 0.07f), new Vector2(x + sign * 0.04f, 0), 0.035f, mark);
            w.Line(new Vector2(x + sign * 0.04f, 0), new Vector2(x - sign * 0.06f, -0.07f), 0.035f, mark);
        }
    });

    /// <summary>A decoration drawn once per key and shared by every piece that looks the same.</summary>
    private static Sprite Cached(string key, string name, Vector2 size, Action<WorldShape> draw)
    {
        if (!cache.TryGetValue(key, out Sprite? s))
        {
            var w = new WorldShape(size);
            draw(w);
            s = new Sprite(w.Shape, name);
            cache[key] = s;
        }
        return s;
    }
}
