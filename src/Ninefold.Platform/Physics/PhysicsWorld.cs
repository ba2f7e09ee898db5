using System;
using System.Collections.Generic;
using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Ninefold.Platform.Hosting;
using Ninefold.Platform.Objects;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Transform = Ninefold.Platform.Objects.Transform;

namespace Ninefold.Platform.Physics;

/// <summary>
/// The scene's physics world: one step per frame, contact and trigger events dispatched after it.
/// Components only record what they want (live or not, settings); the world applies it before each
/// step and each query, never inside Aether's callbacks, where the world is locked.
/// </summary>
internal static class PhysicsWorld
{
    private static readonly List<PhysicsBody> active = new();
    private static readonly List<PhysicsBody> dormant = new();
    private static readonly List<Collider2D> colliders = new();
    private static readonly List<Collider2D> pendingColliders = new();
    private static readonly List<Rigidbody2D> pendingBodies = new();
    private static readonly List<ContactEvent> events = new();
    private static readonly List<Collision2D> collisionPool = new();
    private static readonly BeginContactDelegate beginContact = OnBeginContact;
    private static readonly QueryReportFixtureDelegate overlapReport = OnOverlapCandidate;
    private static readonly QueryReportFixtureDelegate queryReport = OnQueryCandidate;
    private static readonly QueryReportFixtureDelegate triggerReport = OnTriggerCandidate;
    // Aether tests a sensor pair each step by building two distance proxies, which allocates: it makes no
    // contacts for sensors, and the step finds triggers itself with the proxies the colliders keep.
    private static readonly CollisionFilterDelegate solidPairsOnly = static (a, b) => !a.IsSensor && !b.IsSensor;
    private static World world;
    private static int poolUsed;

    // State of the query running now (queries do not nest).
    private static Collider2D? triggerSelf;
    private static ATransform triggerTransform;
    private static Collider2D? overlapSelf;
    private static ATransform overlapTransform;
    private static QueryKind queryKind;
    private static ATransform queryTransform;
    private static AVector2 queryPoint;
    private static DistanceProxy queryProxy;
    private static int queryMask;
    private static List<Collider2D>? queryResults;
    private static Collider2D? queryFirst;
    private static CircleShape? queryCircle;
    private static DistanceProxy queryCircleProxy;
    // Callers often alternate a few radii (a near and a far probe); keep each one's shape.
    private static readonly System.Collections.Generic.Dictionary<float, (CircleShape shape, DistanceProxy proxy)> queryCircles = new();
    private static PolygonShape? queryBox;
    private static Vector2 queryBoxSize;
    private static DistanceProxy queryBoxProxy;

    static PhysicsWorld()
    {
        world = NewWorld();
        // Made on first use otherwise, in the first step that removes a fixture or compares trigger pairs.
        _ = EqualityComparer<Fixture>.Default;
        _ = EqualityComparer<Body>.Default;
        _ = EqualityComparer<TriggerOverlap>.Default;
        _ = EqualityComparer<Collider2D>.Default;
        _ = EqualityComparer<PhysicsBody>.Default;
    }

    internal enum QueryKind
    {
        Point,
        Circle,
        Box,
    }

    /// <summary>Changes with every reset, so components can tell a body of an earlier world.</summary>
    internal static int Generation { get; private set; } = 1;

    internal static World World => world;
    internal static int ActiveBodyCount => active.Count;
    internal static int PendingEventCount => events.Count;

    internal static void Queue(Rigidbody2D rb)
    {
        if (!rb.queued)
        {
            rb.queued = true;
            pendingBodies.Add(rb);
        }
    }

    internal static void Queue(Collider2D c)
    {
        if (!c.queued)
        {
            c.queued = true;
            pendingColliders.Add(c);
        }
    }

