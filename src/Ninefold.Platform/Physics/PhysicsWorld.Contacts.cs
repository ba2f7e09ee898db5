using System.Collections.Generic;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Ninefold.Platform.Hosting;
using Ninefold.Platform.Objects;
using Vector2 = System.Numerics.Vector2;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Ninefold.Platform.Physics;

/// <summary>Contacts and triggers: found during the step (or by overlap tests Aether does not make), queued, and delivered after it.</summary>
internal static partial class PhysicsWorld
{
    // The collider whose own shape a trigger or overlap query tests now (queries do not nest).
    private static Collider2D? triggerSelf;
    private static ATransform triggerTransform;
    private static Collider2D? overlapSelf;
    private static ATransform overlapTransform;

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
