/*
 * Turns a folder of JSON files into scene objects in two stages. Load has RoomReader read each
 * file by itself, then applies the rules that span files: unique room names, pool entries that
 * resolve, pool sizes, the shield room's place and RoomLanes' blocked lanes. The first fault
 * throws RoomContentException, so a caller gets a complete RoomSet or none. Default keeps one
 * loaded set behind a lock. Build and BuildInParts take such a set and share one iterator, which
 * makes the room objects first and then fills the manager's lists.
 */
using System.Collections.Generic;
using System.IO;
using System;
using Ninefold.Pickups;
using Ninefold.Run;
using Ninefold.World;

namespace Ninefold.Rooms;

/// <summary>
/// The hand-made rooms: loads and checks the room files and the pools file of a folder, and builds the
/// rooms into the scene being built, filling the object manager's lists in pool order.
/// </summary>
public static class RoomLibrary
{
    public const string PoolsFile = "pools.json";
    public const string ShieldRoomName = ObjectSpawner.ShieldRoomName;

    /// <summary>More than this many entries: the spawner draws the first room from all but the last 10.</summary>
    public const int ModePoolMinimum = 11;
    public const int DailyPoolMinimum = 5;
    /// <summary>
    /// One entry is enough here because CheckShieldRoom already insists that the shield room is in
    /// this pool.
    /// </summary>
    public const int PowerUpPoolMinimum = 1;

    /// <summary>
    /// Guards cached and cachedFolder, which are read and written together and must describe the
    /// same load.
    /// </summary>
    private static readonly object gate = new();
    private static RoomSet? cached;
    private static string? cachedFolder;

    /// <summary>Where the game's rooms are copied next to the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Content", "rooms");

    /// <summary>The game's rooms, loaded and checked on first use and kept; broken content throws every time.</summary>
    public static RoomSet Default
    {
        get
        {
            // The lock is held through the whole load, so a second thread waits for the first
            // one's set instead of reading the files again.
            lock (gate)
            {
                string folder = DefaultFolder;
                if (cached == null || cachedFolder != folder)
                {
                    // Both fields are assigned after Load returns. If it throws, they keep their
                    // old values and the next call tries the load again.
                    cached = Load(folder);
                    cachedFolder = folder;
                }
                return cached;
            }
        }
    }

