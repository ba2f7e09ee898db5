using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using System;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Input;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.Timing;
using Ninefold.Platform.UI;
using Ninefold.Progress;
using Ninefold.Run;
using Ninefold.Tests.Support;
using Ninefold.World;
using Xunit;

namespace Ninefold.Tests.Gameplay;

public class DeathReplayTests
{
    /// <summary>One frame's drawing as the host was handed it.</summary>
    private sealed record Drawn(DrawCommand[] Commands, Vector2[] Vertices, Color[] Colors)
    {
        public static Drawn Of(DrawList list) => new(list.Commands.ToArray(), list.Vertices.ToArray(), list.VertexColors.ToArray());
    }

    /// <summary>The held frame plays back as it was drawn, its colours rounded to the screen's 8 bits.</summary>
    private static void AssertHeld(FrameRecorder r, int frame, Drawn drawn)
    {
        DrawList played = Played.Frame(r, frame);
        Assert.Equal(drawn.Commands.Select(Played.Rounded), played.Commands.ToArray());
        Assert.Equal(drawn.Vertices, played.Vertices.ToArray());
        Assert.Equal(drawn.Colors.Select(Played.Rounded), played.VertexColors.ToArray());
    }

    private static Rigidbody2D Body(GameWorld g) => g.Character.GetComponent<Rigidbody2D>()!;

    /// <summary>A solid box on the obstacle layer, as a room's static obstacle is.</summary>
    private static BoxCollider2D Obstacle(Vector3 at, Vector2 size)
    {
        var o = new GameObject("obstacle") { layer = Layers.Obstacle };
        o.transform.position = at;
        var box = o.AddComponent<BoxCollider2D>();
        box.size = size;
        return box;
    }

    /// <summary>A reference-space point of the frame just drawn, back in world units.</summary>
    private static Vector2 ToWorld(Camera cam, Vector2 reference)
    {
        WorldView v = cam.DrawnView();
        return new Vector2(v.CenterX + (reference.X - DrawList.ReferenceWidth / 2) / v.Kx,
            v.CenterY - (reference.Y - DrawList.ReferenceHeight / 2) / v.Ky);
    }

    [Fact]
    public void AfterADeathTheLastFourSecondsAreHeldInOrderAsTheyWereDrawn()
    {
        using var g = GameWorld.HangingRun();
        // The interface is drawn after the world; without it the host's list is the world alone.
        foreach (Canvas c in SceneManager.FindObjectsOfType<Canvas>())
        {
            c.gameObject.SetActive(false);
        }
        var drawn = new List<Drawn>();
        Rigidbody2D body = Body(g);
        for (int i = 0; i < 300; i++)
        {
            // Back and forth under the rooms, so every frame differs from the last.
            body.velocity = new Vector2(i / 40 % 2 == 0 ? 1.5f : -1.5f, 0);
            g.Host.Frame();
            drawn.Add(Drawn.Of(g.Host.DrawList));
        }
        Vector3 p = g.Character.transform.position;
        Obstacle(p + new Vector3(0.6f, 0, 0), new Vector2(0.4f, 2));
        body.velocity = new Vector2(3, 0);
        while (g.Character.activeSelf && drawn.Count < 400)
        {
            g.Host.Frame();
            drawn.Add(Drawn.Of(g.Host.DrawList));
        }
        Assert.False(g.Character.activeSelf, "the character never reached the obstacle");
        FrameRecorder r = g.Controller.deathReplay.Recorder;
        Assert.True(r.HasContact);
        Assert.Equal(FrameRecorder.FrameCapacity, r.Count);
        Assert.Equal(r.Count - 1, r.ContactFrame);
        for (int k = 0; k < r.Count; k++)
        {
            AssertHeld(r, k, drawn[drawn.Count - r.Count + k]);
        }
        // The dying world goes on being drawn, but what led to the death stays.
        g.Host.Frames(120);
        Assert.Equal(FrameRecorder.FrameCapacity, r.Count);
        AssertHeld(r, r.ContactFrame, drawn[^1]);
    }

