/*
 * Checks the particle bursts, flash and camera shake that follow events in a run. A test sets off
 * an event by touching a layer, pressing Escape or placing the character, then steps frames and
 * inspects the effects in the scene. Copies finds the instances made from a template by their
 * name. A finished copy is switched off and kept for another use, so tests tell active copies from
 * the total. The frame counts are tied to how long the effects last and must change along with
 * them.
 */
using System.Collections.Generic;
using System.Numerics;
using Ninefold.Art;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Obstacles;
using Ninefold.Pickups;
using Ninefold.Platform.Input;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Scenes;
using Ninefold.Rooms;
using Ninefold.Run;
using Ninefold.Tests.Support;
using Ninefold.World;
using Xunit;

namespace Ninefold.Tests.Feel;

/// <summary>The effects a player sees: copies of the scene's templates play, and go away when done.</summary>
public class EffectTests
{
    private static GameWorld Run() => GameWorld.HangingRun();

    /// <summary>The copies made of effect templates, switched on or not.</summary>
    private static List<ParticleEffect> Copies(string template)
    {
        var found = new List<ParticleEffect>();
        // Inactive objects are included because a finished copy stays in the scene switched off.
        foreach (ParticleEffect p in SceneManager.FindObjectsOfType<ParticleEffect>(includeInactive: true))
        {
            // Instantiate appends "(Clone)" to the name, so the exact match leaves out the
            // template itself.
            if (p.gameObject.name == template + "(Clone)")
            {
                found.Add(p);
            }
        }
        return found;
    }

    private static void Touch(GameWorld g, int layer, bool trigger) => g.Touch(layer, trigger);

    [Theory]
    [InlineData("death", "DieEffect1")]
    [InlineData("gem", "CollectorCollectEffect")]
    [InlineData("bottle", "ShieldBottleCollectEffect")]
    [InlineData("entry", "EntryEffect1")]
    public void EachCopyIsSwitchedOnEmitsAndSwitchesItselfOffWhenDone(string what, string template)
    {
        using GameWorld g = Run();
        switch (what)
        {
            case "death":
                Touch(g, Layers.Obstacle, trigger: false);
                break;
            case "gem":
                Touch(g, Layers.ScoreCollector, trigger: true);
                break;
            case "bottle":
                Touch(g, Layers.ShieldBottle, trigger: true);
                break;
            default:
                // Every activation of the character plays its entry: a pause and resume is one.
                g.Host.Frames(90);
                // The entry from the start of the run must be over by now, or it could be mistaken
                // for the one the resume plays.
                Assert.DoesNotContain(Copies(template), c => c.gameObject.activeSelf);
                // The first Escape pauses and the second resumes; the 56 frames after it give the
                // character time to come back and play its entry.
                g.Host.Key(KeyCode.Escape);
                g.Host.Frames(2);
                g.Host.Key(KeyCode.Escape);
                g.Host.Frames(56);
                break;
        }
        List<ParticleEffect> playing = Copies(template).FindAll(c => c.gameObject.activeInHierarchy);
        Assert.True(playing.Count == 1, $"{playing.Count} copies of the {what} effect are switched on");
        ParticleEffect copy = playing[0];
        // The death's burst waits out the hit-stop; the others burst at once.
        g.Host.Frames(what == "death" ? 6 : 1);
        Assert.True(copy.particleCount > 10, $"the {what} effect's copy shows {copy.particleCount} particles");
        // Only X and Y are compared, so the effect may sit at another depth than the character.
        Assert.Equal(new Vector2(g.Character.transform.position.X, g.Character.transform.position.Y),
            new Vector2(copy.transform.position.X, copy.transform.position.Y));
        // Long enough for the particles to die, after which the copy must have switched itself off
        // without help.
        g.Host.Frames(150);
        Assert.False(copy.gameObject.activeSelf, $"the {what} effect's copy outlived its particles");
        Assert.Equal(0, copy.particleCount);
    }

