using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Obstacles;
using Ninefold.Pickups;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Scenes;
using Ninefold.Progress;
using Ninefold.Rooms;
using Ninefold.Run;
using Ninefold.Scenes;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Level;

public class SpawnerTests
{
    private static ObjectSpawner Spawner(GameWorld g) => g.Controller.objectSpawner.GetComponent<ObjectSpawner>()!;
    private static ObjectManager Rooms(GameWorld g) => Spawner(g).objectmanager;
    private static List<string> Names(List<Transform> list) => list.Select(t => t.gameObject.name).ToList();
    private static List<string> PoolNames(RoomPool pool) => RoomLibrary.Default.Pool(pool).Select(r => r.Name).ToList();

    /// <summary>
    /// Sets one flag and clears the other two, so mode 2 stores 0, 0, 1. A number outside 0 to 2
    /// would leave the three flags at 0, which is the no-mode state tested at the end of the class.
    /// </summary>
    private static void SetMode(int mode)
    {
        GamePreferences.NormalMode = mode == 0 ? 1 : 0;
        GamePreferences.IntermediateMode = mode == 1 ? 1 : 0;
        GamePreferences.ExtremeMode = mode == 2 ? 1 : 0;
    }

    /// <summary>Starts a regular run in a freshly loaded scene and freezes the character out of the way.</summary>
    private static void StartRun(GameWorld g, int mode)
    {
        // The mode is stored before the scene loads, so both the load and PlayGame run with it
        // already in place.
        SetMode(mode);
        SceneManager.LoadScene(SceneNames.GamePlay);
        g.Host.Frames(2);
        g.Controller.PlayGame();
        var body = g.Character.GetComponent<Rigidbody2D>()!;
        // Without gravity or simulation the character neither falls nor touches anything, so the
        // rooms change only through what the test does.
        body.gravityScale = 0;
        body.simulated = false;
    }

    /// <summary>
    /// World height of a room's end marker, which is where the next room up is expected to sit.
    /// </summary>
    private static float Top(Transform room) => room.gameObject.GetComponent<ChildCountInRoom>()!.EndCollider!.transform.position.Y;

    private static ChildCountInRoom Contents(Transform room) => room.gameObject.GetComponent<ChildCountInRoom>()!;

    /// <summary>A store that has had its three scripted openings: the next run starts with drawn rooms.</summary>
    private static void PastTheOpenings()
    {
        GameWorld.SkipTutorial();
        GamePreferences.FirstTimeNormalMode = 1;
        GamePreferences.FirstTimeIntermediateMode = 1;
        GamePreferences.FirstTimeExtremeMode = 1;
    }

    /// <summary>Lifts the view until the spawner under it sweeps past the lowest room's top: one room recycled, one placed.</summary>
    private static void Recycle(GameWorld g)
    {
        Transform lowest = Rooms(g).UsedRoom[0];
        g.Camera.transform.position = new Vector3(0, Top(lowest) + 5.6f, -10);
        g.Host.Frames(2);
        Assert.DoesNotContain(lowest, Rooms(g).UsedRoom);
    }

    /// <summary>Recycles until the room placed on top is one <paramref name="wanted"/> takes, and gives it.</summary>
    private static Transform RecycleUntil(GameWorld g, System.Func<Transform, bool> wanted, string what)
    {
        for (int i = 0; i < 400; i++)
        {
            Recycle(g);
            Transform top = Rooms(g).UsedRoom[^1];
            if (wanted(top))
            {
                return top;
            }
        }
        Assert.Fail($"400 rooms were placed and none was {what}");
        return null!;
    }

    /// <summary>The character, still and weightless, put at <paramref name="at"/> for one frame: what is there it touches.</summary>
    private static void Visit(GameWorld g, Vector3 at)
    {
        var body = g.Character.GetComponent<Rigidbody2D>()!;
        body.simulated = true;
        body.gravityScale = 0;
        body.velocity = Vector2.Zero;
        g.Character.transform.position = at;
        g.Host.Frame();
        body.simulated = false;
    }

