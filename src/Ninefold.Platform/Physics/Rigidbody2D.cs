using System;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Ninefold.Platform.Objects;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ninefold.Platform.Physics;

/// <summary>
/// A 2D physics body. Colliders on its object and on its children become its shapes. A dynamic body
/// falls, is pushed by contacts and writes its pose back to the transform after each step; moving the
/// transform from code teleports it. Kinematic and static bodies follow their transform.
/// Angles are in degrees, counter-clockwise, like <see cref="Transform.rotation"/>.
/// </summary>
public sealed class Rigidbody2D : Component, IEngineComponent
{
    private RigidbodyType2D bodyTypeValue = RigidbodyType2D.Dynamic;
    private Vector2 velocityValue;
    private float angularVelocityValue;
    private float gravityScaleValue = 1f;
    private float massValue = 1f;
    private float dragValue;
    private float angularDragValue = 0.05f;
    private bool freezeRotationValue;
    private bool sleepingAllowedValue = true;
    private bool simulatedValue = true;

    internal bool live;
    internal bool queued;
    internal PhysicsBody? body;
    // Made while the scene loaded, taken as the body when this one is first live.
    internal PhysicsBody? spareBody;
    internal Vector2 pendingForce;
    internal bool hasMovePosition;
    internal bool hasMoveRotation;
    internal Vector2 movePositionTarget;
    internal float moveRotationTarget;
    internal AVector2 savedVelocity;
    internal float savedAngularVelocity;

