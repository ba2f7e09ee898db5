using System.Collections.Generic;
using Ninefold.Platform.Device;
using Ninefold.Platform.Physics;
using Ninefold.Progress;
using Ninefold.Rooms;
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
}