    /// <summary>Sets up a death of the named kind; returns the collider that will kill.</summary>
    private static Collider2D Deadly(GameWorld g, string kind)
    {
        Rigidbody2D body = Body(g);
        switch (kind)
        {
            case "obstacle":
                body.velocity = new Vector2(2, 0);
                return Obstacle(g.Character.transform.position + new Vector3(0.9f, 0.1f, 0), new Vector2(0.4f, 1.5f));
            case "floor":
                body.gravityScale = 1;
                return g.Camera.GetComponent<Ninefold.World.MakeBorderBouncer>()!.bottomCollider.gameObject.GetComponent<Collider2D>()!;
            default:
                // The daily challenge's line rises from the view's bottom into the hanging character.
                TheGlobals.isDailyChallengeStart = true;
                g.Controller.timerLine.SetActive(true);
                TheGlobals.isTimerStart = true;
                return g.Controller.timerLine.GetComponent<Collider2D>()!;
        }
    }

    [Theory]
    [InlineData("obstacle")]
    [InlineData("floor")]
    [InlineData("timer line")]
    public void TheContactFrameAndPointAreThoseOfTheFatalContact(string kind)
    {
        using var g = GameWorld.HangingRun();
        Collider2D killer = Deadly(g, kind);
        Drawn? last = null;
        Vector3 character = default;
        for (int i = 0; i < 300 && g.Character.activeSelf; i++)
        {
            character = g.Character.transform.position;
            g.Host.Frame();
            last = Drawn.Of(g.Host.DrawList);
        }
        Assert.False(g.Character.activeSelf, $"no death by the {kind}");
        FrameRecorder r = g.Controller.deathReplay.Recorder;
        Assert.True(r.HasContact);
        // The held frame is the one drawn in the frame of the contact: the world part of that list.
        DrawCommand[] held = Played.Frame(r, r.ContactFrame).Commands.ToArray();
        Assert.Equal(last!.Commands[..held.Length].Select(Played.Rounded), held);

        Bounds2D box = killer.bounds;
        Vector2 at = ToWorld(g.Camera, r.ContactPoint);
        const float slack = 0.08f;
        // On the killer's face that met the character, level with (or under) the character.
        switch (kind)
        {
            case "obstacle":
                Assert.Equal(box.min.X, at.X, slack);
                Assert.InRange(at.Y, character.Y - 0.5f, character.Y + 0.5f);
                break;
            case "floor":
                Assert.Equal(box.max.Y, at.Y, slack);
                Assert.Equal(character.X, at.X, 0.5f);
                break;
            default:
                Assert.Equal(box.max.Y, at.Y, slack);
                Assert.Equal(character.X, at.X, 0.5f);
                break;
        }
        // The outline is the killer's, as it lay in that frame.
        ReadOnlySpan<Vector2> outline = r.KillerOutline;
        Assert.Equal(4, outline.Length);
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (Vector2 q in outline)
        {
            Vector2 w = ToWorld(g.Camera, q);
            lo = Vector2.Min(lo, w);
            hi = Vector2.Max(hi, w);
        }
        Assert.Equal(box.min.X, lo.X, 0.01f);
        Assert.Equal(box.max.X, hi.X, 0.01f);
        Assert.Equal(box.min.Y, lo.Y, 0.01f);
        Assert.Equal(box.max.Y, hi.Y, 0.01f);
    }