    /// <summary>Reads every room file of <paramref name="folder"/> and its pools file, and checks them against each other.</summary>
    public static RoomSet Load(string folder)
    {
        // The separator is trimmed first because GetFileName gives an empty string for a path that
        // ends in one. With "Content/rooms/" the messages then still say "rooms/name.json".
        string folderName = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));
        string Display(string file) => folderName + "/" + file;
        if (!Directory.Exists(folder))
        {
            throw new RoomContentException(folderName, "", $"the room folder {folder} does not exist");
        }

        string[] files = Directory.GetFiles(folder, "*.json");
        // GetFiles promises no order. Sorting by ordinal value makes the build order, and which of
        // two faults is reported first, the same on each machine.
        Array.Sort(files, StringComparer.Ordinal);
        var rooms = new List<RoomDefinition>();
        var byName = new Dictionary<string, RoomDefinition>(StringComparer.Ordinal);
        foreach (string path in files)
        {
            string file = Path.GetFileName(path);
            // The pools file matches *.json as well, but it has another layout and is read on its
            // own below.
            if (file == PoolsFile)
            {
                continue;
            }
            RoomDefinition room = RoomReader.ReadRoom(path, Display(file));
            // The key is the name written inside the file, not the file's name, so two differently
            // named files can still collide here.
            if (byName.TryGetValue(room.Name, out RoomDefinition? other))
            {
                throw new RoomContentException(room.File, "name",
                    $"\"{room.Name}\" is also the name of {other.File}; room names must differ, pools and the shield rule go by them");
            }
            byName[room.Name] = room;
            rooms.Add(room);
        }
        if (rooms.Count == 0)
        {
            throw new RoomContentException(folderName, "", $"no room files (*.json) in {folder}");
        }

        string poolsPath = Path.Combine(folder, PoolsFile);
        string poolsDisplay = Display(PoolsFile);
        if (!File.Exists(poolsPath))
        {
            throw new RoomContentException(poolsDisplay, "", "is missing; it lists the rooms of each pool");
        }
        Dictionary<RoomPool, List<string>> names = RoomReader.ReadPools(poolsPath, poolsDisplay);

        var pools = new Dictionary<RoomPool, IReadOnlyList<RoomDefinition>>();
        // Remembers the pool in which each room was first listed. It catches a repeat within one
        // pool or across two, and CheckShieldRoom uses it afterwards. A room that no pool lists
        // has no entry here; it is still checked and built.
        var home = new Dictionary<string, RoomPool>(StringComparer.Ordinal);
        foreach (RoomPool pool in Enum.GetValues<RoomPool>())
        {
            // The lookup cannot miss, since ReadPools refuses a file that leaves a pool out.
            List<string> list = names[pool];
            var resolved = new List<RoomDefinition>(list.Count);
            for (int i = 0; i < list.Count; i++)
            {
                string field = $"{pool}[{i}]";
                if (!byName.TryGetValue(list[i], out RoomDefinition? room))
                {
                    throw new RoomContentException(poolsDisplay, field, $"no room is named \"{list[i]}\"");
                }
                if (home.TryGetValue(room.Name, out RoomPool first))
                {
                    string where = first == pool ? "earlier in this pool" : "in " + first;
                    throw new RoomContentException(poolsDisplay, field,
                        $"\"{room.Name}\" is already listed {where}; a room is one scene object and can wait in only one list");
                }
                home[room.Name] = pool;
                resolved.Add(room);
            }
            // Counted after the names are resolved and repeats refused, so the minimum is met by
            // different rooms.
            int minimum = Minimum(pool);
            if (resolved.Count < minimum)
            {
                throw new RoomContentException(poolsDisplay, pool.ToString(),
                    $"has {resolved.Count} room{(resolved.Count == 1 ? "" : "s")}; it needs at least {minimum} {Why(pool)}");
            }
            pools[pool] = resolved;
        }

        // Runs after the pool loop because it needs the finished home map.
        CheckShieldRoom(rooms, byName, home, poolsDisplay, folderName);
        foreach (RoomDefinition room in rooms)
        {
            // Goes over all rooms read, listed in a pool or not. A room without obstacles fails at
            // once, as its first lane has nothing in it.
            if (RoomLanes.FreeLane(room) is RoomLanes.Lane lane)
            {
                throw new RoomContentException(room.File, "obstacles",
                    $"nothing ever crosses the way {RoomLanes.Describe(lane)}, so a player climbs straight past the room; put an obstacle in that lane somewhere between the base and the top");
            }
        }
        return new RoomSet(folder, rooms, pools);
    }

    /// <summary>
    /// The last arm serves EasyRoom, HardRoom and SuperHardRoom. A new pool would fall under it
    /// too, and under the matching arm of Why, unless it gets its own.
    /// </summary>
    private static int Minimum(RoomPool pool) => pool switch
    {
        RoomPool.DailyChallengeRoom => DailyPoolMinimum,
        RoomPool.PowerUpRoom => PowerUpPoolMinimum,
        _ => ModePoolMinimum,
    };

    private static string Why(RoomPool pool) => pool switch
    {
        RoomPool.DailyChallengeRoom => "(the daily challenge places five rooms)",
        RoomPool.PowerUpRoom => "(the shield room waits there)",
        _ => "(a run's first room comes from all but the last 10 entries, the next two from the first 9)",
    };

    /// <summary>
    /// Checks in order that the shield room exists, that it has the bottle, that no other room has
    /// one, and that it is listed under PowerUpRoom. The second and third steps rely on the room
    /// found in the first.
    /// </summary>
    private static void CheckShieldRoom(List<RoomDefinition> rooms, Dictionary<string, RoomDefinition> byName,
        Dictionary<string, RoomPool> home, string poolsDisplay, string folderName)
    {
        if (!byName.TryGetValue(ShieldRoomName, out RoomDefinition? shield))
        {
            throw new RoomContentException(folderName, "",
                $"no room is named \"{ShieldRoomName}\"; exactly one room must carry the shield bottle under that name");
        }
        if (shield.ShieldBottle == null)
        {
            throw new RoomContentException(shield.File, "pickups.shieldBottle",
                $"is missing; the room named \"{ShieldRoomName}\" is the one that carries the shield bottle");
        }
        foreach (RoomDefinition r in rooms)
        {
            // Comparing references is enough, because rooms and byName hold the same objects.
            if (r != shield && r.ShieldBottle != null)
            {
                throw new RoomContentException(r.File, "pickups.shieldBottle",
                    $"only the room named \"{ShieldRoomName}\" may carry the shield bottle, or the spawner could place two at once");
            }
        }
        // An unlisted shield room fails on the lookup, a room in the wrong pool on the comparison.
        if (!home.TryGetValue(ShieldRoomName, out RoomPool pool) || pool != RoomPool.PowerUpRoom)
        {
            throw new RoomContentException(poolsDisplay, nameof(RoomPool.PowerUpRoom),
                $"must list \"{ShieldRoomName}\"; the shield room joins a run with the power-up rooms, after its start");
        }
    }

    /// <summary>
    /// Creates every room of <paramref name="set"/> as an inactive root object of the scene being built,
    /// then appends each pool's rooms to the matching list of <paramref name="manager"/>, in pool order.
    /// </summary>
    public static void Build(RoomSet set, ObjectManager manager)
    {
        // An iterator's body runs only while it is enumerated, so this empty loop is what does the
        // work. With int.MaxValue rooms to a part, the count does not get far enough to pause.
        foreach (object? _ in BuildInParts(set, manager, int.MaxValue))
        {
        }
    }

    /// <summary>
    /// <see cref="Build"/> in parts: a pause (a <c>yield return</c>) after every <paramref name="roomsPerPart"/>
    /// rooms made, the lists filled after the last room, as a build at once fills them.
    /// </summary>
    public static IEnumerable<object?> BuildInParts(RoomSet set, ObjectManager manager, int roomsPerPart)
    {
        // Nothing happens until the caller asks for the first part, and a caller that stops early
        // leaves the manager's lists unfilled. With 7 rooms and 3 to a part it pauses after rooms
        // 3 and 6, then makes the seventh and fills the lists in the last step.
        var built = new Dictionary<string, Platform.Objects.GameObject>(StringComparer.Ordinal);
        int inPart = 0;
        foreach (RoomDefinition room in set.Rooms)
        {
            built[room.Name] = RoomBuilder.Build(room);
            // Counts from 1, so a part size of 0 or less is not matched and brings no pause.
            if (++inPart == roomsPerPart)
            {
                inPart = 0;
                yield return null;
            }
        }
        foreach (RoomPool pool in Enum.GetValues<RoomPool>())
        {
            List<Platform.Objects.Transform> list = ListOf(manager, pool);
            foreach (RoomDefinition room in set.Pool(pool))
            {
                // Appends without clearing, so entries already in the list stay in front. The same
                // built object is looked up by name, which is why names must be unique.
                list.Add(built[room.Name].transform);
            }
        }
    }

    /// <summary>
    /// The last arm stands for DailyChallengeRoom. A new pool needs an arm of its own, or its rooms
    /// would land in the daily list.
    /// </summary>
    private static List<Platform.Objects.Transform> ListOf(ObjectManager m, RoomPool pool) => pool switch
    {
        RoomPool.EasyRoom => m.EasyRoom,
        RoomPool.HardRoom => m.HardRoom,
        RoomPool.SuperHardRoom => m.SuperHardRoom,
        RoomPool.PowerUpRoom => m.PowerUpRoom,
        _ => m.DailyChallengeRoom,
    };
}
