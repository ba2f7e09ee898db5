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

    private static void SetMode(int mode)
    {
        GamePreferences.NormalMode = mode == 0 ? 1 : 0;
        GamePreferences.IntermediateMode = mode == 1 ? 1 : 0;
        GamePreferences.ExtremeMode = mode == 2 ? 1 : 0;
    }

    /// <summary>Starts a regular run in a freshly loaded scene and freezes the character out of the way.</summary>
    private static void StartRun(GameWorld g, int mode)
    {
        SetMode(mode);
        SceneManager.LoadScene(SceneNames.GamePlay);
        g.Host.Frames(2);
        g.Controller.PlayGame();
        var body = g.Character.GetComponent<Rigidbody2D>()!;
        body.gravityScale = 0;
        body.simulated = false;
    }

    private static float Top(Transform room) => room.gameObject.GetComponent<ChildCountInRoom>()!.EndCollider!.transform.position.Y;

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
            Assert.Equal(-0.5f, used[0].position.Y, 3);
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
            Transform lowest = om.UsedRoom[0];
            Transform top = om.UsedRoom[^1];
            // Lift the camera until the spawner under the view sweeps past the lowest room's top.
            g.Camera.transform.position = new Vector3(0, Top(lowest) + 5.6f, -10);
            g.Host.Frames(2);
            Assert.Equal(3, om.UsedRoom.Count);
            Assert.DoesNotContain(lowest, om.UsedRoom);
            Assert.False(lowest.gameObject.activeSelf);
            Assert.Same(lowest, om.MixedRoom[^1]);
            Transform placed = om.UsedRoom[^1];
            Assert.NotSame(lowest, placed);
            Assert.True(placed.gameObject.activeSelf);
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
        Transform shield = om.MixedRoom.Concat(om.PowerUpRoom).First(t => t.gameObject.name == ObjectSpawner.ShieldRoomName);
        g.Controller.PowerUpRing.SetActive(true);
        var others = om.MixedRoom.Where(t => t != shield).Take(2).ToList();
        for (int i = 0; i < 20; i++)
        {
            om.MixedRoom.Clear();
            om.MixedRoom.AddRange(new[] { shield, others[0], others[1] });
            int before = om.UsedRoom.Count;
            spawner.RandomRoom();
            Assert.Equal(before + 1, om.UsedRoom.Count);
            Assert.NotEqual(ObjectSpawner.ShieldRoomName, om.UsedRoom[^1].gameObject.name);
            om.UsedRoom[^1].gameObject.SetActive(false);
            om.UsedRoom.RemoveAt(om.UsedRoom.Count - 1);
        }

        // Only shield rooms left: the draw gives up rather than loop for ever.
        others[0].gameObject.name = ObjectSpawner.ShieldRoomName;
        om.MixedRoom.Clear();
        om.MixedRoom.AddRange(new[] { shield, others[0], shield });
        int count = om.UsedRoom.Count;
        spawner.RandomRoom();
        Assert.Equal(count, om.UsedRoom.Count);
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
        ObjectManager om = Rooms(g);
        Assert.Equal(5, om.UsedRoom.Count);
        List<string> daily = PoolNames(RoomPool.DailyChallengeRoom);
        Assert.All(om.UsedRoom, r => Assert.Contains(r.gameObject.name, daily));
        Assert.Equal(Top(om.UsedRoom[4]), g.Controller.finishLine.transform.position.Y, 3);
        Assert.True(g.Controller.finishLine.activeSelf);

        var before = Names(om.UsedRoom);
        g.Character.GetComponent<Rigidbody2D>()!.simulated = false;
        g.Camera.transform.position = new Vector3(0, Top(om.UsedRoom[0]) + 5.6f, -10);
        g.Host.Frames(3);
        Assert.Equal(before, Names(om.UsedRoom));
    }

    [Fact]
    public void AContinueKeepsTheRoomsAsTheyWere()
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        GamePreferences.Coins = 10;
        StartRun(g, 0);
        ObjectManager om = Rooms(g);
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
        g.Play();
        List<string> used = Names(Rooms(g).UsedRoom);
        Assert.Equal(3, used.Count);
        Assert.All(used, n => Assert.Contains(n, PoolNames(RoomPool.EasyRoom)));
    }
}
