/*
 * Plays the tutorial scene headlessly and checks its panels, throws, closing card and exits. Most
 * tests open a TutorialWorld, take the ManageTutorial from it, then either call its handlers
 * directly or send taps and keys through the host, and let time pass by running frames. Waits are
 * counted at 60 frames to the second, so a check just before and just after a deadline pins it:
 * 119 and 121 frames for two seconds, 10 and 12 for a fifth of one. The last test starts from the
 * game's menu in a GameWorld instead.
 */
using System.Numerics;
using Ninefold.Art;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.UI;
using Ninefold.Rooms;
using Ninefold.Scenes;
using Ninefold.Tests.Support;
using Ninefold.Tutorial;
using Xunit;

namespace Ninefold.Tests.Tutorial;

public class TutorialTests
{
    /// <summary>
    /// Owns one TestWorld booted into the tutorial. Each test makes its own in a using declaration,
    /// so panel progress doesn't carry over from one to the next.
    /// </summary>
    private sealed class TutorialWorld : System.IDisposable
    {
        public readonly TestWorld World = new();

        public TutorialWorld()
        {
            // Registration has to come before Boot, which picks the scene by name. The frame that
            // follows means a test begins with the scene already having run once.
            Game.Register();
            World.Host.Boot(SceneNames.Tutorial);
            World.Host.Frame();
        }

        /// <summary>
        /// Searches the scene again on each read, so tests keep the result in a local.
        /// </summary>
        public ManageTutorial Manager => SceneManager.FindObjectOfType<ManageTutorial>()!;

        /// <summary>
        /// Taps the centre of the button through the host, so the press goes through input and hit
        /// testing, unlike a direct call to a handler.
        /// </summary>
        public void Click(string buttonName)
        {
            foreach (Button b in SceneManager.FindObjectsOfType<Button>())
            {
                // Inactive buttons are passed over, because a hidden panel's button must not be
                // tapped under the same name as the one on show.
                if (b.gameObject.name == buttonName && b.gameObject.activeInHierarchy)
                {
                    var c = b.GetComponent<UIElement>()!.Center;
                    World.Host.Tap(c.X, c.Y);
                    return;
                }
            }
            // Throwing here stops the test at the missing button; returning quietly would make a
            // later assertion fail for an unclear reason.
            throw new System.InvalidOperationException("no active button " + buttonName);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void EachPanelStaysTwoSecondsAfterItsThrowAndTheLastHidesAfterOne()
    {
        using var t = new TutorialWorld();
        ManageTutorial m = t.Manager;
        t.Click("OkButton");
        Assert.False(m.FirstPanel.activeSelf);
        Assert.True(m.player.activeSelf);
        // Covers panels 0 to 8 only, since each pass also expects panel i + 1 to follow; panel 9
        // has no successor and is checked after the loop.
        for (int i = 0; i < 9; i++)
        {
            Assert.True(m.directionPanels[i].activeSelf, $"panel {i} shown");
            m.DirectioBtnClick(i);
            Assert.Equal(5f, m.player.GetComponent<Rigidbody2D>()!.velocity.Length(), 3);
            t.World.Host.Frames(119);
            Assert.True(m.directionPanels[i].activeSelf, $"panel {i} still shown");
            // The thrown player is already gone while its panel still stands, and returns only
            // when the next panel appears.
            Assert.False(m.player.activeSelf);
            t.World.Host.Frames(2);
            Assert.False(m.directionPanels[i].activeSelf);
            Assert.True(m.directionPanels[i + 1].activeSelf);
            Assert.True(m.player.activeSelf);
        }
        Assert.Equal(-1.418f, m.player.transform.position.X, 3);
        m.DirectioBtnClick(9);
        Vector2 last = m.player.GetComponent<Rigidbody2D>()!.velocity;
        // The tenth throw goes straight up the middle strip, so it has no sideways speed.
        Assert.Equal(0f, last.X, 3);
        // The last panel waits 60 frames, not 120: still there after 59, gone after 61.
        t.World.Host.Frames(59);
        Assert.True(m.directionPanels[9].activeSelf);
        t.World.Host.Frames(2);
        Assert.False(m.directionPanels[9].activeSelf);
        Assert.True(m.secondPanel.activeSelf);
        Assert.False(m.player.activeSelf);
    }

    [Fact]
    public void ASecondPressDuringAPanelsTwoSecondsDoesNothingMore()
    {
        using var t = new TutorialWorld();
        ManageTutorial m = t.Manager;
        t.Click("OkButton");
        m.DirectioBtnClick(0);
        // Thirty frames is a quarter of the wait, so the second press lands while the first is
        // pending. The 200 frames after it outlast both the first deadline at 120 and one counted
        // from the second press at 150, which would have shown panel 2.
        t.World.Host.Frames(30);
        m.DirectioBtnClick(0);
        t.World.Host.Frames(200);
        Assert.True(m.directionPanels[1].activeSelf);
        Assert.False(m.directionPanels[2].activeSelf);
        // NextPanel is one more than the index of the panel on show, here panel 1.
        Assert.Equal(2, m.NextPanel);
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 6)]
    [InlineData(2, 4)]
    [InlineData(7, 9)]
    [InlineData(8, 1)]
    [InlineData(9, 5)]
    public void ThrowsUseTheGameplayPresetsAtSpeedFive(int panel, int strip)
    {
        using var t = new TutorialWorld();
        ManageTutorial m = t.Manager;
        // Strips are numbered from 1 and presets from 0: panel 0 teaches strip 5, which is
        // Presets[4].
        Vector2 preset = Ninefold.Scenes.GamePlay.GamePlayBuilder.Presets[strip - 1];
        m.MovePlayer(panel);
        Vector2 v = m.player.GetComponent<Rigidbody2D>()!.velocity;
        Assert.Equal(Vector2.Normalize(preset).X * 5, v.X, 3);
        Assert.Equal(5f, v.Length(), 3);
    }

