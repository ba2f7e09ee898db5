/*
 * Checks where the camera, the border collider and the rising timer line sit and how they move.
 * Each test boots its own GameWorld, sets positions or flags directly, steps a set number of
 * frames through the host and reads the positions back, so the results rest on frame counts and
 * not on real time.
 */
using System.Numerics;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Obstacles;
using Ninefold.Pickups;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.Timing;
using Ninefold.Rooms;
using Ninefold.Run;
using Ninefold.Tests.Support;
using Ninefold.World;
using Xunit;

namespace Ninefold.Tests.Gameplay;

public class CameraAndBorderTests
{
    [Fact]
    public void TheBottomColliderAndTimerLineSitUnderAndAboveTheViewsBottomEdge()
    {
        using var g = new GameWorld();
        var border = g.Camera.GetComponent<MakeBorderBouncer>()!;
        Assert.Equal(5f, border.screenSize.Y, 3);
        Assert.Equal(0.01f, border.colDepth);
        Assert.Equal(-5.08f, border.bottomCollider.position.Y, 3);
        Assert.Equal(-4.98f, border.TimerLine.position.Y, 3);
    }

    [Fact]
    public void TheCameraFollowsUpAndNeverDown()
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        g.Play();
        // An empty sky: this is about the camera, not the rooms.
        foreach (var room in g.Controller.objectSpawner.GetComponent<ObjectSpawner>()!.objectmanager.UsedRoom)
        {
            room.gameObject.SetActive(false);
        }
        var body = g.Character.GetComponent<Rigidbody2D>()!;
        // Without gravity or speed the character stays where it is put, so only the camera moves.
        body.gravityScale = 0;
        body.velocity = Vector2.Zero;
        g.Character.transform.position = new Vector3(0, 4, 0);
        g.Host.Frames(2);
        float before = g.Camera.transform.position.Y;
        g.Host.Frames(30);
        float risen = g.Camera.transform.position.Y;
        Assert.True(risen > before);
        // The camera eases upwards: 32 frames after the jump to 4 it is still short of it.
        Assert.True(risen < 4);
        Assert.Equal(0f, g.Camera.transform.position.X);
        Assert.Equal(-10f, g.Camera.transform.position.Z);

        g.Character.transform.position = new Vector3(0, -20, 0);
        g.Host.Frames(60);
        Assert.Equal(risen, g.Camera.transform.position.Y, 4);
    }

    [Fact]
    public void TheTimerLineRisesTwoUnitsASecondOfGameTime()
    {
        using var g = new GameWorld();
        var line = g.Controller.timerLine;
        line.SetActive(true);
        float start = line.transform.position.Y;
        TheGlobals.isTimerStart = true;
        // Sixty frames make one second of game time, hence 2 units; at time scale 0 another sixty
        // add nothing.
        g.Host.Frames(60);
        Assert.Equal(start + 2f, line.transform.position.Y, 2);
        Time.timeScale = 0;
        g.Host.Frames(60);
        Assert.Equal(start + 2f, line.transform.position.Y, 2);
        g.Camera.GetComponent<MakeBorderBouncer>()!.TimerLineSet();
        Assert.Equal(start, line.transform.position.Y, 4);
    }
}
