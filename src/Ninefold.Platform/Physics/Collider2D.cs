using System;
using System.Collections.Generic;
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Ninefold.Platform.Objects;
using Vector2 = System.Numerics.Vector2;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Ninefold.Platform.Physics;

/// <summary>
/// Base of the 2D colliders. A collider becomes a shape of the nearest <see cref="Rigidbody2D"/> on its
/// object or a parent; without one it is static and follows its transform. Its size follows the object's
/// lossy scale, as a sprite's would. Switching it off (<see cref="Behaviour.enabled"/> or the object)
/// takes it out of the world until it is live again.
/// </summary>
public abstract class Collider2D : Behaviour, IEngineComponent
{
    internal const int MaxPoints = 8;
    // Below this a scaled shape is treated as absent: Aether cannot build a polygon from it.
    private const float MinExtent = 0.001f;
    private const float MinArea = 1e-6f;

    private static int nextId;

    private bool isTriggerValue;
    private Vector2 offsetValue;
    private float frictionValue = 0.4f;
    private float bouncinessValue;

    // Bumped by every change of the collider's own geometry (size, radius, points, offset).
    internal int shapeVersion;

    internal int id = ++nextId;
    internal bool live;
    internal bool queued;
    internal int activeIndex = -1;
    internal PhysicsBody? host;
    internal PhysicsBody? ownBody;
    internal Fixture? fixture;
    internal ShapeKey appliedKey;
    internal int appliedLayer = -1;
    internal int appliedMatrixVersion = -1;
    internal DistanceProxy proxy;
    internal List<Collider2D>? overlaps;
    internal List<Collider2D>? overlapsNext;
    // What this collider on a dynamic body is inside (or holds inside, as a trigger), as of the last step.
    internal List<TriggerOverlap>? triggers;
    internal List<TriggerOverlap>? triggersNext;
    // Bumped each time the fixture joins a body: a pair seen before a switch-off is a new one after.
    internal int attachments;
    private Vertices? scratchVertices;
    // Made while the scene loaded, for a collider with no rigidbody: its own body when first live.
    internal PhysicsBody? spareBody;

    /// <summary>A trigger reports <see cref="Behaviour.OnTriggerEnter2D"/> and lets things pass through.</summary>
    public bool isTrigger
    {
        get => isTriggerValue;
        set => isTriggerValue = value;
    }

    /// <summary>Centre of the shape in the object's local units.</summary>
    public Vector2 offset
    {
        get => offsetValue;
        set
        {
            Guard.Finite(value, nameof(offset));
            if (offsetValue != value)
            {
                offsetValue = value;
                shapeVersion++;
            }
        }
    }