    [Fact]
    public void TheClosingButtonLoadsTheGameAFifthOfASecondLater()
    {
        using var t = new TutorialWorld();
        ManageTutorial m = t.Manager;
        // Opens the closing panel directly, without playing the ten throws first.
        m.OnClickTapQuicklyForGoUp();
        Assert.True(m.ForthPanel.activeSelf);
        t.World.Host.Frame();
        t.Click("LetGoButton");
        t.World.Host.Frames(10);
        Assert.Equal(SceneNames.Tutorial, t.World.Host.ActiveScene);
        t.World.Host.Frames(2);
        Assert.Equal(SceneNames.GamePlay, t.World.Host.ActiveScene);
    }

    [Fact]
    public void EveryPanelKeepsItsTapButtonInViewAndTakesATapAnywhereOnItsStrip()
    {
        using var t = new TutorialWorld();
        ManageTutorial m = t.Manager;
        t.Click("OkButton");
        // Down the strip, clear of the card at the top and the button near the bottom.
        float[] heights = { 500, 1100, 1400, 1880 };
        for (int i = 0; i < 10; i++)
        {
            GameObject panel = m.directionPanels[i];
            Assert.True(panel.activeSelf, $"panel {i} shown");
            var button = panel.transform.Find("TapButton")!.gameObject.GetComponent<UIElement>()!;
            // Its pulse at its widest, too.
            float half = button.size.X * 1.1f / 2, left = button.Center.X - half, right = button.Center.X + half;
            Assert.True(left >= 0 && right <= 1080, $"panel {i}'s TAP button spans {left}..{right}");
            int strip = TutorialScene.PanelStrips[i];
            // Strips are 120 wide across a 1080 view, and this is the middle of one: strip 5 gives
            // 120 * 4.5 = 540.
            float x = 120 * (strip - 0.5f);
            // The four heights are used in turn, so panel 4 is tapped at 500 again, like panel 0.
            t.World.Host.Tap(x, heights[i % heights.Length]);
            Vector2 taught = Ninefold.Scenes.GamePlay.GamePlayBuilder.Presets[strip - 1];
            Assert.Equal(Vector2.Normalize(taught), Vector2.Normalize(m.LastThrow));
            Assert.Equal(i + 1, m.NextPanel);
            Assert.True(m.player.GetComponent<Rigidbody2D>()!.velocity.Length() > 4.5f, $"panel {i}: no throw");
            // The throw squashes the demonstration's picture as a run's throw does.
            Assert.True(m.player.GetComponent<Ninefold.Run.ThrowFeel>()!.HeightFactor > 1.1f, $"panel {i}: no stretch");
            // One frame past each panel's wait, so the next pass finds its panel already active.
            t.World.Host.Frames(i == 9 ? 61 : 121);
        }
        Assert.True(m.secondPanel.activeSelf);
    }

