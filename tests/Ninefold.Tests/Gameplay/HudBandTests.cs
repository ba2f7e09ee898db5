using System.Collections.Generic;
using System.Numerics;
using Ninefold.Obstacles;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Scenes;
using Ninefold.Run;
using Ninefold.Tests.Support;
using Ninefold.World;
using Xunit;

namespace Ninefold.Tests.Gameplay;

/// <summary>The HUD's band and the world view: during a run the world is drawn only below the band.</summary>
public class HudBandTests
{
    private const float Band = 220;
    private const float Eps = 1e-3f;

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void DuringARunTheWorldViewStartsAtTheBandsEdgeAndNoPickupIsDrawnUnderIt(int width, int height)
    {
        using var g = new GameWorld(GameWorld.SkipTutorial, width, height);
        Camera cam = g.Camera;
        Assert.Equal(ViewportRect.Full, cam.rect);
        Assert.Equal(0, Ninefold.Tests.Rendering.CameraTests.CountOps(g.Host.DrawList, DrawOp.Clip));
        float fullTop = cam.viewBounds.max.Y;

        g.PlayHanging();
        g.Host.Frames(30);
        Assert.True(BandImage(g).activeInHierarchy);
        Bounds view = cam.viewBounds;
        // Only the top moved down, by the band: same bottom, same width, same scale.
        Assert.Equal(fullTop - Band / 192f, view.max.Y, Eps);
        Assert.Equal(-5f, view.min.Y - cam.transform.position.Y, Eps);
        Assert.Equal(5.625f, view.size.X, Eps);
        float k = height / 1920f;
        Assert.Equal(Band * k, cam.WorldToScreenPoint(new Vector3(0, view.max.Y, 0)).Y, 1e-2f);
        // A tap on the band's lower edge is at the view's top edge in the world.
        Assert.Equal(view.max.Y, cam.ScreenToWorldPoint(new Vector3(width / 2f, Band * k, 0)).Y, Eps);

        DrawCommand clip = Ninefold.Tests.Rendering.CameraTests.FindOp(g.Host.DrawList, DrawOp.Clip);
        Assert.Equal(new Vector4(0, Band, 1080, 1920 - Band), new Vector4(clip.X, clip.Y, clip.W, clip.H));
        Assert.Equal(DrawOp.Clip, g.Host.DrawList.Commands[0].Op);

        // A gem of the first room, moved wholly under the band, is neither drawn nor seen; touching
        // the view's top edge, it is.
        List<SpriteRenderer> gem = FirstGem();
        float glowHalf = 0;
        foreach (SpriteRenderer r in gem)
        {
            glowHalf = System.Math.Max(glowHalf, r.bounds.extents.Y);
        }
        Transform holder = gem[0].transform;
        holder.position = new Vector3(0, view.max.Y + glowHalf + 0.05f, 0);
        g.Host.Frame();
        Assert.All(gem, r => Assert.False(r.isVisible));
        holder.position = new Vector3(0, view.max.Y, 0);
        g.Host.Frame();
        Assert.All(gem, r => Assert.True(r.isVisible));

        // The character's floor and the daily line sit at the bottom edge of the view as before.
        var border = cam.GetComponent<MakeBorderBouncer>()!;
        Assert.Equal(view.min.Y, border.viewBottom, Eps);
        Assert.Equal(view.min.Y - 0.08f, border.bottomCollider.position.Y, Eps);
        Assert.Equal(view.min.Y + 0.02f, border.TimerLine.position.Y, Eps);

        // Falling onto the floor ends the run: with the score gone, the band goes and the view is whole again.
        var body = g.Character.GetComponent<Rigidbody2D>()!;
        body.gravityScale = 1;
        g.Host.Frames(240);
        Assert.True(g.Controller.GameOverPanel.activeSelf);
        Assert.False(BandImage(g).activeInHierarchy);
        Assert.Equal(ViewportRect.Full, cam.rect);
        Assert.Equal(0, Ninefold.Tests.Rendering.CameraTests.CountOps(g.Host.DrawList, DrawOp.Clip));
    }

    [Fact]
    public void AnObstacleUnderTheBandKeepsTheRoomsTimingThoughItIsNotDrawn()
    {
        using GameWorld g = GameWorld.HangingRun();
        g.Host.Frames(5);
        Bounds view = g.Camera.viewBounds;
        var rotor = new GameObject("Rotor");
        var picture = rotor.AddComponent<SpriteRenderer>();
        picture.sprite = new Sprite(new Texture(1, 1));
        picture.size = new Vector2(0.4f, 0.4f);
        rotor.AddComponent<RotationObjectScript>().speedRotate = 90;
        // Wholly under the band, inside the game view: it turns as it would with no band.
        rotor.transform.position = new Vector3(0, view.max.Y + 0.6f, 0);
        g.Host.Frames(60);
        Assert.False(picture.isVisible);
        Assert.Equal(90f, rotor.transform.rotation, 0.5f);
        // Above the game view it stands still.
        rotor.transform.position = new Vector3(0, view.max.Y + Band / 192f + 0.5f, 0);
        g.Host.Frames(60);
        Assert.Equal(90f, rotor.transform.rotation, 0.5f);
    }

    [Theory]
    // reference x, y of the tap; what it does
    [InlineData(540, 110, "up")]
    [InlineData(1020, 30, "right")]
    [InlineData(60, 200, "left")]
    [InlineData(90, 110, "pause")]   // the pause button
    public void ATapOnTheBandThrowsAlongItsStripUnlessItHitsAButton(float x, float y, string does)
    {
        using var g = GameWorld.HangingRun();
        g.Host.Frames(10);
        float k = Ninefold.Platform.Input.Screen.width / 1080f;
        g.Host.Tap(x * k, y * k);
        g.Host.Frame();
        Vector2 v = g.Character.GetComponent<Rigidbody2D>()!.velocity;
        Assert.Equal(does == "pause", g.Controller.PausePanel.activeSelf);
        switch (does)
        {
            case "pause":
                Assert.Equal(Vector2.Zero, v);
                break;
            case "up":
                Assert.True(v.Y > 1 && System.Math.Abs(v.X) < 0.01f, $"thrown {v}");
                break;
            default:
                Assert.True(v.Y > 0 && System.Math.Sign(v.X) == (does == "right" ? 1 : -1), $"thrown {v}");
                break;
        }
    }

    private static GameObject BandImage(GameWorld g) =>
        SceneManager.FindObjectOfType<Ninefold.Hud.HudBand>(includeInactive: true)!.Band;

    /// <summary>The gem's picture and its glow, the gem's own object first.</summary>
    private static List<SpriteRenderer> FirstGem()
    {
        foreach (SpriteRenderer r in SceneManager.FindObjectsOfType<SpriteRenderer>())
        {
            if (r.gameObject.layer == Layers.ScoreCollector && r.gameObject.activeInHierarchy)
            {
                var parts = new List<SpriteRenderer>();
                r.gameObject.GetComponentsInChildren(parts);
                return parts;
            }
        }
        throw new Xunit.Sdk.XunitException("no gem in the rooms of the run");
    }
}
