using System.Collections.Generic;
using System.Numerics;
using System;

namespace Ninefold.Rooms;

/// <summary>One room file, checked. Positions are relative to the room's base, x centred on 0.</summary>
public sealed class RoomDefinition
{
    /// <summary>The room object's name; pools refer to rooms by it.</summary>
    public string Name { get; init; } = "";
    /// <summary>The file it came from, as "rooms/name.json".</summary>
    public string File { get; init; } = "";
    /// <summary>What the room asks of the player, in a sentence, for whoever edits it next.</summary>
    public string Idea { get; init; } = "";
    /// <summary>The end marker's height above the base: the room's top, where the next room starts.</summary>
    public float Height { get; init; }
    public Vector2? Coin { get; init; }
    public Vector2? ShieldBottle { get; init; }
    public Vector2? PowerUp { get; init; }
    public IReadOnlyList<Vector2> Collectors { get; init; } = Array.Empty<Vector2>();
    public IReadOnlyList<ObstacleDefinition> Obstacles { get; init; } = Array.Empty<ObstacleDefinition>();

    public override string ToString() => Name;
}
