/*
 * Tests how RoomLibrary.Load accepts and refuses a folder, using small generated rooms instead of
 * the shipped ones. The constructor writes a complete valid folder, and xUnit creates a new
 * instance for each test case, so each case starts from a fresh copy. Break then spoils one thing,
 * either by rewriting a room file or by editing the pools dictionary and calling WritePools again.
 * The load must fail with a RoomContentException that names the file, the field and the fault.
 * Dispose removes the folder afterwards.
 */
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System;
using Ninefold.Rooms;
using Xunit;

namespace Ninefold.Tests.Level;

/// <summary>Small room folders written to a temp folder, valid or broken in one place each.</summary>
public sealed class RoomLoaderTests : IDisposable
{
    /// <summary>
    /// The rooms folder sits inside a uniquely named parent, so cases running together do not
    /// collide.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ninefold-rooms-" + Guid.NewGuid().ToString("N"), "rooms");
    /// <summary>
    /// The pool lists as last written to pools.json. A change here has no effect on the loader
    /// until WritePools is called.
    /// </summary>
    private readonly Dictionary<string, List<string>> pools = new();

    public RoomLoaderTests()
    {
        Directory.CreateDirectory(folder);
        int n = 0;
        // The mode and daily pools get exactly the smallest size the loader accepts, so taking out
        // one room is enough to break the rule. Numbering runs on across pools: 1-11, 12-22,
        // 23-33, 34, then 35-39.
        foreach ((string pool, int count) in new[] { ("EasyRoom", 11), ("HardRoom", 11), ("SuperHardRoom", 11), ("PowerUpRoom", 1), ("DailyChallengeRoom", 5) })
        {
            pools[pool] = new List<string>();
            for (int i = 0; i < count; i++)
            {
                string name = $"Room {++n}";
                Room(name, Box);
                pools[pool].Add(name);
            }
        }
        // Written to disk but added to no pool, to show that such a room is allowed.
        Room("Spare", Box);
        // Written by hand because it needs the bottle and a file name that does not follow from
        // the room's name.
        Write("shield.json", $"{{\"name\": \"PowerupRoomShield\", \"height\": 8, \"pickups\": {{\"shieldBottle\": [0, 4]}}, \"obstacles\": [{Box}]}}");
        pools["PowerUpRoom"].Add("PowerupRoomShield");
        WritePools();
    }

    // Wall to wall, so no lane is left free.
    private const string Box = "{\"shape\": \"box\", \"size\": [5.5, 0.4], \"position\": [0, 3], \"color\": \"coral\"}";

    /// <summary>
    /// Replaces a file that already exists, which is how Break turns a valid room into a broken
    /// one.
    /// </summary>
    private void Write(string file, string json) => File.WriteAllText(Path.Combine(folder, file), json);

    /// <summary>
    /// The height is passed as a piece of JSON with its trailing comma, so an empty string drops
    /// the field altogether and still leaves valid JSON.
    /// </summary>
    private void Room(string name, string obstacle, string height = "\"height\": 7, ") =>
        Write(FileOf(name), $"{{\"name\": \"{name}\", {height}\"obstacles\": [{obstacle}]}}");

    private void Pickups(string name, string pickups) =>
        Write(FileOf(name), $"{{\"name\": \"{name}\", \"height\": 7, \"pickups\": {{{pickups}}}, \"obstacles\": [{Box}]}}");

    /// <summary>
    /// Gives the same file for the same name each time, so writing "Room 2" again hits room-2.json.
    /// </summary>
    private static string FileOf(string name) => name.ToLowerInvariant().Replace(' ', '-') + ".json";