    /// <summary>The shield bottle of a room just placed: on, 4 above the room's base, within 1.5 of the middle. Gives its x.</summary>
    private static float BottleOf(Transform room)
    {
        GameObject bottle = Contents(room).PowerUpShilded!;
        Assert.True(bottle.activeSelf, "the shield bottle is not back");
        Assert.Equal(room.position.Y + 4, bottle.transform.position.Y, 3);
        Assert.InRange(bottle.transform.position.X, -1.5f, 1.5f);
        return bottle.transform.position.X;
    }

    [Fact]
    public void TheFirstThreeRunsOpenWithTheFirstThreePoolRoomsThenTheyAreDrawn()
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        (int mode, RoomPool pool, string key)[] openings =
        {
            (0, RoomPool.EasyRoom, "FirstTimeNormalMode"),
            (2, RoomPool.SuperHardRoom, "FirstTimeIntermediateMode"),
            (1, RoomPool.HardRoom, "FirstTimeExtremeMode"),
        };
        foreach (var (mode, pool, key) in openings)
        {
            StartRun(g, mode);
            List<Transform> used = Rooms(g).UsedRoom;
            Assert.Equal(PoolNames(pool).Take(3), Names(used));
            // Placed at the base, or moved a little so that the band cuts none of its pieces (FirstFrameTests).
            Assert.InRange(used[0].position.Y, ObjectSpawner.FirstBase - ObjectSpawner.FirstRoomMostDrop - 1e-3f, ObjectSpawner.FirstBase + 1.5f);
            Assert.Equal(Top(used[0]), used[1].position.Y, 3);
            Assert.Equal(Top(used[1]), used[2].position.Y, 3);
            Assert.Equal(1, Ninefold.Platform.Device.Preferences.GetInt(key));
            Assert.Equal(0, GamePreferences.ObjectSpawnFirstTime);
        }

