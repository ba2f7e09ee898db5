using System.Collections.Generic;
using Ninefold.Platform.Objects;

namespace Ninefold.Rooms;

/// <summary>The room lists. Rooms only move between them; every run starts from the lists as the scene sets them.</summary>
public sealed class ObjectManager : Behaviour
{
    public List<Transform> EasyRoom = new();
    public List<Transform> HardRoom = new();
    public List<Transform> SuperHardRoom = new();
    public List<Transform> UsedRoom = new();
    public List<Transform> MixedRoom = new();
    public List<Transform> PowerUpRoom = new();
    public List<Transform> DailyChallengeRoom = new();

    /// <summary>Appends every entry of <paramref name="list"/> to the running pool in order, then empties it.</summary>
    public void Merge(List<Transform> list)
    {
        MixedRoom.AddRange(list);
        list.Clear();
    }
}
