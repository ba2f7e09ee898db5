using System.Collections.Generic;
using System.Numerics;
using Ninefold.Art;
using Ninefold.Platform.Device;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Progress;
using Ninefold.Rooms;
using Ninefold.Run;
using Ninefold.Tests.Support;
using Ninefold.World;
using Xunit;

namespace Ninefold.Tests.Gameplay;

/// <summary>The first frame of a run: no obstacle of the first room starts cut by the HUD band.</summary>
public class FirstFrameTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void EveryObstacleOfTheStartingRoomsIsWhollyBelowTheBandOrWhollyAboveIt(int mode, bool firstRunOfTheMode)
    {
        var rooms = new HashSet<string>();
        for (int seed = 1; seed <= 12; seed++)
        {
            using var g = new GameWorld(() =>
            {
                GameWorld.SkipTutorial();
                GamePreferences.NormalMode = mode == 0 ? 1 : 0;
                GamePreferences.IntermediateMode = mode == 1 ? 1 : 0;
                GamePreferences.ExtremeMode = mode == 2 ? 1 : 0;
                int done = firstRunOfTheMode ? 0 : 1;
                GamePreferences.FirstTimeNormalMode = mode > 0 ? 1 : done;
                GamePreferences.FirstTimeIntermediateMode = mode > 1 ? 1 : done;
                GamePreferences.FirstTimeExtremeMode = done;
                GameRandom.Seed(seed);
            });
            g.Play();
            // Movers set off from where the room was put: still whole a few frames on.
            g.Host.Frames(3);
            Assert.Equal(WorldFrame.CameraStart, g.Camera.transform.position);
            float edge = WorldFrame.BandEdgeAtStart;
            var used = g.Controller.objectSpawner.GetComponent<ObjectSpawner>()!.objectmanager.UsedRoom;
            ChildCountInRoom first = used[0].gameObject.GetComponent<ChildCountInRoom>()!;
            rooms.Add(first.gameObject.name);
            int seen = 0;
            var obstacles = new List<Ninefold.Platform.Objects.Transform>();
            foreach (var r in used)
            {
                obstacles.AddRange(r.gameObject.GetComponent<ChildCountInRoom>()!.Obstacles);
            }
            foreach (var o in obstacles)
            {
                Bounds2D b = o.gameObject.GetComponent<Collider2D>()!.bounds;
                Assert.False(b.min.Y < edge && b.max.Y > edge,
                    $"{first.gameObject.name}: {o.gameObject.name} spans the band's edge ({b.min.Y:0.00} to {b.max.Y:0.00}, edge {edge:0.00})");
                if (b.max.Y <= edge)
                {
                    seen++;
                    // Still clear of the character waiting for its first throw.
                    Assert.True(b.min.Y >= ObjectSpawner.FirstRoomFloor - 1e-3f, $"{first.gameObject.name}: {o.gameObject.name} came down to {b.min.Y:0.00}");
                }
            }
            Assert.True(seen > 0 || first.Obstacles.Count == 0, $"{first.gameObject.name}: no obstacle of the first room is on screen");
            if (firstRunOfTheMode)
            {
                // The mode's first run always opens on the same room.
                Assert.Single(rooms);
            }
        }
    }

    // The band's edge sits at 3.854 with the camera at its start; a piece is fitted by moving its top to
    // 0.15 under the edge (3.704) or its bottom to 0.15 over it (4.004). Each piece of the first room is
    // given as its world bottom and top with the room at its base, the offset as the room's move from
    // there. A pin ("b0=edge": piece 0's bottom) puts a side exactly, to the last bit, on a limit.
    public static TheoryData<string, float[], string, float> Fits => new()
    {
        { "nothing cut, nothing moves", new[] { 1.0f, 2.0f, 4.5f, 5.0f }, "", 0f },
        { "touching the edge is not a cut", new[] { 3.854f, 4.354f, 3.354f, 3.854f }, "b0=edge t1=edge", 0f },
        { "down even when a lift is shorter", new[] { 3.7f, 4.3f }, "", -0.5958f },
        { "the least drop that cuts nothing", new[] { 3.6f, 4.0f, 4.2f, 4.3f }, "", -0.2958f },
        { "a drop that would cut a piece above is passed over", new[] { 3.6f, 4.0f, 4.0f, 4.25f }, "", -0.5458f },
        { "a drop of exactly a unit is taken", new[] { 3.8f, 4.704f }, "t0=unit", -1f },
        { "more than a unit down: up instead", new[] { 3.0f, 4.8f }, "", 1.0042f },
        { "a drop to exactly the floor is taken", new[] { -0.7f, -0.5f, 3.8f, 4.204f }, "b0=floor t1=half", -0.5f },
        { "a drop onto the waiting character: the least lift instead", new[] { -0.9f, -0.5f, 3.7f, 4.1f }, "", 0.3042f },
        { "a lift that would cut a piece below is passed over", new[] { -1.0f, -0.8f, 3.3f, 3.6f, 3.7f, 4.1f }, "", 0.7042f },
        // A piece with no collider counts where it stands: here low enough to stop the drop.
        { "a bare marker counts by its place", new[] { -1.0f, -1.0f, 3.7f, 4.1f }, "", 0.3042f },
    };

    /// <summary>The limits a pin puts a side on: the edge, a unit's drop and half a unit's from under it, half a unit over the floor.</summary>
    private static float Limit(string name)
    {
        float under = WorldFrame.BandEdgeAtStart - ObjectSpawner.BandMargin;
        return name switch
        {
            "edge" => WorldFrame.BandEdgeAtStart,
            "unit" => under + ObjectSpawner.FirstRoomMostDrop,
            "half" => under + 0.5f,
            "floor" => ObjectSpawner.FirstRoomFloor + 0.5f,
            _ => throw new System.ArgumentException(name),
        };
    }

    [Theory]
    [MemberData(nameof(Fits))]
    public void TheStartingRoomsMoveByTheLeastThatCutsNothingDownFirst(string why, float[] pieces, string pins, float offset)
    {
        using var g = new GameWorld(() =>
        {
            GameWorld.SkipTutorial();
            GamePreferences.NormalMode = 1;
            GamePreferences.IntermediateMode = 0;
            GamePreferences.ExtremeMode = 0;
            GamePreferences.FirstTimeNormalMode = 0;
        });
        List<Transform> used = g.Controller.objectSpawner.GetComponent<ObjectSpawner>()!.objectmanager.UsedRoom;
        Transform[] rooms = OpenOn(g, pieces, pins);
        g.Play();
        g.Host.Frames(3);

        Assert.Equal(rooms, used);
        float moved = rooms[0].position.Y - ObjectSpawner.FirstBase;
        Assert.True(System.MathF.Abs(moved - offset) < 1e-3f, $"{why}: moved {moved:0.0000}, expected {offset:0.0000}");
        // The chain stays joined, each piece where its room put it: the mover too, whose path set off from there.
        Assert.Equal(Top(rooms[0]), rooms[1].position.Y, 4);
        Assert.Equal(Top(rooms[1]), rooms[2].position.Y, 4);
        List<Transform> obstacles = rooms[0].gameObject.GetComponent<ChildCountInRoom>()!.Obstacles;
        for (int i = 0; i < pieces.Length / 2; i++)
        {
            Collider2D? c = obstacles[i].gameObject.GetComponent<Collider2D>();
            float y = obstacles[i].position.Y;
            (float lo, float hi) = c == null ? (y, y) : (c.bounds.min.Y, c.bounds.max.Y);
            Assert.True(System.MathF.Abs(lo - pieces[2 * i] - offset) < 2e-3f && System.MathF.Abs(hi - pieces[2 * i + 1] - offset) < 2e-3f,
                $"{why}: piece {i} is at {lo:0.0000} to {hi:0.0000}");
        }
        Transform mover = obstacles[^1];
        Assert.Equal(rooms[0].position.Y + MoverHeight, mover.position.Y, 4);
    }

    [Fact]
    public void TheDailyFinishLineMovesWithTheFiveRooms()
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        List<Transform> daily = g.Controller.objectSpawner.GetComponent<ObjectSpawner>()!.objectmanager.DailyChallengeRoom;
        List<Transform> used = g.Controller.objectSpawner.GetComponent<ObjectSpawner>()!.objectmanager.UsedRoom;
        // Five alike, so whichever the date puts first, its piece straddles the edge: 0.596 down fits it.
        daily.Clear();
        for (int i = 0; i < 5; i++)
        {
            daily.Add(Room("Daily " + i, new[] { 3.7f, 4.3f }));
        }
        TheGlobals.StartDailyChallenge = true;
        g.Play();
        Assert.True(g.Host.RunUntil(() => g.Controller.DailyChallengeAcceptPanel.activeSelf, 600));
        // Its buttons take taps once the panel has opened.
        g.Host.Frames(30);
        g.Click(g.FindButton("AcceptButton"));
        Assert.True(g.Host.RunUntil(() => used.Count == 5, 600));

        Assert.Equal(ObjectSpawner.FirstBase - 0.5958f, used[0].position.Y, 3);
        Assert.Equal(Top(used[4]), g.Controller.finishLine.transform.position.Y, 4);
    }

    private const float MoverHeight = 6f, RoomHeight = 7f;

    private static float Top(Transform room) => room.gameObject.GetComponent<ChildCountInRoom>()!.EndCollider!.transform.position.Y;

    /// <summary>
    /// Puts three rooms of the test's own first in the Normal pool, where the mode's first run takes its
    /// rooms from: the first with the pieces, the next two with none.
    /// </summary>
    private static Transform[] OpenOn(GameWorld g, float[] pieces, string pins)
    {
        Transform[] rooms = { Room("Fitted 0", pieces), Room("Fitted 1", System.Array.Empty<float>()), Room("Fitted 2", System.Array.Empty<float>()) };
        foreach (string pin in pins.Split(' ', System.StringSplitOptions.RemoveEmptyEntries))
        {
            Pin(rooms[0], rooms[0].gameObject.GetComponent<ChildCountInRoom>()!.Obstacles[pin[1] - '0'], top: pin[0] == 't', Limit(pin[3..]));
        }
        g.Controller.objectSpawner.GetComponent<ObjectSpawner>()!.objectmanager.EasyRoom.InsertRange(0, rooms);
        return rooms;
    }

    /// <summary>
    /// A room with a box for each bottom and top of <paramref name="pieces"/> (a bare marker with no
    /// collider where the two are one), then a mover high up that nothing cuts.
    /// </summary>
    private static Transform Room(string name, float[] pieces)
    {
        Assert.True(ObstacleArt.TryGetColor("coral", out Ninefold.Platform.Rendering.Color coral));
        var obstacles = new List<ObstacleDefinition>();
        var markers = new List<(int Index, float Y)>();
        for (int i = 0; i < pieces.Length; i += 2)
        {
            float lo = pieces[i] - ObjectSpawner.FirstBase, hi = pieces[i + 1] - ObjectSpawner.FirstBase;
            if (lo == hi)
            {
                markers.Add((i / 2, lo));
                continue;
            }
            obstacles.Add(new ObstacleDefinition
            {
                Index = i / 2, Shape = ObstacleShape.Box, ColorName = "coral", Color = coral,
                Size = new Vector2(1, hi - lo), Position = new Vector2(-1, (lo + hi) / 2),
            });
        }
        obstacles.Add(new ObstacleDefinition
        {
            Index = pieces.Length / 2, Shape = ObstacleShape.Box, ColorName = "coral", Color = coral,
            Size = new Vector2(0.5f, 0.3f), Position = new Vector2(0, MoverHeight),
            Behaviour = ObstacleBehaviour.Mover, Pattern = MoverPattern.LToR, Speed = 1,
        });
        GameObject room = RoomBuilder.Build(new RoomDefinition { Name = name, Height = RoomHeight, Obstacles = obstacles });
        List<Transform> list = room.GetComponent<ChildCountInRoom>()!.Obstacles;
        foreach ((int index, float y) in markers)
        {
            var marker = new GameObject("Marker " + index, room.transform);
            marker.transform.localPosition = new Vector3(1, y, 0);
            list.Insert(index, marker.transform);
        }
        return room.transform;
    }

    /// <summary>
    /// Steps a piece up or down by the float's least steps until its bottom or top, as its collider
    /// reports it with the room where the spawner puts it, is exactly <paramref name="at"/>.
    /// </summary>
    private static void Pin(Transform room, Transform piece, bool top, float at)
    {
        room.position = new Vector3(0, ObjectSpawner.FirstBase, 0);
        Collider2D c = piece.gameObject.GetComponent<Collider2D>()!;
        for (int i = 0; i < 1000; i++)
        {
            Bounds2D b = c.bounds;
            float side = top ? b.max.Y : b.min.Y;
            if (side == at)
            {
                return;
            }
            Vector3 p = piece.localPosition;
            piece.localPosition = new Vector3(p.X, side < at ? System.MathF.BitIncrement(p.Y) : System.MathF.BitDecrement(p.Y), p.Z);
        }
        Assert.Fail($"{piece.gameObject.name}'s {(top ? "top" : "bottom")} cannot be put exactly at {at:R}");
    }
}