        // The fourth run draws: the first from all but the last ten, the next two from the first nine left.
        List<string> easy = PoolNames(RoomPool.EasyRoom);
        for (int run = 0; run < 12; run++)
        {
            StartRun(g, 0);
            List<string> used = Names(Rooms(g).UsedRoom);
            Assert.Equal(1, GamePreferences.ObjectSpawnFirstTime);
            int first = easy.IndexOf(used[0]);
            Assert.InRange(first, 0, easy.Count - 11);
            var left = easy.Where(n => n != used[0]).ToList();
            Assert.InRange(left.IndexOf(used[1]), 0, 8);
            Assert.Equal(3, used.Distinct().Count());
        }
    }

    [Fact]
    public void MeetingATopMarkerRecyclesTheLowestRoomAndPlacesAnotherOnTop()
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        StartRun(g, 0);
        ObjectManager om = Rooms(g);
        for (int i = 0; i < 6; i++)
        {
            // Both ends are captured before the camera moves, since recycling changes the list and
            // these indexes would then give other rooms.
            Transform lowest = om.UsedRoom[0];
            Transform top = om.UsedRoom[^1];
            // Lift the camera until the spawner under the view sweeps past the lowest room's top.
            g.Camera.transform.position = new Vector3(0, Top(lowest) + 5.6f, -10);
            g.Host.Frames(2);
            Assert.Equal(3, om.UsedRoom.Count);
            Assert.DoesNotContain(lowest, om.UsedRoom);
            Assert.False(lowest.gameObject.activeSelf);
            // The recycled room goes to the end of the pool, switched off, and must not be the one
            // placed in the same step.
            Assert.Same(lowest, om.MixedRoom[^1]);
            Transform placed = om.UsedRoom[^1];
            Assert.NotSame(lowest, placed);
            Assert.True(placed.gameObject.activeSelf);
            // The new room is measured against the room that was topmost before the step, not
            // against the recycled one.
            Assert.Equal(Top(top), placed.position.Y, 3);
        }
    }

    [Fact]
    public void WithTheShieldOnTheShieldRoomIsRedrawnAndAPoolOfNothingElseCannotHang()
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        StartRun(g, 0);
        ObjectSpawner spawner = Spawner(g);
        ObjectManager om = Rooms(g);
        // Merged into the running pool at the run's start, not left in its own list.
        Transform shield = om.MixedRoom.First(t => t.gameObject.name == ObjectSpawner.ShieldRoomName);
        var others = om.MixedRoom.Where(t => t != shield).Take(3).ToList();

        // Draws one room from the given pool and takes it off again; null when none was placed.
        Transform? Draw(params Transform[] pool)
        {
            om.MixedRoom.Clear();
            om.MixedRoom.AddRange(pool);
            int before = om.UsedRoom.Count;
            spawner.RandomRoom();
            if (om.UsedRoom.Count == before)
            {
                return null;
            }
            Assert.Equal(before + 1, om.UsedRoom.Count);
            Transform placed = om.UsedRoom[^1];
            placed.gameObject.SetActive(false);
            om.UsedRoom.RemoveAt(om.UsedRoom.Count - 1);
            return placed;
        }

        // Worn shield: the shield room is drawn again, and the draw that replaces it is a fresh one,
        // not always the first other room.
        g.Controller.PowerUpRing.SetActive(true);
        var placed = new HashSet<Transform>();
        for (int i = 0; i < 30; i++)
        {
            Transform? t = Draw(shield, others[0], others[1], others[2]);
            Assert.NotNull(t);
            Assert.NotSame(shield, t);
            placed.Add(t!);
        }
        Assert.Equal(new HashSet<Transform> { others[0], others[1] }, placed);

        // No shield worn, but a room of that name is still placed: the rule holds all the same.
        g.Controller.PowerUpRing.SetActive(false);
        string placedName = om.UsedRoom[0].gameObject.name;
        om.UsedRoom[0].gameObject.name = ObjectSpawner.ShieldRoomName;
        for (int i = 0; i < 30; i++)
        {
            Assert.NotSame(shield, Draw(shield, others[0], others[1], others[2]));
        }
        om.UsedRoom[0].gameObject.name = placedName;
        g.Controller.PowerUpRing.SetActive(true);

        // Only shield rooms left: the draw gives up rather than loop for ever.
        string otherName = others[0].gameObject.name;
        others[0].gameObject.name = ObjectSpawner.ShieldRoomName;
        Assert.Null(Draw(shield, others[0], shield));
        // Nor is the room just recycled (the pool's last) placed again to break the deadlock.
        Assert.Null(Draw(shield, others[0], others[1]));
        others[0].gameObject.name = otherName;

        // One other room among a thousand shield rooms: every draw may miss it, the room still comes.
        var crowd = Enumerable.Repeat(shield, 1000).Append(others[1]).Append(others[2]).ToArray();
        for (int i = 0; i < 5; i++)
        {
            Assert.Same(others[1], Draw(crowd));
        }

        // An empty pool places nothing and breaks nothing.
        Assert.Null(Draw());

        // Nor does a chain with no room placed: no recycling, no next place, no start rooms.
        om.UsedRoom.Clear();
        spawner.RemoveFromUsedRoom();
        spawner.GetNewPositionForNextRoom();
        spawner.AddRoomsWhenGameStart();
        Assert.Empty(om.UsedRoom);
        Assert.Empty(om.MixedRoom);
    }

    [Fact]
    public void PowerUpRoomsReachARegularRunAndTheShieldRoomsBottleIsPutBackAtEachPlacing()
    {
        using var g = new GameWorld(PastTheOpenings);
        StartRun(g, 0);
        ObjectManager om = Rooms(g);
        List<string> powerUps = PoolNames(RoomPool.PowerUpRoom);
        Assert.Empty(om.PowerUpRoom);
        Assert.All(powerUps, n => Assert.Contains(n, Names(om.MixedRoom)));
        Assert.All(Names(om.UsedRoom), n => Assert.DoesNotContain(n, powerUps));

        // Played on with no shield: a star room comes up, then the shield room.
        RecycleUntil(g, t => t.gameObject.name.StartsWith("Star "), "a star room");
        Transform shield = RecycleUntil(g, t => t.gameObject.name == ObjectSpawner.ShieldRoomName, "the shield room");
        float firstX = BottleOf(shield);

        GameObject bottle = Contents(shield).PowerUpShilded!;
        Visit(g, bottle.transform.position);
        Assert.False(bottle.activeSelf);
        Assert.True(g.Controller.PowerUpRing.activeSelf);
        // Worn, the shield keeps its room out of the draws once it is recycled.
        for (int i = 0; i < 8; i++)
        {
            Recycle(g);
        }
        Assert.DoesNotContain(shield, om.UsedRoom);

        // Broken on an obstacle: the room comes again, and its bottle with it, somewhere new.
        var body = g.Character.GetComponent<Rigidbody2D>()!;
        body.simulated = true;
        GameObject.Destroy(g.Touch(Ninefold.World.Layers.Obstacle, trigger: false));
        body.simulated = false;
        Assert.False(g.Controller.PowerUpRing.activeSelf);
        Assert.True(g.Character.activeSelf);
        Assert.Same(shield, RecycleUntil(g, t => t == shield, "the shield room again"));
        float secondX = BottleOf(shield);
        Assert.NotEqual(firstX, secondX);
    }

    public static TheoryData<string> PickupKinds => new() { "coin", "star", "collectors" };

    [Theory]
    [MemberData(nameof(PickupKinds))]
    public void ARecycledRoomComesBackWithItsPickupsAndTheObstaclesARevivalCleared(string kind)
    {
        using var g = new GameWorld(() =>
        {
            PastTheOpenings();
            GamePreferences.Coins = 40;
        });
        StartRun(g, 0);
        ObjectManager om = Rooms(g);
        System.Func<ChildCountInRoom, bool> ofKind = kind switch
        {
            "coin" => c => c.Coin != null,
            "star" => c => c.PowerupCollector != null,
            _ => c => c.Coin == null && c.PowerupCollector == null && c.PowerUpShilded == null && c.Collector.Count > 0,
        };
        Transform room = RecycleUntil(g, t => ofKind(Contents(t)), $"a room with a {kind}");
        // Two more and it is the lowest room, the view over it.
        Recycle(g);
        Recycle(g);
        Assert.Same(room, om.UsedRoom[0]);
        ChildCountInRoom contents = Contents(room);
        List<GameObject> pickups = kind switch
        {
            "coin" => new List<GameObject> { contents.Coin! },
            "star" => new List<GameObject> { contents.PowerupCollector! },
            _ => contents.Collector.Select(t => t.gameObject).ToList(),
        };
        foreach (GameObject p in pickups)
        {
            Visit(g, p.transform.position);
            Assert.False(p.activeSelf, $"{p.name} of {room.gameObject.name} was not taken");
        }
        Assert.True(g.Character.activeSelf, "a pickup's place touched an obstacle");

        // Death on one of its obstacles, then a bought continue: the revival clears it.
        float floor = g.Camera.transform.position.Y - 5 + GameplayController.ReviveAboveFloor + 0.5f;
        GameObject hit = contents.Obstacles.Select(t => t.gameObject)
            .Where(o => o.activeInHierarchy && o.transform.position.Y > floor && o.transform.position.Y < floor + 7)
            .OrderBy(o => o.transform.position.Y).First();
        Visit(g, hit.transform.position);
        Assert.False(g.Character.activeSelf);
        Assert.True(g.Host.RunUntil(() => g.Controller.GameOverSendCoinContainer.activeInHierarchy, 600));
        g.Host.Frames(10);
        g.Click(g.FindButton("BuyButton"));
        Assert.True(g.Host.RunUntil(() => g.Character.activeSelf, 600));
        g.Character.GetComponent<Rigidbody2D>()!.simulated = false;
        g.Host.Frame();
        Assert.False(hit.activeSelf, "the revival did not clear the obstacle");

        // Recycled, then drawn again higher up: everything taken or cleared is back.
        Recycle(g);
        Assert.False(room.gameObject.activeSelf);
        Assert.Same(room, RecycleUntil(g, t => t == room, room.gameObject.name + " again"));
        Assert.All(pickups, p => Assert.True(p.activeSelf, $"{p.name} of {room.gameObject.name} is not back"));
        Assert.All(contents.Obstacles, o => Assert.True(o.gameObject.activeSelf, $"{o.gameObject.name} of {room.gameObject.name} is not back"));
    }

    [Fact]
    public void TheDailyStartPlacesFiveRoomsUnderTheFinishLineAndRecyclesNothing()
    {
        using var g = new GameWorld(() =>
        {
            GameWorld.SkipTutorial();
            GamePreferences.GameRestart = 1;
            TheGlobals.isDailyChallengeStart = true;
        });
        // StartRun is not used: the restart and daily values set before the world is built are
        // enough to have the rooms placed already.
        ObjectManager om = Rooms(g);
        Assert.Equal(5, om.UsedRoom.Count);
        List<string> daily = PoolNames(RoomPool.DailyChallengeRoom);
        Assert.All(om.UsedRoom, r => Assert.Contains(r.gameObject.name, daily));
        Assert.Equal(Top(om.UsedRoom[4]), g.Controller.finishLine.transform.position.Y, 3);
        Assert.True(g.Controller.finishLine.activeSelf);

        var before = Names(om.UsedRoom);
        g.Character.GetComponent<Rigidbody2D>()!.simulated = false;
        // The same lift that triggers recycling in a regular run, with one frame more to react,
        // must leave the list as it is here.
        g.Camera.transform.position = new Vector3(0, Top(om.UsedRoom[0]) + 5.6f, -10);
        g.Host.Frames(3);
        Assert.Equal(before, Names(om.UsedRoom));
    }

    [Fact]
    public void AContinueKeepsTheRoomsAsTheyWere()
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        // Gives SpendCoinsForContinueGame something to spend after the death.
        GamePreferences.Coins = 10;
        StartRun(g, 0);
        ObjectManager om = Rooms(g);
        // Names makes new lists, so these stay fixed while the live ones may change. The later
        // comparison covers order as well, so a draw put back elsewhere in the pool would show.
        var used = Names(om.UsedRoom);
        var pool = Names(om.MixedRoom);
        g.Controller.GameOver();
        g.Player.PlayerDie();
        g.Host.Frames(100);
        Assert.False(g.Controller.objectSpawner.activeSelf);
        g.Controller.SpendCoinsForContinueGame();
        g.Host.Frames(60);
        Assert.True(g.Controller.objectSpawner.activeSelf);
        Assert.Equal(used, Names(om.UsedRoom));
        Assert.Equal(pool, Names(om.MixedRoom));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStoreWithNoModeSelectedPlaysNormalRooms(bool asText)
    {
        using var g = new GameWorld(() =>
        {
            GameWorld.SkipTutorial();
            GamePreferences.GameStartForFirstTime = 1;
            Menu.ModeSelectorTests.StoreNoMode(asText);
        });
        // StartRun would call SetMode and overwrite the missing mode that this test is about.
        g.Play();
        List<string> used = Names(Rooms(g).UsedRoom);
        Assert.Equal(3, used.Count);
        Assert.All(used, n => Assert.Contains(n, PoolNames(RoomPool.EasyRoom)));
    }
}
