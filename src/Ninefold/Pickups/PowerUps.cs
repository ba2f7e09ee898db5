using Ninefold.Platform.Objects;

namespace Ninefold.Pickups;

/// <summary>Marks an object as a power-up; it has no state and does nothing.</summary>
public sealed class PowerUps : Behaviour
{
}
