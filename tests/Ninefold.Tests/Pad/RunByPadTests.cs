/*
 * Plays runs through a simulated pad and keyboard and checks what comes of them: the character's
 * velocity, the aim, the open panels and the focused button. Throws are judged against a click on
 * the same strip, made in a world of its own with the character at the same place. Input goes to
 * the host or to the static input classes and takes effect as frames run, so tests go by input,
 * frame, assertion. Panels are walked with step strings played by PadHand, and RunUntil waits for
 * what comes after a delay.
 */
using System.Numerics;
using Ninefold.Platform.Input;
using Ninefold.Platform.Physics;
using Ninefold.Platform.UI;
using Ninefold.Progress;
using Ninefold.Run;
using Ninefold.Tests.Support;
using Ninefold.World;
using Xunit;

namespace Ninefold.Tests.Pad;

/// <summary>A run by the pad and the keys: the aim, the throw, the flick, pause and resume, a pad lost, the panels after a death.</summary>
public class RunByPadTests
{
    public enum Hand { Dpad, Keys, Stick, Flick }

    /// <summary>
    /// The reference throw: clicks the middle of a strip and returns the velocity one frame later.
    /// Strips count from 1 and take a ninth of the width, so at a width of 1080 strip 3 is clicked
    /// at 120 * 2 + 60 = 300. The world is disposed on return, before the caller builds its own.
    /// </summary>
    private static Vector2 VelocityAfterClick(int strip, float x)
    {
        using var g = GameWorld.HangingRun();
        Place(g, x);
        int w = Screen.width / 9;
        g.Host.Press(w * (strip - 1) + w / 2f, Screen.height / 2f);
        g.Host.Frame();
        return g.Character.GetComponent<Rigidbody2D>()!.velocity;
    }

