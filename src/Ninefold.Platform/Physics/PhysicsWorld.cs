using System.Collections.Generic;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Ninefold.Platform.Hosting;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Transform = Ninefold.Platform.Objects.Transform;

namespace Ninefold.Platform.Physics;

/// <summary>
/// The scene's physics world: one step per frame, contact and trigger events dispatched after it.
/// Components only record what they want (live or not, settings); the world applies it before each
/// step and each query, never inside Aether's callbacks, where the world is locked.
/// </summary>
internal static partial class PhysicsWorld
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
        FrameDiagnostics.Phase(FramePhase.PhysicsBefore);
        world.Step(dt);
        FrameDiagnostics.Lap(FrameSection.PhysicsLibrary);
        FrameDiagnostics.Phase(FramePhase.PhysicsStep);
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
        var w = new World(new InPlaceSortBroadPhase())
        {
            Gravity = new AVector2(0f, -9.81f),
        };
        StockContacts(w);
        w.ContactManager.BeginContact = beginContact;
        w.ContactManager.ContactFilter = solidPairsOnly;
        // Single-threaded solving keeps steps bit-identical from run to run.
        w.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        w.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        w.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        return w;
    }
}