    [Fact]
    public void FiftyPausesAndResumesPlayOneEntryCopyAgainAndAgain()
    {
        using GameWorld g = Run();
        ParticleEffect template = g.Player.EntryEffect;
        ParticleEffect? first = null;
        for (int i = 0; i < 50; i++)
        {
            g.Host.Key(KeyCode.Escape);
            g.Host.Frames(3);
            Assert.True(g.Controller.PausePanel.activeSelf);
            g.Host.Key(KeyCode.Escape);
            // The character is not back at once after a resume; by 58 frames it is active and its
            // burst is still alive.
            g.Host.Frames(58);
            Assert.True(g.Character.activeSelf);
            // Each resume plays its entry: a copy switched on, with its burst flying.
            List<ParticleEffect> playing = Copies(template.gameObject.name).FindAll(c => c.gameObject.activeSelf);
            Assert.Single(playing);
            Assert.True(playing[0].particleCount > 0 || playing[0].IsAlive());
            // Remembers the copy used by the first resume, to show at the end that it still
            // exists.
            first ??= playing[0];
            // Lets the copy finish before the next pause. With a shorter gap it could still be
            // busy, and another copy would be needed.
            g.Host.Frames(60);
        }
        // The run's first entry and the fifty resumes' share copies: one was ever needed at a time.
        List<ParticleEffect> copies = Copies(template.gameObject.name);
        // The count kept by EffectCopies must agree with what is really in the scene.
        Assert.Equal(EffectCopies.CountOf(template), copies.Count);
        Assert.True(copies.Count <= 2, $"{copies.Count} entry copies for 51 entries");
        Assert.Contains(first!, copies);
        Assert.All(copies, c => Assert.False(c.gameObject.activeSelf));
    }

    [Fact]
    public void ADeathHoldsFlashesAndShakesForAQuarterSecond()
    {
        using GameWorld g = Run();
        HitFeel feel = g.Player.HitFeel;
        Touch(g, Layers.Obstacle, trigger: false);
        Assert.False(g.Character.activeSelf);
        Assert.True(feel.IsHolding);
        Assert.True(feel.Impact.gameObject.activeInHierarchy);
        Assert.True(feel.Flash.activeInHierarchy);
        ParticleEffect burst = Copies("DieEffect1")[0];
        // The copy exists and counts as alive from the moment of death but shows no particles yet,
        // because its burst is held back by the hit-stop.
        Assert.Equal(0, burst.particleCount);
        Assert.True(burst.IsAlive());
        // The checks fall 5, 13 and 16 frames after the death: the impact is gone by the first,
        // the flash by the second and the shake by the third, at about 0.27 seconds.
        g.Host.Frames(5);
        Assert.False(feel.Impact.gameObject.activeInHierarchy);
        Assert.True(burst.particleCount > 40);
        Assert.True(g.Camera.isShaking);
        g.Host.Frames(8);
        Assert.False(feel.Flash.activeInHierarchy);
        Assert.True(g.Camera.isShaking);
        g.Host.Frames(3);
        Assert.False(g.Camera.isShaking);
    }

    [Fact]
    public void TheDailyFinishBurstsAtTheFlagWhereTheCharacterCrossedIt()
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        // Set before Play, so that the run opens with the panel that asks the player to accept the
        // challenge.
        TheGlobals.StartDailyChallenge = true;
        g.Play();
        g.Host.Frames(30);
        Assert.True(g.Controller.DailyChallengeAcceptPanel.activeSelf);
        g.Click(g.FindButton("AcceptButton"));
        g.Host.Frames(56);
        Assert.True(g.Character.activeSelf);
        var body = g.Character.GetComponent<Rigidbody2D>()!;
        // Without gravity and speed the body stays where it is put, so the crossing happens at a
        // known point.
        body.gravityScale = 0;
        body.velocity = Vector2.Zero;
        Vector3 flag = g.Controller.finishLine.transform.position;
        // Placed off centre so the check on X shows that the effect follows the character and does
        // not just sit at a fixed spot.
        g.Character.transform.position = new Vector3(1.2f, flag.Y, 0);
        g.Host.Frame();
        Assert.False(g.Character.activeSelf);
        // Taken straight from the controller and not looked up through Copies: the effect that
        // plays is this object itself.
        ParticleEffect finish = g.Controller.DailyChallengeFinishEffect;
        Assert.True(finish.gameObject.activeInHierarchy);
        Assert.Equal(1.2f, finish.transform.position.X, 3);
        Assert.Equal(flag.Y, finish.transform.position.Y, 3);
        g.Host.Frames(30);
        // A fountain, not a single puff: still emitting half a second on.
        Assert.True(finish.isPlaying);
        Assert.True(finish.particleCount > 60, $"{finish.particleCount} particles");
        // Confetti of many colours, seen from the flag.
        g.Camera.transform.position = new Vector3(0, flag.Y, g.Camera.transform.position.Z);
        g.Host.Frame();
        var hues = new HashSet<Color>();
        foreach (DrawCommand c in g.Host.DrawList.Commands)
        {
            // Alpha is set to 1 on both sides, so a particle that is partly faded still matches
            // its palette colour.
            Color rgb = c.Color.WithAlpha(1);
            if (c.Op == DrawOp.Rect && System.Array.Exists(EffectStyles.FinishConfetti, k => k.WithAlpha(1) == rgb))
            {
                // A set counts distinct colours, so many particles of one colour add only one.
                hues.Add(rgb);
            }
        }
        Assert.True(hues.Count >= 4, $"the confetti shows {hues.Count} colours");
    }
}