    /// <summary>
    /// Joins the JSON by hand without escaping, so pool and room names here must not contain quotes
    /// or backslashes.
    /// </summary>
    private void WritePools() => Write("pools.json", "{" + string.Join(", ", pools.Select(p => $"\"{p.Key}\": [{string.Join(", ", p.Value.Select(v => $"\"{v}\""))}]")) + "}");

    public void Dispose()
    {
        try
        {
            // Deletes the unique parent, not just the rooms folder inside it. An IOException is
            // swallowed so that a file still in use does not fail a test that has passed.
            Directory.Delete(Path.GetDirectoryName(folder)!, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_valid_folder_loads_with_its_pools_in_order_and_a_room_in_no_pool_is_fine()
    {
        RoomSet set = RoomLibrary.Load(folder);
        // 39 numbered rooms, plus Spare and the shield room.
        Assert.Equal(41, set.Rooms.Count);
        Assert.Equal(new[] { "Room 1", "Room 2", "Room 3" }, set.Pool(RoomPool.EasyRoom).Take(3).Select(r => r.Name));
        // Room 34 follows the three mode pools of 11; the shield room was added after it, and that
        // order is kept.
        Assert.Equal(new[] { "Room 34", "PowerupRoomShield" }, set.Pool(RoomPool.PowerUpRoom).Select(r => r.Name));
        Assert.NotNull(set.Find("Spare"));
        Assert.All(Enum.GetValues<RoomPool>(), p => Assert.DoesNotContain(set.Pool(p), r => r.Name == "Spare"));
        RoomDefinition room = set.Find("Room 1")!;
        Assert.Equal("rooms/room-1.json", room.File);
        Assert.Equal(7f, room.Height);
        Assert.Equal(ObstacleShape.Box, room.Obstacles[0].Shape);
    }

    /// <summary>
    /// Each row gives the key for Break, the file and field that must be blamed, and a part of the
    /// message. The field is empty when the fault belongs to a whole file or to the folder.
    /// </summary>
    [Theory]
    [InlineData("unknown shape", "rooms/room-2.json", "obstacles[0].shape", "unknown shape \"hexagon\"")]
    [InlineData("unknown colour", "rooms/room-2.json", "obstacles[0].color", "unknown colour \"beige\"")]
    [InlineData("unknown behaviour", "rooms/room-2.json", "obstacles[0].behaviour.type", "unknown behaviour \"wobble\"")]
    [InlineData("unknown pattern", "rooms/room-2.json", "obstacles[0].behaviour.pattern", "unknown pattern \"Sideways\"")]
    [InlineData("belt pattern on a mover", "rooms/room-2.json", "obstacles[0].behaviour.pattern", "use a behaviour of type conveyor")]
    [InlineData("crowded belt", "rooms/room-2.json", "obstacles[0].behaviour.pieces", "the character needs more than 0.56")]
    [InlineData("concave polygon", "rooms/room-2.json", "obstacles[0].points", "not convex")]
    [InlineData("misspelt field", "rooms/room-2.json", "obstacles[0].colour", "unknown field")]
    [InlineData("missing height", "rooms/room-2.json", "height", "is missing; it places the room's end marker")]
    [InlineData("non-positive height", "rooms/room-2.json", "height", "is -2; the end marker must sit above the room's base")]
    [InlineData("not JSON", "rooms/room-2.json", "", "is not valid JSON (line 1)")]
    [InlineData("pool names a missing room", "rooms/pools.json", "HardRoom[3]", "no room is named \"Nowhere\"")]
    [InlineData("mode pool too small", "rooms/pools.json", "EasyRoom", "has 10 rooms; it needs at least 11")]
    [InlineData("daily pool too small", "rooms/pools.json", "DailyChallengeRoom", "has 4 rooms; it needs at least 5")]
    [InlineData("room in two pools", "rooms/pools.json", "HardRoom[11]", "\"Room 1\" is already listed in EasyRoom")]
    [InlineData("pool missing", "rooms/pools.json", "SuperHardRoom", "is missing")]
    [InlineData("no shield room", "rooms", "", "no room is named \"PowerupRoomShield\"")]
    [InlineData("two shield rooms", "rooms/shield.json", "name", "\"PowerupRoomShield\" is also the name of rooms/room-2.json")]
    [InlineData("bottle in another room", "rooms/room-2.json", "pickups.shieldBottle", "only the room named \"PowerupRoomShield\"")]
    [InlineData("free lane", "rooms/room-2.json", "obstacles", "nothing ever crosses the way along the left wall (x -2.788 to -2.228)")]
    [InlineData("free middle", "rooms/room-2.json", "obstacles", "nothing ever crosses the way up the middle")]
    [InlineData("coin and collectors", "rooms/room-2.json", "pickups.collectors", "also holds a coin, and only that comes back")]
    [InlineData("power-up and collectors", "rooms/room-2.json", "pickups.collectors", "also holds a power-up")]
    [InlineData("coin and power-up", "rooms/room-2.json", "pickups.powerUp", "also holds a coin")]
    [InlineData("bottle and collectors", "rooms/shield.json", "pickups.collectors", "also holds the shield bottle")]
    public void A_broken_folder_is_refused_with_the_file_the_field_and_the_fault(string fault, string file, string field, string problem)
    {
        Break(fault);
        var e = Assert.Throws<RoomContentException>(() => RoomLibrary.Load(folder));
        Assert.Equal(file, e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
        Assert.StartsWith(field.Length == 0 ? file + ": " : $"{file}: {field}: ", e.Message);
    }

    /// <summary>
    /// Makes a single kind of fault in the valid folder. Most room faults go into Room 2, which
    /// stays listed in EasyRoom, so the rest of the folder remains valid.
    /// </summary>
    private void Break(string fault)
    {
        const string room = "Room 2";
        switch (fault)
        {
            case "unknown shape": Room(room, Box.Replace("\"box\"", "\"hexagon\"")); break;
            case "unknown colour": Room(room, Box.Replace("coral", "beige")); break;
            // Box holds a single closing brace, at its end, so replacing it adds a field: the
            // first new brace closes the behaviour and the second the obstacle.
            case "unknown behaviour": Room(room, Box.Replace("}", ", \"behaviour\": {\"type\": \"wobble\"}}")); break;
            case "unknown pattern": Room(room, Box.Replace("}", ", \"behaviour\": {\"type\": \"mover\", \"pattern\": \"Sideways\", \"speed\": 1}}")); break;
            case "belt pattern on a mover": Room(room, Box.Replace("}", ", \"behaviour\": {\"type\": \"mover\", \"pattern\": \"LeftToRight\", \"speed\": 1}}")); break;
            case "crowded belt": Room(room, Box.Replace("}", ", \"behaviour\": {\"type\": \"conveyor\", \"direction\": \"left\", \"pieces\": 6}}")); break;
            // The third point, (0, -0.5), cuts into the right side between (1, -1) and (1, 1),
            // which makes the outline concave.
            case "concave polygon": Room(room, "{\"shape\": \"polygon\", \"points\": [[-1, -1], [1, -1], [0, -0.5], [1, 1], [-1, 1]], \"position\": [0, 3], \"color\": \"teal\"}"); break;
            case "misspelt field": Room(room, Box.Replace("\"color\"", "\"colour\"")); break;
            case "missing height": Room(room, Box, height: ""); break;
            case "non-positive height": Room(room, Box, height: "\"height\": -2, "); break;
            case "not JSON": Write(FileOf(room), "{\"name\": \"Room 2\" \"height\": 7}"); break;
            // Replaces an entry instead of removing one, so the pool keeps its 11 rooms and only
            // the unknown name is at fault.
            case "pool names a missing room": pools["HardRoom"][3] = "Nowhere"; WritePools(); break;
            case "mode pool too small": pools["EasyRoom"].RemoveAt(0); WritePools(); break;
            case "daily pool too small": pools["DailyChallengeRoom"].RemoveAt(4); WritePools(); break;
            // Appended after indexes 0 to 10, hence the HardRoom[11] in the expected field.
            case "room in two pools": pools["HardRoom"].Add("Room 1"); WritePools(); break;
            case "pool missing": pools.Remove("SuperHardRoom"); WritePools(); break;
            // The name is taken out of the pool as well; otherwise the pool would name a missing
            // room, which is a different fault.
            case "no shield room": File.Delete(Path.Combine(folder, "shield.json")); pools["PowerUpRoom"].Remove("PowerupRoomShield"); WritePools(); break;
            // This also leaves EasyRoom naming a Room 2 that no longer exists, so the expected
            // message requires the duplicate name to be reported first.
            case "two shield rooms": Write(FileOf(room), "{\"name\": \"PowerupRoomShield\", \"height\": 8}"); break;
            case "bottle in another room": Write(FileOf(room), "{\"name\": \"Room 2\", \"height\": 8, \"pickups\": {\"shieldBottle\": [0, 4]}}"); break;
            // A box 3.5 wide centred on x 0.8 covers -0.95 to 2.55. That blocks the middle and
            // reaches into the right side, but leaves the left wall's lane open.
            case "free lane": Room(room, Box.Replace("5.5, 0.4", "3.5, 0.4").Replace("[0, 3]", "[0.8, 3]")); break;
            // The two boxes cover -2.8 to -0.8 and 0.8 to 2.8, closing both walls and leaving 1.6
            // open in the middle.
            case "free middle": Room(room, Box.Replace("5.5, 0.4", "2, 0.4").Replace("[0, 3]", "[-1.8, 3]") + ", " + Box.Replace("5.5, 0.4", "2, 0.4").Replace("[0, 3]", "[1.8, 3]")); break;
            case "coin and collectors": Pickups(room, "\"coin\": [0, 5], \"collectors\": [[0, 1.5]]"); break;
            case "power-up and collectors": Pickups(room, "\"collectors\": [[0, 1.5]], \"powerUp\": [0, 5]"); break;
            case "coin and power-up": Pickups(room, "\"powerUp\": [0, 5], \"coin\": [1, 5]"); break;
            case "bottle and collectors": Write("shield.json", "{\"name\": \"PowerupRoomShield\", \"height\": 8, \"pickups\": {\"shieldBottle\": [0, 4], \"collectors\": [[0, 2]]}}"); break;
            // A key in the InlineData with no case here fails at once by name, instead of loading
            // an unbroken folder.
            default: throw new ArgumentException(fault);
        }
    }

    /// <summary>
    /// Kept apart from the table because there is no file or field to blame; the message has to
    /// name the folder itself.
    /// </summary>
    [Fact]
    public void A_missing_folder_is_refused_by_name()
    {
        var e = Assert.Throws<RoomContentException>(() => RoomLibrary.Load(Path.Combine(folder, "nothing-here")));
        Assert.Contains("does not exist", e.Message);
        Assert.Contains("nothing-here", e.Message);
    }
}