    [Fact]
    public void TheClosingPanelShowsEveryHazardKindOfTheFirstRoomsInTheHazardLookAGemAndACoin()
    {
        using var t = new TutorialWorld();
        Transform card = t.Manager.ForthPanel.transform.Find("Card")!;
        int kinds = 0;
        foreach (RoomPool pool in new[] { RoomPool.EasyRoom, RoomPool.HardRoom, RoomPool.SuperHardRoom })
        {
            for (int i = 0; i < 3; i++)
            {
                foreach (ObstacleDefinition o in RoomLibrary.Default.Pool(pool)[i].Obstacles)
                {
                    // Hazards on the card are found by a name built from shape and behaviour, so
                    // renaming those children breaks this lookup and the count below.
                    Transform? shown = card.Find($"Hazard {o.Shape} {o.Behaviour}");
                    Assert.True(shown != null, $"{o.Shape} {o.Behaviour} of {RoomLibrary.Default.Pool(pool)[i].Name} is not on the card");
                    Assert.True(HazardArt.IsHazard(shown!.gameObject.GetComponent<Image>()!.sprite!.shape!));
                }
            }
        }
        for (int i = 0; i < card.childCount; i++)
        {
            kinds += card.GetChild(i).gameObject.name.StartsWith("Hazard ") ? 1 : 0;
        }
        // Keeps the test from passing emptily: had the rooms listed no obstacles, the loops above
        // would have checked nothing.
        Assert.True(kinds >= 2, $"{kinds} kinds on the card");
        Assert.Same(PickupArt.Collector, card.Find("Gem")!.gameObject.GetComponent<Image>()!.sprite);
        Assert.Same(PickupArt.Coin, card.Find("Coin")!.gameObject.GetComponent<Image>()!.sprite);
    }

    /// <summary>Takes the tutorial to a moment: the intro, a panel's throw under way, tapping quickly, the closing card.</summary>
    private static void GoTo(TutorialWorld t, string moment)
    {
        ManageTutorial m = t.Manager;
        // The constructor already leaves the scene at the intro.
        if (moment == "intro")
        {
            return;
        }
        t.Click("OkButton");
        if (moment == "throw")
        {
            m.DirectioBtnClick(0);
            // Stops 30 frames into the 120 frame wait, with the panel still up.
            t.World.Host.Frames(30);
            return;
        }
        for (int i = 0; i < 10; i++)
        {
            m.DirectioBtnClick(i);
            t.World.Host.Frames(i == 9 ? 61 : 121);
        }
        Assert.True(m.secondPanel.activeSelf);
        // Any other moment, such as "tap quickly", stays on the second panel.
        if (moment == "closing")
        {
            t.Click("GotItButton");
            Assert.True(m.ForthPanel.activeSelf);
        }
    }

    [Theory]
    [InlineData("intro", "skip")]
    [InlineData("throw", "skip")]
    [InlineData("tap quickly", "skip")]
    [InlineData("closing", "skip")]
    [InlineData("intro", "escape")]
    [InlineData("throw", "escape")]
    [InlineData("closing", "escape")]
    public void SkipOnEveryPanelAndTheBackKeyEndTheTutorialAsItsLastButtonDoes(string moment, string by)
    {
        using var t = new TutorialWorld();
        GoTo(t, moment);
        if (by == "skip")
        {
            t.Click("SkipButton");
        }
        else
        {
            t.World.Host.Key(Ninefold.Platform.Input.KeyCode.Escape);
        }
        // The last button's 0.2 s, then the game; a second press changes nothing.
        t.World.Host.Frames(8);
        Assert.Equal(SceneNames.Tutorial, t.World.Host.ActiveScene);
        // Pressed at frame 8 of the 12 frame wait. If it restarted the wait, the load would come
        // at frame 20 and the check at frame 16 would still find the tutorial.
        t.World.Host.Key(Ninefold.Platform.Input.KeyCode.Escape);
        t.World.Host.Frames(8);
        Assert.Equal(SceneNames.GamePlay, t.World.Host.ActiveScene);
    }

    [Fact]
    public void HowToPlayFromTheMenuOpensWithSkipShownAndSkipLeadsBackToTheMenu()
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        g.Click(g.FindButton("TutorialButton"));
        // Sixty frames is a limit, not a wait: RunUntil's result is asserted, so a scene that
        // never arrives fails here.
        Assert.True(g.Host.RunUntil(() => g.Host.ActiveScene == SceneNames.Tutorial, 60));
        g.Host.Frame();
        Button skip = g.FindButton("SkipButton");
        Assert.True(skip.interactable);
        g.Click(skip);
        Assert.True(g.Host.RunUntil(() => g.Host.ActiveScene == SceneNames.GamePlay, 30));
        g.Host.Frames(2);
        // Skipping ends on the menu, not in a run.
        Assert.True(g.Controller.MenuPanel.activeSelf);
    }
}
