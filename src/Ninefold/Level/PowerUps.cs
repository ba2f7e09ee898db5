using Ninefold.Platform.Objects;

namespace Ninefold.Level;

/// <summary>Marks an object as a power-up; it has no state and does nothing.</summary>
public sealed class PowerUps : Behaviour
{
}
