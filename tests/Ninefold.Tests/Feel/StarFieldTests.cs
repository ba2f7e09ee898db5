using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Obstacles;
using Ninefold.Pickups;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Scenes;
using Ninefold.Progress;
using Ninefold.Run;
using Ninefold.Services;
using Ninefold.Tests.Support;
using Ninefold.World;
using Xunit;

namespace Ninefold.Tests.Feel;

public class StarFieldTests
{
    private static StarParallax Layer(string name)
    {
        foreach (StarParallax p in SceneManager.FindObjectsOfType<StarParallax>())
        {
            if (p.gameObject.name == name)
            {
                return p;
            }
        }
        throw new System.InvalidOperationException("no star layer " + name);
    }

    /// <summary>Where a layer's lower tile sits against the camera, in world units.</summary>
    private static float Offset(StarParallax layer, GameWorld g) =>
        layer.tile.transform.position.Y - g.Camera.transform.position.Y;

    [Fact]
    public void TwoStarLayersFallThroughTheViewAtTheirOwnPaceAsTheCharacterClimbs()
    {
        using var g = new GameWorld(() =>
        {
            GameWorld.SkipTutorial();
            GamePreferences.FirstTimeNormalMode = 1;
        });
        g.Play();
        // An empty sky to climb: whatever the draw put first, nothing there stops the climb.
        foreach (var room in g.Controller.objectSpawner.GetComponent<Ninefold.Rooms.ObjectSpawner>()!.objectmanager.UsedRoom)
        {
            room.gameObject.SetActive(false);
        }
        g.Host.Frames(3);
        StarParallax far = Layer("FarStars"), near = Layer("NearStars");
        float cam0 = g.Camera.transform.position.Y, far0 = Offset(far, g), near0 = Offset(near, g);
        for (int i = 0; i < 8 && g.Character.activeSelf; i++)
        {
            g.TapStrip(5);
            g.Host.Frames(9);
        }
        float climbed = g.Camera.transform.position.Y - cam0;
        Assert.True(climbed > 1.5f, $"the camera climbed only {climbed}");
        // Small climbs, so neither layer has wrapped round yet.
        Assert.Equal(-0.12f * climbed, Offset(far, g) - far0, 3);
        Assert.Equal(-0.35f * climbed, Offset(near, g) - near0, 3);
        // Each layer covers the view whatever its slide: its two tiles reach from below it to above it.
        float half = g.Camera.orthographicSize;
        foreach (StarParallax layer in new[] { far, near })
        {
            float h = layer.tile.bounds.size.Y;
            Assert.True(h >= 2 * half - 0.01f, $"a tile is {h} high");
            Assert.True(Offset(layer, g) - h / 2 <= -half && Offset(layer, g) + 1.5f * h >= half);
        }
    }
}
