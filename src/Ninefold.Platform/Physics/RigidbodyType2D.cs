namespace Ninefold.Platform.Physics;

/// <summary>How a body moves: by the simulation, by code only, or not at all.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, forces and contacts; writes its pose back to its transform after each step.</summary>
    Dynamic,
    /// <summary>Moved by code (its transform, <see cref="Rigidbody2D.MovePosition"/> or its velocity); pushes dynamic bodies, is never pushed.</summary>
    Kinematic,
    /// <summary>Never moves by itself; follows its transform when code moves it.</summary>
    Static,
}