    /// <summary>
    /// Moves the character sideways at a fixed height and runs a frame, so that the new place is in
    /// force before the caller's input. Near a wall a strip throws differently, so a click and an
    /// aim can be compared only from the same x.
    /// </summary>
    private static void Place(GameWorld g, float x)
    {
        g.Character.transform.position = new Vector3(x, -3.5f, 0);
        g.Host.Frame();
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 0f)]
    [InlineData(3, 0f)]
    [InlineData(4, 0f)]
    [InlineData(5, 0f)]
    [InlineData(6, 0f)]
    [InlineData(7, 0f)]
    [InlineData(8, 0f)]
    [InlineData(9, 0f)]
    // At the walls the outer strips throw straight up, as a click there does.
    [InlineData(1, -2.5f)]
    [InlineData(9, 2.4f)]
    public void EachStripThrownByTheAimEqualsItsClick(int strip, float x)
    {
        Vector2 clicked = VelocityAfterClick(strip, x);
        foreach (Hand hand in new[] { Hand.Dpad, Hand.Keys, Hand.Stick })
        {
            using var g = GameWorld.HangingRun();
            Place(g, x);
            // The step count below is taken from strip 5; with another start the aim would end on
            // the wrong strip.
            Assert.Equal(5, g.Player.aim);
            if (hand == Hand.Stick)
            {
                // The left stick points the aim at once and leaves it there as it springs back.
                Vector2 along = Vector2.Normalize(GamePlayPresets(g, strip));
                g.Host.PadSticks(along);
                g.Host.Frame();
                g.Host.PadSticks(along * 0.4f);
                g.Host.Frame();
                g.Host.PadSticks(Vector2.Zero);
                g.Host.Frame();
            }
            // Strip 2 takes |2 - 5| = 3 steps left, strip 8 three right and strip 5 none. The
            // stick has already pointed at its strip and skips the loop.
            for (int i = 0; hand != Hand.Stick && i < System.Math.Abs(strip - 5); i++)
            {
                Step(g, strip < 5 ? -1 : 1, hand);
            }
            Assert.Equal(strip, g.Player.aim);
            var body = g.Character.GetComponent<Rigidbody2D>()!;
            // Aiming alone must not throw: the body still hangs until the key or button below goes
            // down.
            Assert.Equal(Vector2.Zero, body.velocity);
            if (hand == Hand.Keys)
            {
                Input.KeyDown(KeyCode.Space);
            }
            else
            {
                Gamepad.ButtonDown(PadButton.South);
            }
            g.Host.Frame();
            // Compared without a tolerance: from the same place the aim must give the very
            // velocity of the click, at the walls too.
            Assert.True(clicked == body.velocity, $"{hand} strip {strip}: {body.velocity}, the click's {clicked}");
            Assert.Equal(1f, body.gravityScale);
        }
    }

    /// <summary>The preset strip k throws along away from the walls.</summary>
    private static Vector2 GamePlayPresets(GameWorld g, int strip) => g.Player.Preset(strip, 0);

    /// <summary>One strip left (−1) or right by the D-pad or the arrow keys.</summary>
    private static void Step(GameWorld g, int way, Hand hand)
    {
        if (hand == Hand.Dpad)
        {
            g.Host.Pad(way < 0 ? PadButton.DpadLeft : PadButton.DpadRight);
        }
        else
        {
            g.Host.Key(way < 0 ? KeyCode.LeftArrow : KeyCode.RightArrow);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void AFlickOfTheRightStickThrowsAtOnceAlongTheNearestPreset(int strip)
    {
        Vector2 clicked = VelocityAfterClick(strip, 0);
        using var g = GameWorld.HangingRun();
        Place(g, 0);
        // The second argument is the right stick. It is pushed to full length along the preset and
        // no button is pressed: the flick itself throws.
        g.Host.PadSticks(Vector2.Zero, Vector2.Normalize(g.Player.Preset(strip, 0)));
        g.Host.Frame();
        var body = g.Character.GetComponent<Rigidbody2D>()!;
        Assert.Equal(clicked, body.velocity);
        Assert.Equal(strip, g.Player.aim);

        // Held over, it throws once; let go and flicked again, it throws again.
        body.velocity = Vector2.Zero;
        // Hangs the body again by hand, so that a second throw from the stick still held over
        // would show as a velocity.
        body.gravityScale = 0;
        g.Host.Frames(3);
        Assert.Equal(Vector2.Zero, body.velocity);
        // The stick has to be back at the centre before the same flick counts as a new one.
        g.Host.PadSticks(Vector2.Zero, Vector2.Zero);
        g.Host.Frame();
        g.Host.PadSticks(Vector2.Zero, Vector2.Normalize(g.Player.Preset(strip, 0)));
        g.Host.Frame();
        Assert.Equal(clicked, body.velocity);
    }

    [Fact]
    public void TheAimShowsTheThrowItWillMakeWhileKeysOrThePadAreInUse()
    {
        using var g = GameWorld.HangingRun();
        var marker = g.Character.GetComponent<AimMarker>()!;
        // The marks stay hidden until a key or the pad is used; the hanging run is set up without
        // either.
        Assert.False(marker.arrow.gameObject.activeSelf);
        Assert.False(marker.stripMark!.gameObject.activeSelf);
        for (int i = 0; i < 4; i++)
        {
            g.Host.Pad(PadButton.DpadLeft);
        }
        Assert.True(marker.arrow.gameObject.activeInHierarchy);
        // The arrows are indexed from 0 by the direction shown: strip 1 has arrows[0], and the
        // middle one, arrows[4], points straight up.
        Assert.Same(marker.arrows[0], marker.arrow.sprite);
        Assert.True(marker.stripMark.gameObject.activeInHierarchy);
        Assert.Equal(Strips.Centre(1, 1080), marker.stripMark.Center.X, 1);

        // Against the left wall the first strip throws straight up, and the arrow says so.
        Place(g, -2.5f);
        Assert.Same(marker.arrows[4], marker.arrow.sprite);
        // The mark stays on the aimed strip while the arrow turns: one shows the strip, the other
        // the throw.
        Assert.Equal(Strips.Centre(1, 1080), marker.stripMark.Center.X, 1);

        g.TapStrip(5);
        Assert.False(marker.arrow.gameObject.activeSelf);
        Assert.False(marker.stripMark.gameObject.activeSelf);
    }

    [Fact]
    public void AHeldDirectionRepeatsAndTheAimStopsAtTheEdges()
    {
        using var g = GameWorld.HangingRun();
        Gamepad.ButtonDown(PadButton.DpadLeft);
        g.Host.Frame();
        Assert.Equal(4, g.Player.aim);
        // Held: no second step before the repeat delay, then steps until the first strip.
        g.Host.Frames(20);
        Assert.Equal(4, g.Player.aim);
        // Two seconds are more than the three steps left from 4 to 1 need, so the aim also has to
        // stand at the edge for a while without going round to 9.
        g.Host.Seconds(2);
        Assert.Equal(1, g.Player.aim);
        Gamepad.ButtonUp(PadButton.DpadLeft);
        g.Host.Pad(PadButton.DpadLeft);
        Assert.Equal(1, g.Player.aim);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StartPausesAndBackResumes(bool keys)
    {
        using var g = GameWorld.HangingRun();
        // Letters are single steps: S pauses, B goes back, U, D and R move the focus and A
        // presses. The flag plays the same string on the keyboard instead of the pad.
        PadHand.Steps(g.Host, "S", keys);
        Assert.True(g.Controller.PausePanel.activeSelf);
        Assert.False(g.Character.activeSelf);
        Assert.Equal("ResumeButton", PadHand.Focused);
        PadHand.Steps(g.Host, "B", keys);
        Assert.False(g.Controller.PausePanel.activeSelf);
        Assert.True(g.Character.activeSelf);

        // The ring shows as the panel opens (the pad paused it): down goes to RESTART, a press restarts.
        PadHand.Steps(g.Host, "S D", keys);
        Assert.Equal("RestartButton", PadHand.Focused);
        PadHand.Steps(g.Host, "A", keys);
        // The restart takes a while, so the test waits, up to a limit, for an active character and
        // the Playing phase together.
        Assert.True(g.Host.RunUntil(() => g.Character.activeSelf && g.Controller.Phase == GameplayController.RunPhase.Playing, 200));
        Assert.Equal(0, GamePreferences.GameRestart);
    }

    [Fact]
    public void APadLostInARunPausesItWithANotice()
    {
        using var g = GameWorld.HangingRun();
        g.Host.PadConnect("Sony Interactive Entertainment Wireless Controller");
        g.Host.Pad(PadButton.South);
        Assert.Equal(1f, g.Character.GetComponent<Rigidbody2D>()!.gravityScale);
        g.Host.PadDisconnect();
        g.Host.Frame();
        Assert.True(g.Controller.PausePanel.activeSelf);
        Assert.True(g.Controller.PadNotice!.activeSelf);
        // The notice takes the place of the usual hint; the two swap back at the next ordinary
        // pause.
        Assert.False(g.Controller.PauseHint!.activeSelf);

        // The keyboard takes over once the panel is up: Enter resumes, and the next pause has its usual line.
        g.Host.Frames(30);
        PadHand.Steps(g.Host, "A", keys: true);
        Assert.True(g.Character.activeSelf);
        PadHand.Steps(g.Host, "S", keys: true);
        Assert.False(g.Controller.PadNotice.activeSelf);
        Assert.True(g.Controller.PauseHint.activeSelf);
    }

    [Fact]
    public void APadLostOutsideARunPausesNothingAndOnePluggedInWorksAtOnce()
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        g.Host.PadConnect();
        g.Host.Frame();
        g.Host.PadDisconnect();
        g.Host.Frames(2);
        Assert.False(g.Controller.PausePanel.activeSelf);
        g.Host.PadConnect();
        // The first press of the pad just plugged in already starts the run; it isn't used up by
        // making the pad known.
        PadHand.Steps(g.Host, "A", keys: false);
        Assert.True(g.Character.activeSelf);
        Assert.Equal(PadStyle.Xbox, Gamepad.style);
    }

    [Fact]
    public void TheOfferAndTheGameOverPanelAreReachable()
    {
        using var g = GameWorld.HangingRun();
        // With coins in hand the death leads to the offer before the game-over panel.
        GamePreferences.Coins = 10;
        g.Touch(Layers.Obstacle, trigger: false);
        Assert.True(g.Host.RunUntil(() => g.Controller.GameOverSendCoinContainer.activeInHierarchy, 200));
        g.Host.Frames(20);
        Assert.Equal("BuyButton", PadHand.Focused);
        // The pad hasn't been used in this world yet, so the first D brings up the focus ring and
        // the second moves. Where the pad is already in use, as in the review test, one D reaches
        // the same button.
        PadHand.Steps(g.Host, "D D", keys: false);
        Assert.Equal("NoThanksButton", PadHand.Focused);
        PadHand.Steps(g.Host, "D", keys: false);
        Assert.Equal("ReplayButton", PadHand.Focused);
        PadHand.Steps(g.Host, "U A", keys: false);
        Assert.True(g.Host.RunUntil(() => g.Controller.GameOverContainer.activeInHierarchy, 200));
        g.Host.Frames(30);
        Assert.Equal("RestartButton", PadHand.Focused);
        PadHand.Steps(g.Host, "D", keys: false);
        Assert.Equal("MenuButton", PadHand.Focused);
        PadHand.Steps(g.Host, "D", keys: false);
        Assert.Equal("ReplayButton", PadHand.Focused);

        // The replay covers the panel; back ends it and gives the focus back.
        PadHand.Step(g.Host, 'A', keys: false);
        g.Host.Frames(5);
        Assert.True(g.Controller.deathReplay.overlay.activeSelf);
        // The overlay holds the focus itself, so a press goes to it and not to the buttons it
        // covers.
        Assert.Equal("ReplayOverlay", PadHand.Focused);
        PadHand.Steps(g.Host, "B", keys: false);
        Assert.False(g.Controller.deathReplay.overlay.activeSelf);
        Assert.Equal("ReplayButton", PadHand.Focused);

        // The top face button restarts, as R does.
        g.Host.Pad(PadButton.North);
        Assert.True(g.Host.RunUntil(() => g.Character.activeSelf && g.Controller.Phase == GameplayController.RunPhase.Playing, 200));
    }

    [Fact]
    public void TheDailyChallengeOffersAcceptAndDecline()
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        // With this flag set, starting from the menu opens the offer of the challenge instead of a
        // run.
        TheGlobals.StartDailyChallenge = true;
        PadHand.Steps(g.Host, "A", keys: false);
        Assert.True(g.Controller.DailyChallengeAcceptPanel.activeSelf);
        Assert.Equal("AcceptButton", PadHand.Focused);
        PadHand.Steps(g.Host, "D", keys: false);
        Assert.Equal("DeclineButton", PadHand.Focused);
        PadHand.Steps(g.Host, "UA", keys: false);
        Assert.True(g.Host.RunUntil(() => g.Character.activeSelf, 200));
        Assert.True(TheGlobals.isDailyChallengeStart);
    }

    [Theory]
    [InlineData("complete", "CollectButton", null)]
    [InlineData("restart", "YesButton", "NoButton")]
    [InlineData("better luck", "OkButton", null)]
    public void TheDailyChallengesEndingsOpenOnTheirMainButton(string panel, string main, string? below)
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        TheGlobals.isDailyChallengeStart = true;
        // No run is played here, so the menu is hidden by hand and the ending panel has the screen
        // to itself.
        g.Controller.MenuPanel.SetActive(false);
        g.Controller.BGMenuPanel.SetActive(false);
        switch (panel)
        {
            case "complete":
                g.Controller.coins = 500;
                g.Controller.OpenDailyChallengeCompletePanel();
                break;
            case "better luck":
                // The same method opens both panels: with 2 it shows the one with OkButton, and
                // without this value set the one with YesButton and NoButton.
                GamePreferences.RestartDailyChallenge = 2;
                g.Controller.OpenDailyChallengeRestartPanel();
                break;
            default:
                g.Controller.OpenDailyChallengeRestartPanel();
                break;
        }
        g.Host.Frames(40);
        Assert.Equal(main, PadHand.Focused);
        if (below != null)
        {
            // No pad has been used in this world, so the first D brings up the ring and the second
            // moves.
            PadHand.Steps(g.Host, "DD", keys: false);
            Assert.Equal(below, PadHand.Focused);
        }
    }

    [Fact]
    public void TheReviewStarsAndSubmitAreReachable()
    {
        using var g = new GameWorld(() =>
        {
            GameWorld.SkipTutorial();
            GamePreferences.GameCountForReview = 7;
            GamePreferences.Coins = 10;
        });
        PadHand.Steps(g.Host, "A", keys: false);
        g.Touch(Layers.Obstacle, trigger: false);
        Assert.True(g.Host.RunUntil(() => g.Controller.GameOverSendCoinContainer.activeInHierarchy, 200));
        g.Host.Frames(30);
        PadHand.Steps(g.Host, "DA", keys: false);
        Assert.True(g.Host.RunUntil(() => g.Controller.ReviewPanel.activeInHierarchy, 300));
        g.Host.Frames(30);
        Assert.Equal("Star0", PadHand.Focused);
        // Two steps right go from Star0 to Star2, and pressing it fills the stars up to there:
        // index 2 is filled and 3 is not.
        PadHand.Steps(g.Host, "RR A", keys: false);
        Assert.Equal(g.Controller.FilledStar, g.Controller.StarImg[2].sprite);
        Assert.NotEqual(g.Controller.FilledStar, g.Controller.StarImg[3].sprite);
        PadHand.Steps(g.Host, "D", keys: false);
        Assert.Equal("SubmitButton", PadHand.Focused);
        PadHand.Steps(g.Host, "DD", keys: false);
        Assert.Equal("NeverButton", PadHand.Focused);
        PadHand.Steps(g.Host, "A", keys: false);
        Assert.Equal(1, GamePreferences.GameReview);
    }
}
