using System.Collections.Generic;
using Ninefold.Platform.Objects;

namespace Ninefold.Rooms;

/// <summary>What a room holds: its pickups, its obstacles and its end marker, whose height is the room's top.</summary>
public sealed class ChildCountInRoom : Behaviour
{
    public GameObject? Coin;
    public GameObject? PowerUpShilded;
    public GameObject? PowerupCollector;
    public GameObject? EndCollider;
    public List<Transform> Collector = new();
    public List<Transform> Obstacles = new();
}
