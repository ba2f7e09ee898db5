/*
 * Carries poses, forces and mass between the components and their Aether bodies. Around the world
 * step, BeforeStep turns what a Rigidbody2D recorded into forces and velocities and notes the
 * starting pose; AfterStep ends kinematic moves and writes changed poses to the transforms. In the
 * other direction, SyncPose teleports a body whose transform differs from the last pose recorded
 * in SyncedPosition and SyncedRotation. The hasMove flags and saved velocities on the rigidbody
 * live from BeforeStep to AfterStep of the same step.
 */
using System;
using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Ninefold.Platform.Objects;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Transform = Ninefold.Platform.Objects.Transform;

namespace Ninefold.Platform.Physics;

/// <summary>Poses, shapes and masses kept in step between the components and Aether's bodies, before and after each step.</summary>
internal static partial class PhysicsWorld
{
    /// <summary>A fixture of the body changed shape: refresh its place in the broad phase and wake what it may now touch.</summary>
    internal static void ShapeChanged(PhysicsBody pb)
    {
        if (!pb.Active)
        {
            return;
        }
        Body b = pb.Body;
        AVector2 p = b.Position;
        // The pose is unchanged; setting it again is what makes Aether recompute the fixtures'
        // bounds.
        b.SetTransform(ref p, b.Rotation);
        Wake(b);
    }

    /// <summary>Teleports the body to its transform when code moved the transform (or always, when forced).</summary>
    private static void SyncPose(PhysicsBody pb, bool force)
    {
        Transform t = pb.Transform;
        Vector3 p = t.position;
        float r = t.rotation;
        // Exact comparison works because Step stores the values read back from the transform, not
        // the body's converted ones. A NaN never compares equal, so it reaches the check below.
        if (!force && p.X == pb.SyncedPosition.X && p.Y == pb.SyncedPosition.Y && r == pb.SyncedRotation)
        {
            return;
        }
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(r))
        {
            throw new InvalidOperationException($"'{t.gameObject.name}' has a position or rotation that is not finite: {p}, {r}°.");
        }
        // Recorded only after the check, so a bad pose throws again on the next call instead of
        // passing as synced.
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
        // Cleared even when the body needs no mass; a change of body type sets it again.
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
        // With mass 6 and solid areas 1 and 2, the density is 2, the fixtures weigh 2 and 4, and
        // triggers get 0. Triggers carry the mass only when the solid area is zero.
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
            // With no area to spread over, the mass is set directly, and after the reset, which
            // would otherwise overwrite it.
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
                // With scale 0.5, mass 2 and gravity -9.81, the force is -9.81 and the
                // acceleration -4.905. Scale 0 ignores gravity and needs no force.
                bool own = scale != 1f;
                if (b.IgnoreGravity != own)
                {
                    b.IgnoreGravity = own;
                }
                // Applying a force wakes a body, so doing it to a sleeping one would keep it from
                // ever resting.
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
            // Dropped for every body type, so a force left from a dynamic spell can't act after a
            // later switch back.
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
                        // Velocity that covers the distance in one step: from 1 to 2 with dt 0.02
                        // is 50. Step has already rejected a dt that is not positive and finite.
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
                    // The body stopped being kinematic after the request. Leaving the flags set
                    // would make AfterStep jump to the target and restore velocities that were not
                    // saved this step.
                    rb.hasMovePosition = rb.hasMoveRotation = false;
                }
            }
        }
        // AfterStep compares against this pose to tell whether the step moved the body.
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
            // Without this the body would coast on at the sweep's velocity in the next step.
            b.LinearVelocity = rb.savedVelocity;
            b.AngularVelocity = rb.savedAngularVelocity;
            rb.hasMovePosition = rb.hasMoveRotation = false;
        }
        AVector2 pos = b.Position;
        float angle = b.Rotation;
        bool moved = pos.X != pb.StepStartPosition.X || pos.Y != pb.StepStartPosition.Y;
        bool turned = angle != pb.StepStartAngle;
        // A body at rest leaves its transform untouched.
        if (!moved && !turned)
        {
            return;
        }
        Transform t = pb.Transform;
        if (moved)
        {
            // Physics knows only x and y, so the transform's depth is carried over.
            float z = t.position.Z;
            t.position = new Vector3(pos.X, pos.Y, z);
        }
        if (turned)
        {
            t.rotation = angle * PhysicsBody.Rad2Deg;
        }
        // Tells Step to record the new pose as synced, so SyncPose doesn't take this write for a
        // move made by code.
        pb.WroteBack = true;
    }
}
