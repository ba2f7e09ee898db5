using System.Numerics;
using Ninefold.Art;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Obstacles;
using Ninefold.Pickups;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.UI;
using Ninefold.Rooms;
using Ninefold.Run;
using Ninefold.World;

namespace Ninefold.Scenes.GamePlay;

internal sealed partial class GamePlayBuilder
{
    /// <summary>Half the view's width in world units for the 9:16 game view.</summary>
    private const float HalfWidth = WorldFrame.HalfWidth;

    private PlayFieldParts playField = null!;

    /// <summary>The camera with the play field it carries; the parts built after are handed the camera.</summary>
    private Camera BuildWorld()
    {
        var camObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camObject.transform.position = WorldFrame.CameraStart;
        var camera = camObject.AddComponent<Camera>();
        camera.orthographicSize = WorldFrame.HalfHeight;
        camera.SetBackgroundGradient(Palette.SkyTop, Palette.SkyBottom);
        // What is left of the view beside the world (the band's strip, seen bare in a death's replay) is night sky.
        camera.backgroundColor = Palette.SkyTop;
        camObject.AddComponent<SkyShift>();
        var follow = camObject.AddComponent<CameraLerp>();
        follow.speed = 2;

        // The background rides with the camera; the border script scales it to the view. Its two star
        // layers slide down through it as the climb goes on, the near one faster.
        var background = new GameObject("Background", camObject.transform);
        background.transform.localPosition = new Vector3(0, 0, 10);
        StarLayer(background.transform, "FarStars", WorldArt.StarLayer(near: false), StarParallaxFar, -101);
        StarLayer(background.transform, "NearStars", WorldArt.StarLayer(near: true), StarParallaxNear, -100);

        // The floor under the view kills: falling off the bottom ends the run.
        var bottom = new GameObject("BottomCollider", camObject.transform) { layer = Layers.Obstacle, tag = ObstacleDestory.BorderTag };
        bottom.AddComponent<BoxCollider2D>().size = Vector2.One;
        bottom.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;

        BuildWall(camObject.transform, "LeftWall", -1);
        BuildWall(camObject.transform, "RightWall", 1);

        var timerLine = new GameObject("TimerLine", null, active: false) { layer = Layers.DailyChallengeLoss };
        var line = timerLine.AddComponent<SpriteRenderer>();
        line.sprite = WorldArt.TimerLine(new Vector2(2 * HalfWidth + 0.4f, 0.3f));
        line.size = new Vector2(2 * HalfWidth + 0.4f, 0.3f);
        line.sortingOrder = 30;
        timerLine.AddComponent<BoxCollider2D>().size = new Vector2(2 * HalfWidth + 0.4f, 0.3f);
        timerLine.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        timerLine.AddComponent<TimerLine>();

        var finishLine = new GameObject("FinishLine", null, active: false) { layer = Layers.FinishLine };
        var flag = finishLine.AddComponent<SpriteRenderer>();
        flag.sprite = WorldArt.FinishLine();
        flag.size = new Vector2(2 * HalfWidth, 0.36f);
        flag.sortingOrder = 5;
        var finishCollider = finishLine.AddComponent<BoxCollider2D>();
        finishCollider.size = new Vector2(2 * HalfWidth, 0.36f);
        finishCollider.isTrigger = true;
        var finishAnim = finishLine.AddComponent<Animator>();
        finishAnim.AddState("FinishLine", new AnimState { duration = 0.6f, ease = Ease.OutBack, scaleFrom = 1.25f, scaleTo = 1 });

        var border = camObject.AddComponent<MakeBorderBouncer>();
        border.Scene = new BorderParts(bottom.transform, timerLine.transform, background);
        border.zPosition = 0;

        // The spawner rides just under the view and meets each room's top marker as it passes below the screen.
        var spawnerObject = new GameObject("ObjectSpawner", camObject.transform, active: false) { layer = Layers.Spawner };
        spawnerObject.transform.localPosition = new Vector3(0, -5.6f, 10);
        var spawnCollider = spawnerObject.AddComponent<BoxCollider2D>();
        spawnCollider.size = new Vector2(2 * HalfWidth, 0.2f);
        spawnCollider.detectStaticOverlaps = true;
        spawnerObject.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;

        var obstacleClearer = new GameObject("ObstacleDestory", null, active: false);
        var clear = obstacleClearer.AddComponent<CircleCollider2D>();
        clear.radius = 1.6f;
        clear.isTrigger = true;
        clear.detectStaticOverlaps = true;
        obstacleClearer.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        obstacleClearer.AddComponent<ObstacleDestory>();

        playField = new PlayFieldParts(follow, spawnerObject, timerLine, finishLine, finishAnim, obstacleClearer);
        controller.PlayField = playField;
        return camera;
    }

    /// <summary>Shares of the climb the far and the near stars fall by.</summary>
    internal const float StarParallaxFar = 0.12f, StarParallaxNear = 0.35f;

    /// <summary>
    /// One star layer: two tiles of its picture, each the view's size once the border script has scaled
    /// the background (to 0.28 and 0.157 of the view's half-width and half-height), stacked one on the other.
    /// </summary>
    private static void StarLayer(Transform background, string name, Sprite stars, float factor, int order)
    {
        var layer = new GameObject(name, background);
        var size = new Vector2(1f / 0.14f, 1f / 0.0785f);
        SpriteRenderer lower = null!;
        for (int i = 0; i < 2; i++)
        {
            var tile = new GameObject(name + "Tile" + i, layer.transform);
            tile.transform.localPosition = new Vector3(0, i * size.Y, 0);
            var r = tile.AddComponent<SpriteRenderer>();
            r.sprite = stars;
            r.size = size;
            r.sortingOrder = order;
            lower = i == 0 ? r : lower;
        }
        var parallax = layer.AddComponent<StarParallax>();
        parallax.factor = factor;
        parallax.tile = lower;
    }

    /// <summary>The walls' inner faces: just inside the view's edges, so the character can reach the outer strips' fall-back zones.</summary>
    internal const float WallFace = HalfWidth - 0.025f;

    private static void BuildWall(Transform camera, string name, int side)
    {
        var wall = new GameObject(name, camera) { layer = Layers.Wall };
        const float thickness = 0.6f;
        wall.transform.localPosition = new Vector3(side * (WallFace + thickness / 2), 0, 10);
        var r = wall.AddComponent<SpriteRenderer>();
        r.sprite = WorldArt.Wall(side < 0);
        r.size = new Vector2(thickness, 12f);
        r.sortingOrder = 40;
        var c = wall.AddComponent<BoxCollider2D>();
        c.size = new Vector2(thickness, 40f);
        c.bounciness = 0.6f;
        c.friction = 0;
        wall.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
    }
}
