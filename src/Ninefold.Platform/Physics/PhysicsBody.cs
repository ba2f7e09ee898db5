using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Ninefold.Platform.Objects;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ninefold.Platform.Physics;

/// <summary>
/// One Aether body and the transform it follows: a <see cref="Rigidbody2D"/>'s body, or the static
/// body of a collider that has no rigidbody above it. Enabled exactly while it sits in the world's active
/// list; otherwise it waits, disabled, in the dormant list.
/// </summary>
internal sealed class PhysicsBody
{
    internal const float Deg2Rad = System.MathF.PI / 180f;
    internal const float Rad2Deg = 180f / System.MathF.PI;

    internal readonly Body Body;
    internal readonly Transform Transform;
    internal readonly Rigidbody2D? Rigidbody;
    internal readonly Collider2D? LoneCollider;
    internal readonly int Generation;
    internal int ActiveIndex = -1;
    internal int DormantIndex = -1;
    internal bool MassDirty;

    // The transform's pose as the body last saw it; a difference means code moved the object.
    internal Vector2 SyncedPosition;
    internal float SyncedRotation;
    internal bool EverSynced;

    // The body's pose when the step began, to tell whether the step moved it.
    internal AVector2 StepStartPosition;
    internal float StepStartAngle;
    internal bool WroteBack;

    internal PhysicsBody(Body body, Transform transform, Rigidbody2D? rigidbody, Collider2D? loneCollider, int generation)
    {
        Body = body;
        Transform = transform;
        Rigidbody = rigidbody;
        LoneCollider = loneCollider;
        Generation = generation;
        body.Tag = this;
    }

    internal bool Active => ActiveIndex >= 0;

    internal static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);
    internal static Vector2 FromAether(AVector2 v) => new(v.X, v.Y);

    internal static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}