    /// <summary>A run that dies on an obstacle with <paramref name="coins"/>, up to the game-over panel's content.</summary>
    private static GameWorld DieOnAnObstacle(int coins)
    {
        GameWorld g = GameWorld.HangingRun();
        GamePreferences.Coins = coins;
        g.Host.Seconds(4);
        Body(g).velocity = new Vector2(2, 0);
        Obstacle(g.Character.transform.position + new Vector3(0.9f, 0, 0), new Vector2(0.4f, 1.5f));
        Assert.True(g.Host.RunUntil(() => g.Controller.GameOverPanel.activeSelf, 200));
        return g;
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("escape")]
    [InlineData("end")]
    public void AReplayDuringTheOfferLeavesItsCountdownAndPriceWhereTheyWere(string endedBy)
    {
        using GameWorld g = DieOnAnObstacle(coins: 30);
        GameplayController c = g.Controller;
        Assert.True(g.Host.RunUntil(() => c.TimerImage.fillAmount < 0.9f, 200));
        g.Click(g.FindButton("ReplayButton"));
        DeathReplay replay = c.deathReplay;
        Assert.True(replay.IsPlaying);
        float fill = c.TimerImage.fillAmount;
        string price = c.TargetTextForContinueGame.text;
        int frames = endedBy == "end" ? (int)Math.Ceiling(replay.Duration * Time.FrameRate) - 3 : 200;
        for (int i = 0; i < frames; i++)
        {
            g.Host.Frame();
            Assert.Equal(fill, c.TimerImage.fillAmount);
        }
        Assert.True(replay.IsPlaying);
        // Presses meant for the offer under it reach nothing while it plays.
        c.SpendCoinsForContinueGame();
        c.NoThanksForSaveMe();
        switch (endedBy)
        {
            case "tap":
                g.Host.Tap(300, 600);
                break;
            case "escape":
                g.Host.Key(KeyCode.Escape);
                break;
            default:
                Assert.True(g.Host.RunUntil(() => !replay.IsPlaying, 6));
                break;
        }
        Assert.False(replay.IsPlaying);
        Assert.False(replay.overlay.activeSelf);
        // Back where it was: the countdown takes its next step only from the frame the offer came back in.
        Assert.InRange(c.TimerImage.fillAmount, fill - GameplayController.CountdownStepPerFrame - 1e-6f, fill);
        Assert.Equal(price, c.TargetTextForContinueGame.text);
        Assert.Equal(30, GamePreferences.Coins);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(c.GameOverSendCoinContainer.activeSelf);
        float back = c.TimerImage.fillAmount;
        g.Host.Frame();
        Assert.Equal(back - GameplayController.CountdownStepPerFrame, c.TimerImage.fillAmount, 5);
        g.Click(g.FindButton("BuyButton"));
        Assert.Equal(20, GamePreferences.Coins);
    }

    [Fact]
    public void TheReplayPlaysTheLastSecondAndAHalfAtHalfSpeedThenHoldsTheContactAndTheGameOverWaitsForIt()
    {
        using GameWorld g = DieOnAnObstacle(coins: 0);
        GameplayController c = g.Controller;
        DeathReplay replay = c.deathReplay;
        FrameRecorder r = replay.Recorder;
        g.Click(g.FindButton("ReplayButton"));
        Assert.True(replay.IsPlaying);
        RecordedFrameView view = replay.view;
        int first = view.frame;
        Assert.Equal(r.ContactFrame - 90, first);
        g.Host.Frames(120);
        Assert.InRange(view.frame, first + 59, first + 61);
        Assert.False(view.showContact);
        // The panel's keys wait too: no restart while it plays.
        g.Host.Key(KeyCode.R);
        Assert.Equal(0, GamePreferences.GameRestart);
        Assert.Same(c, g.Controller);
        int held = 0;
        while (replay.IsPlaying && held < 300)
        {
            g.Host.Frame();
            if (replay.IsPlaying && view.showContact)
            {
                Assert.Equal(r.ContactFrame, view.frame);
                if (held++ == 10)
                {
                    // The held frame is on the list the host draws, exactly as recorded, with the outline after it.
                    AssertOnList(g.Host.DrawList, r, r.ContactFrame);
                }
            }
        }
        // Held a second and a half, to within a frame.
        Assert.InRange(held, 89, 91);
        Assert.True(c.GameOverContainer.activeSelf);
        g.Host.Key(KeyCode.R);
        // The restarted run records afresh: nothing of this death is held for it, and its own frames are.
        GameplayController? next = null;
        Assert.True(g.Host.RunUntil(() => (next = SceneManager.FindObjectOfType<GameplayController>()) != null && next != c, 300));
        g.Host.Frames(30);
        FrameRecorder fresh = next!.deathReplay.Recorder;
        Assert.False(fresh.HasContact);
        Assert.InRange(fresh.Count, 1, 30);
        AssertOnList(g.Host.DrawList, fresh, fresh.Count - 1);
    }