    internal static void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt))
        {
            return;
        }
        Prepare();
        ReleaseDestroyed();
        Vector2 g = Physics2D.gravity;
        AVector2 wg = world.Gravity;
        if (wg.X != g.X || wg.Y != g.Y)
        {
            world.Gravity = new AVector2(g.X, g.Y);
        }
        for (int i = 0; i < active.Count; i++)
        {
            BeforeStep(active[i], dt, g);
        }
        // Where Aether would test sensor pairs: at the poses the step starts from, before its solid contacts.
        for (int i = 0; i < active.Count; i++)
        {
            PhysicsBody pb = active[i];
            if (pb.Body.BodyType == BodyType.Dynamic)
            {
                DetectTriggers(pb);
            }
        }
        FrameDiagnostics.Lap(FrameSection.PhysicsLayer);
        world.Step(dt);
        FrameDiagnostics.Lap(FrameSection.PhysicsLibrary);
        for (int i = 0; i < active.Count; i++)
        {
            AfterStep(active[i]);
        }
        // Read back once every body has written its pose: the next step compares the transforms against these.
        for (int i = 0; i < active.Count; i++)
        {
            PhysicsBody pb = active[i];
            if (pb.WroteBack)
            {
                pb.WroteBack = false;
                Vector3 p = pb.Transform.position;
                pb.SyncedPosition = new Vector2(p.X, p.Y);
                pb.SyncedRotation = pb.Transform.rotation;
            }
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider2D c = colliders[i];
            if (c.detectStaticOverlaps)
            {
                DetectOverlaps(c);
            }
            else if (c.overlaps != null && c.overlaps.Count > 0)
            {
                c.overlaps.Clear();
            }
        }
    }

    /// <summary>Delivers the contacts and triggers queued by the last step, skipping receivers switched off since.</summary>
    internal static void DispatchEvents()
    {
        if (events.Count == 0)
        {
            return;
        }
        try
        {
            for (int i = 0; i < events.Count; i++)
            {
                ContactEvent e = events[i];
                if (e.Trigger)
                {
                    SendTrigger(e.A, e.B);
                    SendTrigger(e.B, e.A);
                }
                else
                {
                    // Aether's normal points from A to B; each side gets it pointing toward itself.
                    SendCollision(e.A, e.B, -e.Normal, in e);
                    SendCollision(e.B, e.A, e.Normal, in e);
                }
            }
        }
        finally
        {
            events.Clear();
            for (int i = 0; i < poolUsed; i++)
            {
                collisionPool[i].Release();
            }
            poolUsed = 0;
        }
    }

    internal static void Reset()
    {
        foreach (Rigidbody2D rb in pendingBodies)
        {
            rb.queued = false;
        }
        foreach (Collider2D c in pendingColliders)
        {
            c.queued = false;
        }
        foreach (Collider2D c in colliders)
        {
            c.activeIndex = -1;
        }
        pendingBodies.Clear();
        pendingColliders.Clear();
        colliders.Clear();
        active.Clear();
        dormant.Clear();
        events.Clear();
        collisionPool.Clear();
        poolUsed = 0;
        overlapSelf = null;
        triggerSelf = null;
        queryResults = null;
        queryFirst = null;
        queryCircle = null;
        queryCircles.Clear();
        queryBox = null;
        Generation++;
        sparesMade = 0;
        world = NewWorld();
        Physics2D.Reset();
    }

    private const int SpareCollisions = 32;

    /// <summary>Contacts in Aether's pool when a world is made: more pairs than a scene here ever has touching at once.</summary>
    private const int SpareContacts = 64;

    /// <summary>An empty contact for Aether's pool, which resets it with its fixtures when it takes it.</summary>
    private sealed class SpareContact : Contact
    {
        public SpareContact()
            : base(null!, 0, null!, 0)
        {
        }
    }

    private static readonly System.Reflection.FieldInfo? aetherContactPool =
        typeof(ContactManager).GetField("_contactPoolList", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
    private static readonly System.Reflection.PropertyInfo? contactNext = typeof(Contact).GetProperty(nameof(Contact.Next));

    /// <summary>
    /// Aether makes a contact whenever more pairs touch at once than ever before in the world, mid-step;
    /// its pool is stocked when the world is made instead. Without the pool's field (another version of
    /// the library) the pool simply starts empty.
    /// </summary>
    private static void StockContacts(World w)
    {
        if (aetherContactPool?.GetValue(w.ContactManager) is not ContactListHead pool || contactNext?.SetMethod == null)
        {
            return;
        }
        for (int i = 0; i < SpareContacts; i++)
        {
            var c = new SpareContact();
            contactNext.SetValue(c, pool.Next);
            contactNext.SetValue(pool, c);
        }
    }

    private static World NewWorld()
    {
        var w = new World(new AVector2(0f, -9.81f));
        StockContacts(w);
        w.ContactManager.BeginContact = beginContact;
        w.ContactManager.ContactFilter = solidPairsOnly;
        // Single-threaded solving keeps steps bit-identical from run to run.
        w.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        w.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        w.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        return w;
    }

    /// <summary>Applies every pending change: bodies and fixtures in or out, shapes, settings, poses moved by code, masses.</summary>
    internal static void Prepare()
    {
        if (world.IsLocked)
        {
            return;
        }
        Flush();
        for (int i = 0; i < colliders.Count; i++)
        {
            colliders[i].Reconcile();
        }
        for (int i = 0; i < active.Count; i++)
        {
            SyncPose(active[i], false);
        }
        for (int i = 0; i < active.Count; i++)
        {
            if (active[i].MassDirty)
            {
                UpdateMass(active[i]);
            }
        }
    }

    private static void Flush()
    {
        // Colliders first, so fixtures leave their bodies while those are still in the world.
        for (int i = 0; i < pendingColliders.Count; i++)
        {
            Collider2D c = pendingColliders[i];
            c.queued = false;
            bool destroyed = c.gameObject.IsDestroyed;
            if (c.live && !destroyed)
            {
                if (c.activeIndex < 0)
                {
                    c.activeIndex = colliders.Count;
                    colliders.Add(c);
                }
                continue;
            }
            if (c.activeIndex >= 0)
            {
                int last = colliders.Count - 1;
                Collider2D moved = colliders[last];
                colliders[c.activeIndex] = moved;
                moved.activeIndex = c.activeIndex;
                colliders.RemoveAt(last);
                c.activeIndex = -1;
            }
            c.Detach();
            if (destroyed && c.ownBody != null)
            {
                DestroyBody(c.ownBody);
                c.ownBody = null;
                c.fixture = null;
            }
        }
        pendingColliders.Clear();

        for (int i = 0; i < pendingBodies.Count; i++)
        {
            Rigidbody2D rb = pendingBodies[i];
            rb.queued = false;
            if (rb.gameObject.IsDestroyed)
            {
                if (rb.body != null)
                {
                    DestroyBody(rb.body);
                    rb.body = null;
                }
                continue;
            }
            if (rb.live && rb.body == null)
            {
                rb.body = CreateBody(rb.transform, rb, null, rb.spareBody);
                rb.spareBody = null;
            }
            if (rb.body == null)
            {
                continue;
            }
            if (rb.live && rb.simulated)
            {
                Activate(rb.body);
            }
            else
            {
                Deactivate(rb.body);
            }
        }
        pendingBodies.Clear();
    }

    /// <summary>A body outside the world, for <see cref="CreateBody"/> to put in.</summary>
    internal static PhysicsBody SpareBody(Transform t, Rigidbody2D? rb, Collider2D? lone)
    {
        sparesMade++;
        return new(new Body(), t, rb, lone, Generation);
    }

    private static int sparesMade;
    private static readonly System.Reflection.FieldInfo? aetherStack =
        typeof(World).GetField("_stack", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
    private static readonly System.Reflection.FieldInfo? aetherBodies =
        typeof(BodyCollection).GetField("_list", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);

    /// <summary>
    /// Once a scene is loaded and its spare bodies made: room in every list the step and its queries fill
    /// for as many bodies as the scene can put in the world, so the first time a room is placed or a body
    /// count is passed in a run nothing grows. Aether sizes its island and search stack from the number of
    /// bodies in the world, disabled ones too; those are sized here as well.
    /// </summary>
    internal static void Reserve()
    {
        int bodies = world.BodyList.Count + sparesMade;
        sparesMade = 0;
        EnsureCapacity(active, bodies);
        EnsureCapacity(dormant, bodies);
        EnsureCapacity(colliders, bodies);
        EnsureCapacity(pendingColliders, bodies);
        EnsureCapacity(pendingBodies, bodies);
        EnsureCapacity(events, 64);
        // The collisions handed to callbacks are pooled; the pool starts with more than a step delivers.
        while (collisionPool.Count < SpareCollisions)
        {
            collisionPool.Add(new Collision2D(null!, null!));
        }
        if (aetherBodies?.GetValue(world.BodyList) is List<Body> list)
        {
            EnsureCapacity(list, bodies);
        }
        if (aetherStack?.GetValue(world) is Body[] stack && stack.Length < bodies)
        {
            aetherStack.SetValue(world, new Body[bodies]);
        }
        if (world.Island.Bodies == null || world.Island.Bodies.Length < bodies)
        {
            world.Island.Reset(bodies, 32, 0, world.ContactManager);
        }
    }

    private static void EnsureCapacity<T>(List<T> list, int n)
    {
        if (list.Capacity < n)
        {
            list.Capacity = n;
        }
    }

    /// <summary>
    /// A new body in the world, switched off until <see cref="Activate"/>; made from <paramref name="spare"/>,
    /// a body made while the scene loaded and never used, when there is one.
    /// </summary>
    internal static PhysicsBody CreateBody(Transform t, Rigidbody2D? rb, Collider2D? lone, PhysicsBody? spare = null)
    {
        PhysicsBody pb = spare != null && spare.Generation == Generation ? spare : SpareBody(t, rb, lone);
        Body body = pb.Body;
        body.BodyType = rb == null ? BodyType.Static : PhysicsBody.ToAether(rb.bodyType);
        // No sweeps: Aether's time-of-impact pass builds two distance proxies for every pair near a moving
        // body in every step. Nothing here moves far enough in a step to pass through what it should hit:
        // the character (radius 0.28) falls at most about 15 units a second and the fastest obstacle point
        // moves about 10, 0.4 units a step together, against 0.56 + 0.26 for the character and the
        // thinnest bar.
        body.IgnoreCCD = true;
        // Aether gives a body added while disabled proxies anyway: add it enabled (it has no fixture yet), then disable.
        world.Add(body);
        body.Enabled = false;
        rb?.ApplyTo(body);
        AddDormant(pb);
        return pb;
    }

    internal static void Activate(PhysicsBody pb)
    {
        if (pb.Active)
        {
            return;
        }
        RemoveDormant(pb);
        pb.Body.Enabled = true;
        pb.ActiveIndex = active.Count;
        active.Add(pb);
        // After enabling, so that the contacts at the new place are found before the next step.
        SyncPose(pb, true);
        if (pb.Rigidbody != null)
        {
            pb.MassDirty = true;
        }
    }

    internal static void Deactivate(PhysicsBody pb)
    {
        if (!pb.Active)
        {
            return;
        }
        pb.Body.Enabled = false;
        // As Aether drops a disabled body's contacts: inside a trigger when switched on again is a new entry.
        FixtureCollection fixtures = pb.Body.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
        {
            if (fixtures[i].Tag is Collider2D c)
            {
                c.triggers?.Clear();
            }
        }
        int last = active.Count - 1;
        PhysicsBody moved = active[last];
        active[pb.ActiveIndex] = moved;
        moved.ActiveIndex = pb.ActiveIndex;
        active.RemoveAt(last);
        pb.ActiveIndex = -1;
        AddDormant(pb);
    }

    private static void DestroyBody(PhysicsBody pb)
    {
        Deactivate(pb);
        RemoveDormant(pb);
        Body b = pb.Body;
        if (b.World == world)
        {
            world.Remove(b);
        }
        // Aether keeps removed bodies and fixtures in its pools, trees and islands until it reuses the slots:
        // nothing there may lead back to our objects, or each unloaded scene stays reachable.
        FixtureCollection list = b.FixtureList;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].Tag = null;
        }
        b.Tag = null;
    }

    private static void AddDormant(PhysicsBody pb)
    {
        if (pb.DormantIndex < 0)
        {
            pb.DormantIndex = dormant.Count;
            dormant.Add(pb);
        }
    }

    private static void RemoveDormant(PhysicsBody pb)
    {
        if (pb.DormantIndex < 0)
        {
            return;
        }
        int last = dormant.Count - 1;
        PhysicsBody moved = dormant[last];
        dormant[pb.DormantIndex] = moved;
        moved.DormantIndex = pb.DormantIndex;
        dormant.RemoveAt(last);
        pb.DormantIndex = -1;
    }

    /// <summary>
    /// An object destroyed while switched off says nothing to its components: its waiting bodies are
    /// found here and taken out of the world, so scene reloads do not pile them up.
    /// </summary>
    private static void ReleaseDestroyed()
    {
        for (int i = dormant.Count - 1; i >= 0; i--)
        {
            PhysicsBody pb = dormant[i];
            if (!pb.Transform.gameObject.IsDestroyed)
            {
                continue;
            }
            DestroyBody(pb);
            if (pb.Rigidbody != null && pb.Rigidbody.body == pb)
            {
                pb.Rigidbody.body = null;
            }
            if (pb.LoneCollider != null && pb.LoneCollider.ownBody == pb)
            {
                pb.LoneCollider.ownBody = null;
                pb.LoneCollider.fixture = null;
            }
        }
    }

    /// <summary>A fixture of the body changed shape: refresh its place in the broad phase and wake what it may now touch.</summary>
    internal static void ShapeChanged(PhysicsBody pb)
    {
        if (!pb.Active)
        {
            return;
        }
        Body b = pb.Body;
        AVector2 p = b.Position;
        b.SetTransform(ref p, b.Rotation);
        Wake(b);
    }

    /// <summary>Teleports the body to its transform when code moved the transform (or always, when forced).</summary>
    private static void SyncPose(PhysicsBody pb, bool force)
    {
        Transform t = pb.Transform;
        Vector3 p = t.position;
        float r = t.rotation;
        if (!force && p.X == pb.SyncedPosition.X && p.Y == pb.SyncedPosition.Y && r == pb.SyncedRotation)
        {
            return;
        }
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(r))
        {
            throw new InvalidOperationException($"'{t.gameObject.name}' has a position or rotation that is not finite: {p}, {r}°.");
        }
        pb.SyncedPosition = new Vector2(p.X, p.Y);
        pb.SyncedRotation = r;
        var ap = new AVector2(p.X, p.Y);
        pb.Body.SetTransform(ref ap, r * PhysicsBody.Deg2Rad);
        Wake(pb.Body);
    }

    /// <summary>A moved dynamic body wakes; a moved static or kinematic one wakes the dynamic bodies it touches.</summary>
    private static void Wake(Body b)
    {
        if (!b.Enabled)
        {
            return;
        }
        if (b.BodyType == BodyType.Dynamic)
        {
            b.Awake = true;
            return;
        }
        for (ContactEdge? edge = b.ContactList; edge != null; edge = edge.Next)
        {
            Body other = edge.Other;
            if (other.BodyType == BodyType.Dynamic)
            {
                other.Awake = true;
            }
        }
    }

    /// <summary>Spreads the rigidbody's mass over its solid fixtures by area (over its triggers if it has no solid one).</summary>
    private static void UpdateMass(PhysicsBody pb)
    {
        pb.MassDirty = false;
        Rigidbody2D? rb = pb.Rigidbody;
        Body b = pb.Body;
        if (rb == null || b.BodyType != BodyType.Dynamic)
        {
            return;
        }
        FixtureCollection list = b.FixtureList;
        float solid = 0f, triggers = 0f;
        for (int i = 0; i < list.Count; i++)
        {
            Fixture f = list[i];
            if (f.IsSensor)
            {
                triggers += f.Shape.MassData.Area;
            }
            else
            {
                solid += f.Shape.MassData.Area;
            }
        }
        bool useTriggers = solid <= 0f;
        float total = useTriggers ? triggers : solid;
        if (total > 0f)
        {
            float density = rb.mass / total;
            for (int i = 0; i < list.Count; i++)
            {
                Fixture f = list[i];
                float d = f.IsSensor == useTriggers ? density : 0f;
                if (f.Shape.Density != d)
                {
                    f.Shape.Density = d;
                }
            }
            b.ResetMassData();
        }
        else
        {
            b.ResetMassData();
            b.Mass = rb.mass;
        }
    }

    private static void BeforeStep(PhysicsBody pb, float dt, Vector2 g)
    {
        Body b = pb.Body;
        Rigidbody2D? rb = pb.Rigidbody;
        if (rb != null)
        {
            if (b.BodyType == BodyType.Dynamic)
            {
                // Aether has no per-body gravity scale: such bodies ignore the world's gravity and get their own share as a force.
                float scale = rb.gravityScale;
                bool own = scale != 1f;
                if (b.IgnoreGravity != own)
                {
                    b.IgnoreGravity = own;
                }
                if (own && scale != 0f && b.Awake)
                {
                    float k = b.Mass * scale;
                    var force = new AVector2(g.X * k, g.Y * k);
                    b.ApplyForce(ref force);
                }
                if (rb.pendingForce != Vector2.Zero)
                {
                    var force = PhysicsBody.ToAether(rb.pendingForce);
                    b.ApplyForce(ref force);
                }
            }
            rb.pendingForce = Vector2.Zero;
            if (rb.hasMovePosition || rb.hasMoveRotation)
            {
                if (b.BodyType == BodyType.Kinematic)
                {
                    rb.savedVelocity = b.LinearVelocity;
                    rb.savedAngularVelocity = b.AngularVelocity;
                    if (rb.hasMovePosition)
                    {
                        AVector2 p = b.Position;
                        b.LinearVelocity = new AVector2((rb.movePositionTarget.X - p.X) / dt, (rb.movePositionTarget.Y - p.Y) / dt);
                    }
                    if (rb.hasMoveRotation)
                    {
                        b.AngularVelocity = (rb.moveRotationTarget * PhysicsBody.Deg2Rad - b.Rotation) / dt;
                    }
                    b.Awake = true;
                }
                else
                {
                    rb.hasMovePosition = rb.hasMoveRotation = false;
                }
            }
        }
        pb.StepStartPosition = b.Position;
        pb.StepStartAngle = b.Rotation;
    }

    private static void AfterStep(PhysicsBody pb)
    {
        Body b = pb.Body;
        Rigidbody2D? rb = pb.Rigidbody;
        if (rb == null || b.BodyType == BodyType.Static)
        {
            return;
        }
        if (rb.hasMovePosition || rb.hasMoveRotation)
        {
            // The sweep may fall short (Aether caps a step's travel) or round off: land exactly on the target.
            AVector2 p = rb.hasMovePosition ? PhysicsBody.ToAether(rb.movePositionTarget) : b.Position;
            float a = rb.hasMoveRotation ? rb.moveRotationTarget * PhysicsBody.Deg2Rad : b.Rotation;
            AVector2 now = b.Position;
            if (p.X != now.X || p.Y != now.Y || a != b.Rotation)
            {
                b.SetTransformIgnoreContacts(ref p, a);
            }
            b.LinearVelocity = rb.savedVelocity;
            b.AngularVelocity = rb.savedAngularVelocity;
            rb.hasMovePosition = rb.hasMoveRotation = false;
        }
        AVector2 pos = b.Position;
        float angle = b.Rotation;
        bool moved = pos.X != pb.StepStartPosition.X || pos.Y != pb.StepStartPosition.Y;
        bool turned = angle != pb.StepStartAngle;
        if (!moved && !turned)
        {
            return;
        }
        Transform t = pb.Transform;
        if (moved)
        {
            float z = t.position.Z;
            t.position = new Vector3(pos.X, pos.Y, z);
        }
        if (turned)
        {
            t.rotation = angle * PhysicsBody.Rad2Deg;
        }
        pb.WroteBack = true;
    }

    private static bool OnBeginContact(Contact contact)
    {
        Fixture fa = contact.FixtureA, fb = contact.FixtureB;
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b)
        {
            return true;
        }
        if (fa.IsSensor || fb.IsSensor)
        {
            // Only a contact made before its collider became a trigger gets here: the step reports triggers itself.
            return true;
        }
        contact.GetWorldManifold(out AVector2 normal, out FixedArray2<AVector2> points);
        int count = contact.Manifold.PointCount;
        events.Add(new ContactEvent(a, b, false, PhysicsBody.FromAether(normal), count,
            PhysicsBody.FromAether(points[0]), PhysicsBody.FromAether(points[1])));
        return true;
    }

    /// <summary>
    /// Aether never reports a pair of static or kinematic bodies: a collider that asks for it tests its own
    /// shape against what overlaps it, and reports each overlap on its first step.
    /// </summary>
    private static void DetectOverlaps(Collider2D c)
    {
        PhysicsBody? h = c.host;
        if (h == null || !h.Active || h.Body.BodyType == BodyType.Dynamic || c.fixture == null)
        {
            // A dynamic body's contacts all come from Aether.
            c.overlaps?.Clear();
            return;
        }
        List<Collider2D> before = c.overlaps ??= new List<Collider2D>();
        List<Collider2D> now = c.overlapsNext ??= new List<Collider2D>();
        h.Body.GetTransform(out overlapTransform);
        // The shape at the body's current pose: a fixture's own cached box may be stale.
        c.fixture.Shape.ComputeAABB(out AABB box, ref overlapTransform, 0);
        QueryFor(ref overlapSelf, c, overlapReport, ref box);
        for (int i = 0; i < now.Count; i++)
        {
            Collider2D o = now[i];
            if (!before.Contains(o))
            {
                events.Add(new ContactEvent(c, o, c.fixture.IsSensor || (o.fixture?.IsSensor ?? false), Vector2.Zero, 0, Vector2.Zero, Vector2.Zero));
            }
        }
        before.Clear();
        c.overlaps = now;
        c.overlapsNext = before;
    }

    /// <summary>Runs a box query on behalf of a collider, which the report reads from its slot meanwhile.</summary>
    private static void QueryFor(ref Collider2D? slot, Collider2D self, QueryReportFixtureDelegate report, ref AABB box)
    {
        slot = self;
        try
        {
            world.QueryAABB(report, ref box);
        }
        finally
        {
            slot = null;
        }
    }

    /// <summary>
    /// The trigger pairs of a dynamic body's colliders: each one new since the last step is reported, as
    /// Aether would report a sensor contact beginning. Pairs of two dynamic bodies are the older collider's.
    /// </summary>
    private static void DetectTriggers(PhysicsBody pb)
    {
        Body b = pb.Body;
        b.GetTransform(out triggerTransform);
        FixtureCollection fixtures = b.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
        {
            if (fixtures[i].Tag is not Collider2D c || c.host != pb)
            {
                continue;
            }
            List<TriggerOverlap> before = c.triggers ??= new List<TriggerOverlap>();
            List<TriggerOverlap> now = c.triggersNext ??= new List<TriggerOverlap>();
            fixtures[i].Shape.ComputeAABB(out AABB box, ref triggerTransform, 0);
            QueryFor(ref triggerSelf, c, triggerReport, ref box);
            for (int k = 0; k < now.Count; k++)
            {
                if (!before.Contains(now[k]))
                {
                    events.Add(new ContactEvent(c, now[k].Other, true, Vector2.Zero, 0, Vector2.Zero, Vector2.Zero));
                }
            }
            before.Clear();
            c.triggers = now;
            c.triggersNext = before;
        }
    }

    private static bool OnTriggerCandidate(Fixture f)
    {
        Collider2D self = triggerSelf!;
        if (f.Tag is not Collider2D other || other == self || other.host == null)
        {
            return true;
        }
        Fixture sf = self.fixture!;
        Body ob = f.Body;
        if ((!sf.IsSensor && !f.IsSensor) || ob == sf.Body)
        {
            return true;
        }
        if ((sf.CollidesWith & f.CollisionCategories) == Category.None || (f.CollidesWith & sf.CollisionCategories) == Category.None)
        {
            return true;
        }
        if (ob.BodyType == BodyType.Dynamic && other.id < self.id)
        {
            return true;
        }
        var pair = new TriggerOverlap(other, other.attachments);
        List<TriggerOverlap> now = self.triggersNext!;
        if (now.Contains(pair))
        {
            return true;
        }
        // Aether leaves a pair as it was while neither body is awake and moving.
        if (!sf.Body.Awake && !(ob.Awake && ob.BodyType != BodyType.Static))
        {
            if (self.triggers!.Contains(pair))
            {
                now.Add(pair);
            }
            return true;
        }
        ob.GetTransform(out ATransform otherTransform);
        if (Touching(in self.proxy, in triggerTransform, in other.proxy, in otherTransform))
        {
            now.Add(pair);
        }
        return true;
    }

    private static bool OnOverlapCandidate(Fixture f)
    {
        Collider2D self = overlapSelf!;
        if (f.Tag is not Collider2D other || other == self || other.host == null)
        {
            return true;
        }
        Body ob = f.Body;
        if (ob == self.host!.Body || ob.BodyType == BodyType.Dynamic)
        {
            return true;
        }
        Fixture sf = self.fixture!;
        if ((sf.CollidesWith & f.CollisionCategories) == Category.None || (f.CollidesWith & sf.CollisionCategories) == Category.None)
        {
            return true;
        }
        if (other.detectStaticOverlaps && other.id < self.id)
        {
            // Both look for overlaps: the older one reports the pair.
            return true;
        }
        List<Collider2D> now = self.overlapsNext!;
        if (now.Contains(other))
        {
            return true;
        }
        ob.GetTransform(out ATransform otherTransform);
        if (Touching(in self.proxy, in overlapTransform, in other.proxy, in otherTransform))
        {
            now.Add(other);
        }
        return true;
    }

    /// <summary>Aether's own overlap test, with proxies kept per shape instead of built (and allocated) per call.</summary>
    private static bool Touching(in DistanceProxy a, in ATransform xa, in DistanceProxy b, in ATransform xb)
    {
        var input = new DistanceInput
        {
            ProxyA = a,
            ProxyB = b,
            TransformA = xa,
            TransformB = xb,
            UseRadii = true,
        };
        Distance.ComputeDistance(out DistanceOutput output, out _, input);
        return output.Distance < 10f * Settings.Epsilon;
    }

    internal static Collider2D? Overlap(QueryKind kind, Vector2 point, Vector2 size, float angle, int layerMask, List<Collider2D>? results)
    {
        Guard.Finite(point, nameof(point));
        if (!float.IsFinite(angle))
        {
            throw new ArgumentOutOfRangeException(nameof(angle), angle, "The angle must be finite.");
        }
        if (world.IsLocked || overlapSelf != null || queryResults != null)
        {
            throw new InvalidOperationException("Physics queries cannot run inside the physics step or another query.");
        }
        Prepare();
        queryTransform = new ATransform(new AVector2(point.X, point.Y), angle * PhysicsBody.Deg2Rad);
        AABB box;
        switch (kind)
        {
            case QueryKind.Point:
                queryPoint = new AVector2(point.X, point.Y);
                box = new AABB(queryPoint, queryPoint);
                break;
            case QueryKind.Circle:
                if (queryCircle == null || queryCircle.Radius != size.X)
                {
                    if (!queryCircles.TryGetValue(size.X, out var cached))
                    {
                        var shape = new CircleShape(size.X, 1f);
                        cached = (shape, new DistanceProxy(shape, 0));
                        if (queryCircles.Count < 16)
                        {
                            queryCircles[size.X] = cached;
                        }
                    }
                    queryCircle = cached.shape;
                    queryCircleProxy = cached.proxy;
                }
                queryProxy = queryCircleProxy;
                queryCircle.ComputeAABB(out box, ref queryTransform, 0);
                break;
            default:
                if (queryBox == null || queryBoxSize != size)
                {
                    float hx = size.X * 0.5f, hy = size.Y * 0.5f;
                    queryBox = new PolygonShape(new Vertices { new(-hx, -hy), new(hx, -hy), new(hx, hy), new(-hx, hy) }, 1f);
                    queryBoxSize = size;
                    queryBoxProxy = new DistanceProxy(queryBox, 0);
                }
                queryProxy = queryBoxProxy;
                queryBox.ComputeAABB(out box, ref queryTransform, 0);
                break;
        }
        queryKind = kind;
        queryMask = layerMask;
        queryFirst = null;
        queryResults = results ?? dummyResults;
        try
        {
            world.QueryAABB(queryReport, ref box);
        }
        finally
        {
            queryResults = null;
        }
        Collider2D? first = queryFirst;
        queryFirst = null;
        return first;
    }

    // Stands for "first hit only" while a query runs, so that a null list means no query is running.
    private static readonly List<Collider2D> dummyResults = new(0);

    private static bool OnQueryCandidate(Fixture f)
    {
        if (f.Tag is not Collider2D c || c.host == null)
        {
            return true;
        }
        if ((queryMask & (int)f.CollisionCategories) == 0 || (f.IsSensor && !Physics2D.queriesHitTriggers))
        {
            return true;
        }
        f.Body.GetTransform(out ATransform xf);
        bool hit = queryKind == QueryKind.Point
            ? f.Shape.TestPoint(ref xf, ref queryPoint)
            : Touching(in queryProxy, in queryTransform, in c.proxy, in xf);
        if (!hit)
        {
            return true;
        }
        if (queryResults == dummyResults)
        {
            queryFirst = c;
            return false;
        }
        if (!queryResults!.Contains(c))
        {
            queryResults.Add(c);
        }
        return true;
    }

    private static void SendCollision(Collider2D self, Collider2D other, Vector2 normalTowardSelf, in ContactEvent e)
    {
        Collision2D collision;
        if (poolUsed == collisionPool.Count)
        {
            collisionPool.Add(new Collision2D(other, self));
        }
        collision = collisionPool[poolUsed++];
        collision.Set(other, self, normalTowardSelf, e.Count, e.Point0, e.Point1);
        GameObject go = self.gameObject;
        Deliver(go, collision, null);
        Rigidbody2D? rb = self.attachedRigidbody;
        if (rb != null && rb.gameObject != go)
        {
            Deliver(rb.gameObject, collision, null);
        }
    }

    private static void SendTrigger(Collider2D self, Collider2D other)
    {
        GameObject go = self.gameObject;
        Deliver(go, null, other);
        Rigidbody2D? rb = self.attachedRigidbody;
        if (rb != null && rb.gameObject != go)
        {
            Deliver(rb.gameObject, null, other);
        }
    }

    /// <summary>Calls every behaviour of the object that is still live; a callback may switch others off.</summary>
    private static void Deliver(GameObject go, Collision2D? collision, Collider2D? triggerOther)
    {
        List<Component> comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.callbacksEnabled)
            {
                continue;
            }
            if (collision != null)
            {
                if (b.Traits.HasCollision)
                {
                    b.OnCollisionEnter2D(collision);
                    FrameDiagnostics.Lap(FrameSection.GameContacts, b);
                }
            }
            else if (b.Traits.HasTrigger)
            {
                b.OnTriggerEnter2D(triggerOther!);
                FrameDiagnostics.Lap(FrameSection.GameContacts, b);
            }
        }
    }

    private readonly struct ContactEvent
    {
        public readonly Collider2D A, B;
        public readonly bool Trigger;
        public readonly Vector2 Normal;
        public readonly int Count;
        public readonly Vector2 Point0, Point1;

        public ContactEvent(Collider2D a, Collider2D b, bool trigger, Vector2 normal, int count, Vector2 p0, Vector2 p1)
        {
            A = a;
            B = b;
            Trigger = trigger;
            Normal = normal;
            Count = count;
            Point0 = p0;
            Point1 = p1;
        }
    }
}