    /// <summary>Dynamic by default.</summary>
    public RigidbodyType2D bodyType
    {
        get => bodyTypeValue;
        set
        {
            if (value is not (RigidbodyType2D.Dynamic or RigidbodyType2D.Kinematic or RigidbodyType2D.Static))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown body type.");
            }
            if (bodyTypeValue == value)
            {
                return;
            }
            bodyTypeValue = value;
            if (body != null)
            {
                body.Body.BodyType = PhysicsBody.ToAether(value);
                body.MassDirty = true;
            }
        }
    }

    /// <summary>Shorthand for <see cref="bodyType"/> being kinematic; false sets it dynamic.</summary>
    public bool isKinematic
    {
        get => bodyTypeValue == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Linear velocity in world units per second. Reset to zero when the object is switched off.</summary>
    public Vector2 velocity
    {
        get => body != null ? PhysicsBody.FromAether(body.Body.LinearVelocity) : velocityValue;
        set
        {
            Guard.Finite(value, nameof(velocity));
            if (body != null)
            {
                body.Body.LinearVelocity = PhysicsBody.ToAether(value);
            }
            else
            {
                velocityValue = value;
            }
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => body != null ? body.Body.AngularVelocity * PhysicsBody.Rad2Deg : angularVelocityValue;
        set
        {
            Guard.Finite(value, nameof(angularVelocity));
            if (body != null)
            {
                body.Body.AngularVelocity = value * PhysicsBody.Deg2Rad;
            }
            else
            {
                angularVelocityValue = value;
            }
        }
    }

    /// <summary>Multiplier of <see cref="Physics2D.gravity"/> for this body; 0 floats, 1 falls normally.</summary>
    public float gravityScale
    {
        get => gravityScaleValue;
        set
        {
            Guard.Finite(value, nameof(gravityScale));
            if (gravityScaleValue == value)
            {
                return;
            }
            gravityScaleValue = value;
            WakeUp();
        }
    }

    /// <summary>Total mass in kilograms, spread over the solid colliders by area (default 1).</summary>
    public float mass
    {
        get => massValue;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(mass), value, "Mass must be a positive finite number.");
            }
            massValue = value;
            if (body != null)
            {
                body.MassDirty = true;
            }
        }
    }

    /// <summary>Linear damping (0 by default).</summary>
    public float drag
    {
        get => dragValue;
        set
        {
            Guard.NonNegative(value, nameof(drag));
            dragValue = value;
            if (body != null)
            {
                body.Body.LinearDamping = value;
            }
        }
    }

    /// <summary>Angular damping (0.05 by default).</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set
        {
            Guard.NonNegative(value, nameof(angularDrag));
            angularDragValue = value;
            if (body != null)
            {
                body.Body.AngularDamping = value;
            }
        }
    }

    /// <summary>When true, contacts never turn the body.</summary>
    public bool freezeRotation
    {
        get => freezeRotationValue;
        set
        {
            freezeRotationValue = value;
            if (body != null)
            {
                body.Body.FixedRotation = value;
                body.MassDirty = true;
            }
        }
    }

    /// <summary>
    /// Whether the body may fall asleep at rest. A sleeping body does not notice a static or kinematic
    /// obstacle that code moves into it, so the character's body turns this off.
    /// </summary>
    public bool sleepingAllowed
    {
        get => sleepingAllowedValue;
        set
        {
            sleepingAllowedValue = value;
            if (body != null)
            {
                body.Body.SleepingAllowed = value;
            }
        }
    }

    /// <summary>When false the body and its colliders leave the simulation (velocity is kept).</summary>
    public bool simulated
    {
        get => simulatedValue;
        set
        {
            if (simulatedValue == value)
            {
                return;
            }
            simulatedValue = value;
            PhysicsWorld.Queue(this);
        }
    }

    /// <summary>World position of the body's object (x, y).</summary>
    public Vector2 position
    {
        get
        {
            Vector3 p = transform.position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>World rotation of the body's object, in degrees.</summary>
    public float rotation => transform.rotation;

    /// <summary>
    /// Moves the body to a world position. A kinematic body sweeps there during the next step, pushing
    /// what it meets; other bodies are teleported (the transform is set now).
    /// </summary>
    public void MovePosition(Vector2 target)
    {
        Guard.Finite(target, nameof(target));
        if (bodyTypeValue == RigidbodyType2D.Kinematic && live && simulatedValue)
        {
            hasMovePosition = true;
            movePositionTarget = target;
            return;
        }
        Vector3 p = transform.position;
        transform.position = new Vector3(target.X, target.Y, p.Z);
    }

    /// <summary>Turns the body to a world rotation in degrees, swept like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(float degrees)
    {
        Guard.Finite(degrees, nameof(degrees));
        if (bodyTypeValue == RigidbodyType2D.Kinematic && live && simulatedValue)
        {
            hasMoveRotation = true;
            moveRotationTarget = degrees;
            return;
        }
        transform.rotation = degrees;
    }

    /// <summary>Pushes a dynamic body at its centre of mass; kinematic and static bodies ignore it.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        Guard.Finite(force, nameof(force));
        if (bodyTypeValue != RigidbodyType2D.Dynamic)
        {
            return;
        }
        if (mode == ForceMode2D.Force)
        {
            pendingForce += force;
        }
        else if (mode == ForceMode2D.Impulse)
        {
            if (body != null && body.Body.Mass > 0f)
            {
                body.Body.LinearVelocity += PhysicsBody.ToAether(force / body.Body.Mass);
            }
            else
            {
                velocityValue += force / massValue;
            }
        }
        else
        {
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
        WakeUp();
    }

    /// <summary>True while the body rests asleep, or is not in the simulation.</summary>
    public bool IsSleeping() => body == null || !body.Active || !body.Body.Awake;

    public void WakeUp()
    {
        if (body != null && body.Active && body.Body.BodyType != BodyType.Static)
        {
            body.Body.Awake = true;
        }
    }

    void IEngineComponent.OnLiveChanged(bool isLive)
    {
        if (body != null && body.Generation != PhysicsWorld.Generation)
        {
            body = null;
        }
        if (isLive == live)
        {
            return;
        }
        live = isLive;
        if (!isLive)
        {
            // A body switched off comes back at rest where its transform is.
            velocity = Vector2.Zero;
            angularVelocity = 0f;
            pendingForce = Vector2.Zero;
            hasMovePosition = hasMoveRotation = false;
        }
        PhysicsWorld.Queue(this);
    }

    /// <summary>Gives a new Aether body everything set on this component so far.</summary>
    internal void ApplyTo(Body b)
    {
        b.BodyType = PhysicsBody.ToAether(bodyTypeValue);
        b.LinearDamping = dragValue;
        b.AngularDamping = angularDragValue;
        b.FixedRotation = freezeRotationValue;
        b.SleepingAllowed = sleepingAllowedValue;
        b.IgnoreGravity = gravityScaleValue != 1f;
        b.LinearVelocity = PhysicsBody.ToAether(velocityValue);
        b.AngularVelocity = angularVelocityValue * PhysicsBody.Deg2Rad;
        velocityValue = Vector2.Zero;
        angularVelocityValue = 0f;
    }

    internal override void ResetEngineState()
    {
        live = false;
        queued = false;
        body = null;
        spareBody = null;
        velocityValue = Vector2.Zero;
        angularVelocityValue = 0f;
        pendingForce = Vector2.Zero;
        hasMovePosition = hasMoveRotation = false;
    }
}