    /// <summary>Friction against other colliders (0.4 by default).</summary>
    public float friction
    {
        get => frictionValue;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(friction), value, "Friction must be zero or a positive finite number.");
            }
            frictionValue = value;
        }
    }

    /// <summary>Restitution: 0 does not bounce, 1 bounces back at full speed.</summary>
    public float bounciness
    {
        get => bouncinessValue;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(bounciness), value, "Bounciness must be zero or a positive finite number.");
            }
            bouncinessValue = value;
        }
    }

    /// <summary>
    /// Also meet static and kinematic colliders while this collider is static or kinematic itself, which
    /// the simulation never reports. Each step this collider's shape is tested against what overlaps it;
    /// the first step of an overlap fires the same callback as a contact (trigger-enter if either is a trigger).
    /// </summary>
    public bool detectStaticOverlaps
    {
        get => detectOverlaps;
        set
        {
            detectOverlaps = value;
            if (value)
            {
                // Made when asked for (a behaviour's Awake, while the scene loads), not in the first step.
                overlaps ??= new List<Collider2D>(OverlapCapacity);
                overlapsNext ??= new List<Collider2D>(OverlapCapacity);
            }
        }
    }

    private bool detectOverlaps;

    /// <summary>The body this collider is a shape of: the nearest <see cref="Rigidbody2D"/> on its object or a parent.</summary>
    public Rigidbody2D? attachedRigidbody => Attached ? FindRigidbody() : null;

    /// <summary>World-space box around the shape at the transform's current pose, active or not.</summary>
    public Bounds2D bounds
    {
        get
        {
            Span<Vector2> pts = stackalloc Vector2[MaxPoints];
            int n = WorldOutline(pts, out float radius);
            Vector2 lo = pts[0], hi = pts[0];
            for (int i = 1; i < n; i++)
            {
                lo = Vector2.Min(lo, pts[i]);
                hi = Vector2.Max(hi, pts[i]);
            }
            var r = new Vector2(radius);
            return Bounds2D.FromMinMax(lo - r, hi + r);
        }
    }

    /// <summary>True if the world point lies inside this live collider's shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (!isActiveAndEnabled)
        {
            return false;
        }
        Span<Vector2> pts = stackalloc Vector2[MaxPoints];
        int n = WorldOutline(pts, out float radius);
        if (n == 1)
        {
            return Vector2.DistanceSquared(point, pts[0]) <= radius * radius;
        }
        // Convex outline of either winding: inside when the point is on the same side of every edge.
        int sign = 0;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = pts[i], b = pts[(i + 1) % n];
            float cross = (b.X - a.X) * (point.Y - a.Y) - (b.Y - a.Y) * (point.X - a.X);
            int s = cross > 0f ? 1 : cross < 0f ? -1 : 0;
            if (s == 0)
            {
                continue;
            }
            if (sign == 0)
            {
                sign = s;
            }
            else if (s != sign)
            {
                return false;
            }
        }
        return sign != 0;
    }

    /// <summary>The shape in the object's local units, offset included: one centre and a radius, or a convex outline.</summary>
    internal abstract int LocalOutline(Span<Vector2> points, out float radius);

    /// <summary>Circles grow with the larger of the two scale factors.</summary>
    internal static float ScaleRadius(float radius, Vector2 scale) => radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));

    internal int WorldOutline(Span<Vector2> pts, out float radius)
    {
        int n = LocalOutline(pts, out float localRadius);
        Transform t = transform;
        Vector3 p3 = t.position;
        Vector3 s3 = t.lossyScale;
        var scale = new Vector2(s3.X, s3.Y);
        float a = t.rotation * PhysicsBody.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        var origin = new Vector2(p3.X, p3.Y);
        for (int i = 0; i < n; i++)
        {
            Vector2 q = pts[i] * scale;
            pts[i] = origin + new Vector2(q.X * c - q.Y * s, q.X * s + q.Y * c);
        }
        radius = n == 1 ? ScaleRadius(localRadius, scale) : 0f;
        return n;
    }

    internal Rigidbody2D? FindRigidbody()
    {
        // Asked before every step and query: the walk up is redone only after the objects' structure changed.
        if (rigidbodyFoundAt == GameObject.StructureVersion && rigidbodyFoundFor == gameObject)
        {
            return rigidbodyFound;
        }
        Rigidbody2D? found = null;
        for (Transform? t = transform; t != null; t = t.Parent)
        {
            Rigidbody2D? rb = t.gameObject.GetComponent<Rigidbody2D>();
            if (rb != null)
            {
                found = rb;
                break;
            }
        }
        rigidbodyFound = found;
        rigidbodyFoundFor = gameObject;
        rigidbodyFoundAt = GameObject.StructureVersion;
        return found;
    }

    private Rigidbody2D? rigidbodyFound;
    private GameObject? rigidbodyFoundFor;
    private int rigidbodyFoundAt = -1;

    void IEngineComponent.OnLiveChanged(bool isLive)
    {
        if (host != null && host.Generation != PhysicsWorld.Generation)
        {
            ForgetEngineState();
        }
        if (isLive == live)
        {
            return;
        }
        live = isLive;
        PhysicsWorld.Queue(this);
    }

    /// <summary>
    /// Brings the Aether side in line with this live collider: which body holds its fixture, the shape
    /// at the current scale and place on that body, and the trigger, material and layer settings.
    /// Cheap when nothing changed; called before every step and every query.
    /// </summary>
    internal void Reconcile()
    {
        PhysicsBody? target;
        Rigidbody2D? rb = FindRigidbody();
        if (rb != null)
        {
            target = rb.live ? rb.body : null;
        }
        else
        {
            if (ownBody == null)
            {
                ownBody = PhysicsWorld.CreateBody(transform, null, this, spareBody);
                spareBody = null;
            }
            target = ownBody;
        }

        ShapeKey key = default;
        if (target != null)
        {
            key = ComputeKey(target.Transform);
            if (target == host && key.Equals(appliedKey))
            {
                ApplySettings();
                return;
            }
        }

        Span<Vector2> pts = stackalloc Vector2[MaxPoints];
        int n = 0;
        float radius = 0f;
        if (target != null)
        {
            n = HostOutline(key, pts, out radius);
            if (!Usable(pts[..n], radius))
            {
                target = null;
            }
        }
        if (target != host)
        {
            Detach();
            if (target != null)
            {
                Attach(target, key, pts[..n], radius);
            }
        }
        else if (host != null)
        {
            WriteShape(pts[..n], radius);
            appliedKey = key;
            PhysicsWorld.ShapeChanged(host);
        }
        if (host != null)
        {
            ApplySettings();
        }
    }

    /// <summary>
    /// Makes the body and the fixture this collider, not yet live, will take when it is, so that a scene's
    /// loading, not its play, allocates them. Nothing enters the world here.
    /// </summary>
    internal void Prewarm()
    {
        if (live || fixture != null || ownBody != null)
        {
            return;
        }
        Rigidbody2D? rb = FindRigidbody();
        ReserveOverlapLists(rb);
        Transform hostTransform;
        if (rb != null)
        {
            if (rb.body == null)
            {
                rb.spareBody ??= PhysicsWorld.SpareBody(rb.transform, rb, null);
            }
            hostTransform = rb.transform;
        }
        else
        {
            spareBody ??= PhysicsWorld.SpareBody(transform, null, this);
            hostTransform = transform;
        }
        ShapeKey key = ComputeKey(hostTransform);
        Span<Vector2> pts = stackalloc Vector2[MaxPoints];
        int n = HostOutline(key, pts, out float radius);
        if (Usable(pts[..n], radius))
        {
            fixture = NewFixture(pts[..n], radius);
            appliedKey = key;
        }
    }

    /// <summary>Pairs a step keeps at once, before its lists grow: more than anything here touches in one step.</summary>
    private const int OverlapCapacity = 8;

    /// <summary>The lists the step keeps this collider's pairs in, made with the scene rather than on its first step.</summary>
    private void ReserveOverlapLists(Rigidbody2D? rb)
    {
        if (detectStaticOverlaps)
        {
            overlaps ??= new List<Collider2D>(OverlapCapacity);
            overlapsNext ??= new List<Collider2D>(OverlapCapacity);
        }
        if (rb != null)
        {
            triggers ??= new List<TriggerOverlap>(OverlapCapacity);
            triggersNext ??= new List<TriggerOverlap>(OverlapCapacity);
        }
    }

    /// <summary>Scale, and pose relative to the host body, built from local values only so that it stays bit-stable.</summary>
    private ShapeKey ComputeKey(Transform hostTransform)
    {
        Transform self = transform;
        Vector3 ls = self.lossyScale;
        Vector2 relPos = Vector2.Zero;
        float relRot = 0f;
        for (Transform? t = self; t != null && t != hostTransform; t = t.Parent)
        {
            Transform? parent = t.Parent;
            Vector3 ps = parent?.lossyScale ?? Vector3.One;
            Vector3 lp = t.localPosition;
            float a = t.localRotation * PhysicsBody.Deg2Rad;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            relPos = new Vector2(lp.X * ps.X, lp.Y * ps.Y) + new Vector2(relPos.X * c - relPos.Y * s, relPos.X * s + relPos.Y * c);
            relRot += t.localRotation;
        }
        return new ShapeKey(new Vector2(ls.X, ls.Y), relPos, relRot, shapeVersion);
    }

    /// <summary>The outline in the host body's frame.</summary>
    private int HostOutline(in ShapeKey key, Span<Vector2> pts, out float radius)
    {
        int n = LocalOutline(pts, out float localRadius);
        float a = key.RelativeRotation * PhysicsBody.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        for (int i = 0; i < n; i++)
        {
            Vector2 q = pts[i] * key.Scale;
            pts[i] = key.RelativePosition + new Vector2(q.X * c - q.Y * s, q.X * s + q.Y * c);
        }
        radius = n == 1 ? ScaleRadius(localRadius, key.Scale) : 0f;
        return n;
    }

    private static bool Usable(ReadOnlySpan<Vector2> pts, float radius)
    {
        if (pts.Length == 1)
        {
            return radius >= MinExtent && float.IsFinite(pts[0].X) && float.IsFinite(pts[0].Y);
        }
        float area2 = 0f;
        for (int i = 0; i < pts.Length; i++)
        {
            Vector2 a = pts[i], b = pts[(i + 1) % pts.Length];
            if (!float.IsFinite(a.X) || !float.IsFinite(a.Y) || Vector2.Distance(a, b) < MinExtent)
            {
                return false;
            }
            area2 += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(area2) * 0.5f >= MinArea;
    }

    private void Attach(PhysicsBody target, in ShapeKey key, ReadOnlySpan<Vector2> pts, float radius)
    {
        if (fixture?.Body != null && fixture.Body.World == null)
        {
            // Left on a body that was destroyed with its object: start afresh.
            fixture = null;
        }
        if (fixture == null)
        {
            fixture = NewFixture(pts, radius);
        }
        else if (!key.Equals(appliedKey))
        {
            // Rebuilding a polygon allocates inside Aether: a collider switched on again as it was keeps its shape and proxy.
            WriteShape(pts, radius);
        }
        if (fixture.Body != target.Body)
        {
            fixture.Body?.Remove(fixture);
            target.Body.Add(fixture);
        }
        fixture.Tag = this;
        host = target;
        attachments++;
        appliedKey = key;
        if (target.Rigidbody == null)
        {
            PhysicsWorld.Activate(target);
        }
        else
        {
            target.MassDirty = true;
            PhysicsWorld.ShapeChanged(target);
        }
    }

    private Fixture NewFixture(ReadOnlySpan<Vector2> pts, float radius)
    {
        Shape shape;
        if (pts.Length == 1)
        {
            shape = new CircleShape(radius, 1f) { Position = new AVector2(pts[0].X, pts[0].Y) };
        }
        else
        {
            shape = new PolygonShape(FillVertices(pts), 1f);
        }
        proxy = new DistanceProxy(shape, 0);
        appliedLayer = -1;
        return new Fixture(shape) { Tag = this };
    }

    /// <summary>Takes the fixture out of the world. A lone collider keeps it on its own body, which is switched off.</summary>
    internal void Detach()
    {
        overlaps?.Clear();
        overlapsNext?.Clear();
        triggers?.Clear();
        triggersNext?.Clear();
        PhysicsBody? h = host;
        if (h == null)
        {
            return;
        }
        host = null;
        if (h.Rigidbody == null)
        {
            PhysicsWorld.Deactivate(h);
        }
        else if (fixture != null && fixture.Body == h.Body && h.Body.World != null)
        {
            h.Body.Remove(fixture);
            h.MassDirty = true;
        }
        if (fixture != null && fixture.Body != h.Body)
        {
            // Out of the world, Aether may still hold the fixture for a while; it must not lead back here.
            fixture.Tag = null;
        }
    }

    /// <summary>Reshapes the fixture in place, so that contacts it is part of carry on.</summary>
    private void WriteShape(ReadOnlySpan<Vector2> pts, float radius)
    {
        Shape shape = fixture!.Shape;
        if (shape is CircleShape circle)
        {
            circle.Position = new AVector2(pts[0].X, pts[0].Y);
            circle.Radius = radius;
        }
        else
        {
            ((PolygonShape)shape).Vertices = FillVertices(pts);
        }
        proxy = new DistanceProxy(shape, 0);
        if (host?.Rigidbody != null)
        {
            host.MassDirty = true;
        }
    }

    private Vertices FillVertices(ReadOnlySpan<Vector2> pts)
    {
        Vertices v = scratchVertices ??= new Vertices(MaxPoints);
        v.Clear();
        for (int i = 0; i < pts.Length; i++)
        {
            v.Add(new AVector2(pts[i].X, pts[i].Y));
        }
        return v;
    }

    private void ApplySettings()
    {
        Fixture f = fixture!;
        if (f.IsSensor != isTriggerValue)
        {
            f.IsSensor = isTriggerValue;
            if (host!.Rigidbody != null)
            {
                host.MassDirty = true;
            }
        }
        if (f.Friction != frictionValue)
        {
            f.Friction = frictionValue;
        }
        if (f.Restitution != bouncinessValue)
        {
            f.Restitution = bouncinessValue;
        }
        int layer = gameObject.layer;
        if (layer != appliedLayer || Physics2D.MatrixVersion != appliedMatrixVersion)
        {
            if ((uint)layer > Physics2D.MaxLayer)
            {
                throw new InvalidOperationException(
                    $"'{gameObject.name}' is on layer {layer}; physics layers are 0 to {Physics2D.MaxLayer}.");
            }
            f.CollisionCategories = (Category)(1 << layer);
            f.CollidesWith = (Category)Physics2D.GetLayerCollisionMask(layer);
            appliedLayer = layer;
            appliedMatrixVersion = Physics2D.MatrixVersion;
        }
    }

    /// <summary>Drops every link to the Aether side (a copy, or a collider left over from an earlier world).</summary>
    private void ForgetEngineState()
    {
        live = false;
        queued = false;
        activeIndex = -1;
        host = null;
        ownBody = null;
        spareBody = null;
        fixture = null;
        appliedKey = default;
        appliedLayer = -1;
        appliedMatrixVersion = -1;
        proxy = default;
        overlaps = null;
        overlapsNext = null;
        triggers = null;
        triggersNext = null;
        scratchVertices = null;
        rigidbodyFound = null;
        rigidbodyFoundFor = null;
        rigidbodyFoundAt = -1;
    }

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        ForgetEngineState();
        id = ++nextId;
    }
}

/// <summary>A trigger pair as one side last saw it: the other collider and which of its attachments it was.</summary>
internal readonly record struct TriggerOverlap(Collider2D Other, int Attachment);

/// <summary>What a fixture's shape was built from; when any part changes the shape is rebuilt.</summary>
internal readonly record struct ShapeKey(Vector2 Scale, Vector2 RelativePosition, float RelativeRotation, int Version);
