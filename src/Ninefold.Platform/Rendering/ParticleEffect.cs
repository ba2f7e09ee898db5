using System;
using System.Numerics;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Timing;

namespace Ninefold.Platform.Rendering;

/// <summary>
/// Our particle system. A cycle lasts <see cref="duration"/> seconds: it starts with a burst of
/// <see cref="burstCount"/> particles and emits <see cref="emissionRate"/> per second throughout;
/// with <see cref="loop"/> cycles repeat until <see cref="Stop"/>. Particles are simulated in world
/// space on scaled game time (they stay where they were emitted when the object moves), in a fixed
/// array of <see cref="maxParticles"/>; emission beyond it is dropped. Going live plays the effect
/// when <see cref="playOnAwake"/> is set; going not live stops and clears it.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    /// <summary>Upper bound of <see cref="maxParticles"/>.</summary>
    public const int MaxParticlesCap = 4096;

    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Rotation, Spin;
        /// <summary>Which of <see cref="startColors"/> it wears.</summary>
        public int Tint;
    }

    // Unit star (radius 0.5, y up): tips 0..4, then inner corners 5..9. Inner corner k sits between
    // tips k-1 and k, so tip k spans corners k and k+1.
    private static readonly Vector2[] StarPoints = MakeStar();
    // One triangle strip for the whole star: the three triangles of the inner pentagon and the five
    // tips, joined by zero-area triangles so nothing is drawn twice (faded stars stay even).
    private static readonly byte[] StarStrip = { 0, 5, 6, 9, 7, 8, 2, 8, 8, 3, 9, 9, 4, 5, 5, 6, 6, 1, 7 };

    private Particle[]? particles;
    private int count;
    private bool playing;
    private float elapsed;
    private float emitCarry;
    private float delayLeft;
    private FastRandom rng;
    private Bounds box;

    private float cycle = 1f;
    private int burst = 20;
    private float rate;
    private float lifeMin = 0.5f, lifeMax = 1f;
    private float sizeStart = 0.2f, sizeEnd;
    private float radius;
    private float dragValue;
    private int capacity = 256;
    private float delay;

    /// <summary>Seconds of game time between <see cref="Play"/> and the cycle's burst; the effect counts as alive meanwhile.</summary>
    public float startDelay
    {
        get => delay;
        set => delay = Guard.NonNegative(value, nameof(startDelay));
    }

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration
    {
        get => cycle;
        set => cycle = Guard.Positive(value, nameof(duration));
    }

    public bool loop { get; set; }
    /// <summary>Play whenever the effect goes live (created or re-activated).</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>Particles emitted at the start of each cycle.</summary>
    public int burstCount
    {
        get => burst;
        set => burst = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(burstCount), value, "A burst cannot be negative.");
    }

    /// <summary>Particles per second emitted while playing.</summary>
    public float emissionRate
    {
        get => rate;
        set => rate = Guard.NonNegative(value, nameof(emissionRate));
    }

    /// <summary>Shortest life of a particle, in seconds.</summary>
    public float lifetimeMin
    {
        get => lifeMin;
        set => lifeMin = Guard.NonNegative(value, nameof(lifetimeMin));
    }

    /// <summary>Longest life of a particle, in seconds.</summary>
    public float lifetimeMax
    {
        get => lifeMax;
        set => lifeMax = Guard.NonNegative(value, nameof(lifetimeMax));
    }

    private float speedLow = 1f, speedHigh = 3f, directionValue = 90f, spreadValue = 360f, spinValue;
    private Vector2 gravityValue;

    /// <summary>Slowest starting speed, world units per second.</summary>
    public float speedMin
    {
        get => speedLow;
        set => speedLow = Guard.Finite(value, nameof(speedMin));
    }

    /// <summary>Fastest starting speed, world units per second.</summary>
    public float speedMax
    {
        get => speedHigh;
        set => speedHigh = Guard.Finite(value, nameof(speedMax));
    }

    /// <summary>Mean direction of emission in degrees (0 = right, 90 = up), relative to the object's rotation.</summary>
    public float direction
    {
        get => directionValue;
        set => directionValue = Guard.Finite(value, nameof(direction));
    }

    /// <summary>Width of the emission cone in degrees; 360 sends particles every way.</summary>
    public float spread
    {
        get => spreadValue;
        set => spreadValue = Guard.NonNegative(value, nameof(spread));
    }
    /// <summary>Radius of the disc around the object that particles start in, world units.</summary>
    public float emitRadius
    {
        get => radius;
        set => radius = Guard.NonNegative(value, nameof(emitRadius));
    }

    /// <summary>Acceleration in world units per second², e.g. (0, −9.81).</summary>
    public Vector2 gravity
    {
        get => gravityValue;
        set
        {
            Guard.Finite(value.X, nameof(gravity));
            gravityValue = new Vector2(value.X, Guard.Finite(value.Y, nameof(gravity)));
        }
    }
    /// <summary>Fraction of velocity lost per second.</summary>
    public float drag
    {
        get => dragValue;
        set => dragValue = Guard.NonNegative(value, nameof(drag));
    }

    /// <summary>Diameter at birth, world units.</summary>
    public float startSize
    {
        get => sizeStart;
        set => sizeStart = Guard.NonNegative(value, nameof(startSize));
    }

    /// <summary>Diameter at death, world units.</summary>
    public float endSize
    {
        get => sizeEnd;
        set => sizeEnd = Guard.NonNegative(value, nameof(endSize));
    }

    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white.WithAlpha(0f);

    /// <summary>
    /// When set, each particle is born in one of these colours, picked at random, and keeps its hue while
    /// its alpha goes from the colour's to <see cref="endColor"/>'s; <see cref="startColor"/> is then unused.
    /// </summary>
    public Color[]? startColors { get; set; }

    public ParticleShape shape { get; set; } = ParticleShape.Circle;
    /// <summary>Picture of each particle when <see cref="shape"/> is <see cref="ParticleShape.Sprite"/>.</summary>
    public Sprite? sprite { get; set; }
    /// <summary>Highest turning speed, degrees per second, either way.</summary>
    public float spin
    {
        get => spinValue;
        set => spinValue = Guard.NonNegative(value, nameof(spin));
    }
    /// <summary>Start each particle at a random angle.</summary>
    public bool randomStartRotation { get; set; } = true;

    /// <summary>Most particles alive at once, 1 to <see cref="MaxParticlesCap"/>.</summary>
    public int maxParticles
    {
        get => capacity;
        set
        {
            if (value < 1 || value > MaxParticlesCap)
            {
                throw new ArgumentOutOfRangeException(nameof(maxParticles), value, $"An effect holds from 1 to {MaxParticlesCap} particles.");
            }
            capacity = value;
        }
    }

    /// <summary>True from <see cref="Play"/> until the cycle ends (never, when looping) or <see cref="Stop"/>.</summary>
    public bool isPlaying => playing;
    public int particleCount => count;

    public override Bounds bounds => box;

    /// <summary>Starts a new cycle, with its burst after <see cref="startDelay"/>; particles already alive carry on.</summary>
    public void Play()
    {
        playing = true;
        elapsed = 0f;
        emitCarry = 0f;
        delayLeft = delay;
        if (delayLeft <= 0f)
        {
            Emit(burst);
        }
    }

    /// <summary>Makes the particle store now (it is otherwise made at the first emission), so playing later allocates nothing.</summary>
    public void Reserve() => EnsureCapacity();

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => playing = false;

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits up to <paramref name="n"/> particles now at the object, whether playing or not.</summary>
    public void Emit(int n)
    {
        if (n < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(n), n, "Cannot emit a negative number of particles.");
        }
        if (n > 0)
        {
            EmitNow(n);
            UpdateBounds();
        }
    }

    private void EmitNow(int n)
    {
        EnsureCapacity();
        if (!rng.IsSeeded)
        {
            rng = FastRandom.FromGame();
        }
        Particle[] ps = particles!;
        Vector3 p3 = transform.position;
        float baseAngle = directionValue + transform.rotation;
        float half = spreadValue * 0.5f;
        for (int i = 0; i < n && count < ps.Length; i++)
        {
            float a = (baseAngle + rng.Range(-half, half)) * (MathF.PI / 180f);
            float speed = rng.Range(speedLow, speedHigh);
            var pos = new Vector2(p3.X, p3.Y);
            if (radius > 0f)
            {
                float ra = rng.Next() * MathF.PI * 2f;
                float rr = radius * MathF.Sqrt(rng.Next());
                pos += new Vector2(MathF.Cos(ra) * rr, MathF.Sin(ra) * rr);
            }
            ps[count++] = new Particle
            {
                Position = pos,
                Velocity = new Vector2(MathF.Cos(a) * speed, MathF.Sin(a) * speed),
                Life = rng.Range(MathF.Min(lifeMin, lifeMax), MathF.Max(lifeMin, lifeMax)),
                Rotation = randomStartRotation ? rng.Range(0f, 360f) : 0f,
                Spin = spinValue == 0f ? 0f : rng.Range(-spinValue, spinValue),
                Tint = startColors is { Length: > 1 } tints ? Math.Min((int)(rng.Next() * tints.Length), tints.Length - 1) : 0,
            };
        }
    }

    /// <summary>
    /// True while this effect emits or has live particles, or, with <paramref name="withChildren"/>,
    /// while any effect on its child objects does.
    /// </summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (playing || count > 0)
        {
            return true;
        }
        return withChildren && ChildAlive(transform);
    }

    private static bool ChildAlive(Transform t)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            GameObject child = t.GetChild(i).gameObject;
            var comps = child.components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is ParticleEffect e && e.IsAlive(false))
                {
                    return true;
                }
            }
            if (ChildAlive(child.transform))
            {
                return true;
            }
        }
        return false;
    }

    private void EnsureCapacity()
    {
        if (particles != null && particles.Length == capacity)
        {
            return;
        }
        var fresh = new Particle[capacity];
        if (particles != null)
        {
            count = Math.Min(count, capacity);
            Array.Copy(particles, fresh, count);
        }
        particles = fresh;
    }

    private protected override void LiveChanged(bool live)
    {
        if (live)
        {
            if (playOnAwake)
            {
                Play();
            }
        }
        else
        {
            playing = false;
            count = 0;
        }
    }

    protected internal override void OnCloned()
    {
        // The copy gets its own particles, empty; it plays when it goes live if asked to.
        particles = null;
        count = 0;
        playing = false;
        elapsed = 0f;
        emitCarry = 0f;
        delayLeft = 0f;
        rng = default;
    }

    internal override void Tick()
    {
        float dt = Time.deltaTime;
        if (dt > 0f && count > 0)
        {
            Particle[] ps = particles!;
            float keep = MathF.Max(0f, 1f - dragValue * dt);
            Vector2 g = gravityValue * dt;
            int i = 0;
            while (i < count)
            {
                ref Particle p = ref ps[i];
                p.Age += dt;
                if (p.Age >= p.Life)
                {
                    // Order among particles does not matter: fill the gap with the last one.
                    ps[i] = ps[--count];
                    continue;
                }
                p.Velocity = (p.Velocity + g) * keep;
                p.Position += p.Velocity * dt;
                p.Rotation += p.Spin * dt;
                i++;
            }
        }
        if (playing && dt > 0f && delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft <= 0f)
            {
                EmitNow(burst);
            }
        }
        else if (playing && dt > 0f)
        {
            elapsed += dt;
            emitCarry += rate * dt;
            int n = (int)emitCarry;
            emitCarry -= n;
            if (n > 0)
            {
                EmitNow(n);
            }
            if (elapsed >= cycle)
            {
                if (loop)
                {
                    elapsed %= cycle;
                    EmitNow(burst);
                }
                else
                {
                    playing = false;
                }
            }
        }
        UpdateBounds();
    }

    private void UpdateBounds()
    {
        Vector3 p3 = transform.position;
        if (count == 0)
        {
            box = new Bounds(p3, Vector3.Zero);
            return;
        }
        Particle[] ps = particles!;
        Vector2 lo = ps[0].Position, hi = lo;
        for (int i = 1; i < count; i++)
        {
            lo = Vector2.Min(lo, ps[i].Position);
            hi = Vector2.Max(hi, ps[i].Position);
        }
        // Diagonal of the largest square, so turned squares and sprites are covered.
        float pad = MathF.Max(sizeStart, sizeEnd) * 0.75f;
        box = Bounds.FromMinMax(new Vector3(lo.X - pad, lo.Y - pad, p3.Z), new Vector3(hi.X + pad, hi.Y + pad, p3.Z));
    }

    internal override void Draw(DrawList list, in WorldView view)
    {
        if (count == 0)
        {
            return;
        }
        Particle[] ps = particles!;
        ParticleShape kind = shape;
        Sprite? sp = sprite;
        Color[]? tints = startColors is { Length: > 0 } t ? t : null;
        if (kind == ParticleShape.Sprite && sp == null)
        {
            return;
        }
        for (int i = 0; i < count; i++)
        {
            ref Particle p = ref ps[i];
            float f = p.Life > 0f ? Math.Clamp(p.Age / p.Life, 0f, 1f) : 1f;
            Color c;
            if (tints != null)
            {
                Color tint = tints[Math.Min(p.Tint, tints.Length - 1)];
                c = tint.WithAlpha(tint.a + (endColor.a - tint.a) * f);
            }
            else
            {
                c = Color.Lerp(startColor, endColor, f);
            }
            float d = sizeStart + (sizeEnd - sizeStart) * f;
            if (c.a <= 0.001f || d <= 0f)
            {
                continue;
            }
            Vector2 at = view.ToReference(p.Position);
            float w = d * view.Kx, h = d * view.Ky;
            switch (kind)
            {
                case ParticleShape.Circle:
                    list.Ellipse(at.X, at.Y, w, h, c);
                    break;
                case ParticleShape.Square:
                    list.Rect(at.X, at.Y, w, h, c, -p.Rotation);
                    break;
                case ParticleShape.Star:
                    DrawStar(list, view, p.Position, d, p.Rotation, c);
                    break;
                default:
                    if (sp!.texture != null)
                    {
                        list.Image(sp.texture, at.X, at.Y, w, h, c, -p.Rotation);
                    }
                    else if (sp.shape != null)
                    {
                        ShapeDrawer.Draw(list, sp.shape, at, new Vector2(w, h), p.Rotation, c);
                    }
                    break;
            }
        }
    }

    private static void DrawStar(DrawList list, in WorldView view, Vector2 center, float diameter, float rotation, Color color)
    {
        float r = rotation * (MathF.PI / 180f);
        float cs = MathF.Cos(r) * diameter, sn = MathF.Sin(r) * diameter;
        int first = list.ReserveVertices(StarStrip.Length);
        for (int i = 0; i < StarStrip.Length; i++)
        {
            Vector2 u = StarPoints[StarStrip[i]];
            list.SetVertex(first + i, view.ToReference(center.X + u.X * cs - u.Y * sn, center.Y + u.X * sn + u.Y * cs), color);
        }
        ref DrawCommand cmd = ref list.Add(DrawOp.Strip, color);
        cmd.Vertex = first;
        cmd.VertexCount = StarStrip.Length;
    }

    private static Vector2[] MakeStar()
    {
        var pts = new Vector2[10];
        for (int k = 0; k < 5; k++)
        {
            float tip = (90f + 72f * k) * (MathF.PI / 180f);
            float inner = (54f + 72f * k) * (MathF.PI / 180f);
            pts[k] = new Vector2(MathF.Cos(tip), MathF.Sin(tip)) * 0.5f;
            pts[5 + k] = new Vector2(MathF.Cos(inner), MathF.Sin(inner)) * 0.2f;
        }
        return pts;
    }
}