    [Fact]
    public void ATapWhileItPlaysJumpsToTheHeldHitAndATapOnTheHoldGivesThePanelBack()
    {
        using GameWorld g = DieOnAnObstacle(coins: 0);
        DeathReplay replay = g.Controller.deathReplay;
        FrameRecorder r = replay.Recorder;
        g.Click(g.FindButton("ReplayButton"));
        g.Host.Frames(20);
        Assert.False(replay.view.showContact);
        g.Host.Tap(300, 600);
        Assert.True(replay.IsPlaying);
        Assert.True(replay.view.showContact);
        Assert.Equal(r.ContactFrame, replay.view.frame);
        // The whole hold follows the jump.
        g.Host.Frames(80);
        Assert.True(replay.IsPlaying);
        Assert.True(replay.view.showContact);
        g.Host.Tap(300, 600);
        Assert.False(replay.IsPlaying);
        Assert.False(replay.overlay.activeSelf);
        Assert.True(g.Controller.GameOverContainer.activeSelf);
    }

    [Fact]
    public void ACatchByTheLineIsReplayedFromItsPanelWhichThenActsAsBefore()
    {
        using var g = GameWorld.HangingRun();
        Deadly(g, "timer line");
        GameplayController c = g.Controller;
        Assert.True(g.Host.RunUntil(() => c.DailyChallengeRestartPanel.activeSelf, 300));
        g.Host.Frames(40);
        g.Click(g.FindButton("ReplayButton"));
        DeathReplay replay = c.deathReplay;
        Assert.True(replay.IsPlaying);
        c.OnClickYesRestart();
        c.OnClickNoRestart();
        Assert.False(Ninefold.Menu.Panels.IsClosing(c.DailyChallengeRestartPanel));
        g.Host.Key(KeyCode.Escape);
        Assert.False(replay.IsPlaying);
        g.Click(g.FindButton("YesButton"));
        g.Host.Frames(50);
        Assert.Equal(1, GamePreferences.RestartDailyChallenge);
    }

    [Fact]
    public void AHitTheShieldTakesIsNoDeathToReplay()
    {
        using var g = GameWorld.HangingRun();
        TheGlobals.isPowerupOn = true;
        Body(g).velocity = new Vector2(2, 0);
        Obstacle(g.Character.transform.position + new Vector3(0.9f, 0, 0), new Vector2(0.4f, 1.5f));
        g.Host.Seconds(1);
        Assert.True(g.Character.activeSelf);
        Assert.False(TheGlobals.isPowerupOn);
        Assert.False(g.Controller.deathReplay.Recorder.HasContact);
        // Recording goes on through the hit.
        Assert.InRange(g.Controller.deathReplay.Recorder.Count, 60, FrameRecorder.FrameCapacity);
    }

    private static void AssertOnList(DrawList list, FrameRecorder r, int frame)
    {
        ReadOnlySpan<DrawCommand> all = list.Commands;
        DrawList played = Played.Frame(r, frame);
        ReadOnlySpan<DrawCommand> held = played.Commands;
        ReadOnlySpan<Vector2> vertices = played.Vertices;
        for (int start = 0; start + held.Length <= all.Length; start++)
        {
            bool same = true;
            for (int i = 0; i < held.Length && same; i++)
            {
                DrawCommand a = all[start + i], b = held[i];
                // Colours as the screen shows them: the list may be the live one or a played frame.
                same = a.Op == b.Op && Played.Rounded(a.Color) == b.Color && a.X == b.X && a.Y == b.Y && a.W == b.W && a.H == b.H
                    && a.VertexCount == b.VertexCount && ReferenceEquals(a.Text, b.Text) && ReferenceEquals(a.Texture, b.Texture);
                for (int v = 0; same && v < b.VertexCount; v++)
                {
                    same = list.Vertices[a.Vertex + v] == vertices[b.Vertex + v];
                }
            }
            if (same)
            {
                return;
            }
        }
        Assert.Fail("the held frame is not on the drawn list");
    }
}
