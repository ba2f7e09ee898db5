using System.Collections.Generic;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Ninefold.Platform.Hosting;
using Ninefold.Platform.Objects;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Transform = Ninefold.Platform.Objects.Transform;

namespace Ninefold.Platform.Physics;

/// <summary>The world's bodies: pending changes applied, spare bodies made while a scene loads, bodies in and out of the world.</summary>
internal static partial class PhysicsWorld
{
    /// <summary>Applies every pending change: bodies and fixtures in or out, shapes, settings, poses moved by code, masses.</summary>
    internal static void Prepare()
    {
        if (world.IsLocked)
        {
            return;
        }
        if (FrameDiagnostics.TimesSyncBeforeFrame())
        {
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            Sync();
            FrameDiagnostics.SyncTicksBeforeFrame += System.Diagnostics.Stopwatch.GetTimestamp() - started;
            return;
        }
        Sync();
    }

    private static void Sync()
    {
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
}
