using System.Collections.Generic;

namespace Ninefold.Rooms;

/// <summary>Every room file of a folder and the pools that list them, checked against each other.</summary>
public sealed class RoomSet
{
    private readonly Dictionary<string, RoomDefinition> byName;
    private readonly Dictionary<RoomPool, IReadOnlyList<RoomDefinition>> pools;

    internal RoomSet(string folder, IReadOnlyList<RoomDefinition> rooms, Dictionary<RoomPool, IReadOnlyList<RoomDefinition>> pools)
    {
        Folder = folder;
        Rooms = rooms;
        this.pools = pools;
        byName = new Dictionary<string, RoomDefinition>(System.StringComparer.Ordinal);
        foreach (RoomDefinition r in rooms)
        {
            byName[r.Name] = r;
        }
    }

    public string Folder { get; }
    /// <summary>All rooms, in file-name order, including any that no pool lists.</summary>
    public IReadOnlyList<RoomDefinition> Rooms { get; }

    /// <summary>The rooms of a pool, in the pool's order.</summary>
    public IReadOnlyList<RoomDefinition> Pool(RoomPool pool) => pools[pool];

    public RoomDefinition? Find(string name) => byName.TryGetValue(name, out RoomDefinition? r) ? r : null;
}
