using Ninefold.Platform.Input;
using Ninefold.Platform.UI;
using Ninefold.Progress;
using Ninefold.Scenes;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Pad;

/// <summary>The menu and its panels by the pad and by the keyboard alone: where the focus goes and what a press does.</summary>
public class MenuNavigationTests
{
    /// <summary>
    /// A path from the menu as it opens and the button focused at its end. The first step after the
    /// menu opens only shows the ring (it starts on PLAY); every later one moves it.
    /// </summary>
    [Theory]
    [InlineData("", "PlayButton")]
    [InlineData("D", "PlayButton")]
    [InlineData("DD", "TutorialButton")]
    [InlineData("DDR", "LikeShareButton")]
    [InlineData("DDRR", "ShopButton")]
    [InlineData("DDLL", "LikeShareButton")]
    [InlineData("DDD", "PlayButton")]
    [InlineData("DU", "LeftModeButton")]
    [InlineData("DUR", "RightModeButton")]
    [InlineData("DUD", "PlayButton")]
    [InlineData("DURD", "PlayButton")]
    [InlineData("DURR", "LeftModeButton")]
    [InlineData("DUU", "SettingsButton")]
    [InlineData("DUUR", "ExitButton")]
    [InlineData("DUUU", "ShopButton")]
    // Settings: the switches first, then DONE, wrapping back to the first.
    [InlineData("DUUA", "SoundToggle")]
    [InlineData("DUUA DDD", "DoneButton")]
    [InlineData("DUUA DDDD", "SoundToggle")]
    [InlineData("DUUA U", "DoneButton")]
    [InlineData("DUUA B", "SettingsButton")]
    [InlineData("DUUA DDDA", "SettingsButton")]
    // The exit panel opens on staying, and closing it gives the focus back.
    [InlineData("B", "StayButton")]
    [InlineData("B D", "QuitButton")]
    [InlineData("B B", "PlayButton")]
    [InlineData("DUUR A", "StayButton")]
    // The shop opens on the character who climbs, and its twelve cards move as a grid.
    [InlineData("DDL A", "PlayerButton1")]
    [InlineData("DDL A R", "PlayerButton2")]
    [InlineData("DDL A RRR", "PlayerButton1")]
    [InlineData("DDL A L", "PlayerButton3")]
    [InlineData("DDL A D", "PlayerButton4")]
    [InlineData("DDL A DDD", "PlayerButton10")]
    [InlineData("DDL A DDDD", "ShopBackButton")]
    [InlineData("DDL A DDDDD", "PlayerButton2")]
    [InlineData("DDL A U", "ShopBackButton")]
    [InlineData("DDL A RD", "PlayerButton5")]
    [InlineData("DDL A B", "ShopButton")]
    // A locked card opens its mission panel on GOT IT; back closes only the mission panel.
    [InlineData("DDL A LA", "MissionCloseButton")]
    [InlineData("DDL A LA D", "MissionCloseButton")]
    [InlineData("DDL A LA B", "PlayerButton3")]
    [InlineData("DDL A LA A", "PlayerButton3")]
    [InlineData("DDL A LA B B", "ShopButton")]
    // Spread love: share first, the other rows and CLOSE around it.
    [InlineData("DDR A", "ShareButton")]
    [InlineData("DDR A U", "RateUsButton")]
    [InlineData("DDR A D", "MoreGamesButton")]
    [InlineData("DDR A DD", "LikeShareCloseButton")]
    [InlineData("DDR A DDD", "RateUsButton")]
    [InlineData("DDR A B", "LikeShareButton")]
    public void TheFocusFollowsThePath(string path, string focused)
    {
        foreach (bool keys in new[] { false, true })
        {
            using var g = new GameWorld(GameWorld.SkipTutorial);
            g.Host.Frames(2);
            PadHand.Steps(g.Host, path, keys);
            Assert.True(focused == PadHand.Focused, $"{(keys ? "keys" : "pad")} {path}: focus on {PadHand.Focused}, not {focused}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PressesActAsClicks(bool keys)
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        // The mode arrows: right from Normal is Intermediate, left twice from there is Extreme.
        PadHand.Steps(g.Host, "DURA", keys);
        Assert.Equal(1, GamePreferences.IntermediateMode);
        PadHand.Steps(g.Host, "LAA", keys);
        Assert.Equal(1, GamePreferences.ExtremeMode);
        Assert.Equal("Extreme Mode", g.Menu.modeText.text);

        // The settings switches flip their preference.
        PadHand.Steps(g.Host, "UA", keys);
        Assert.True(g.Menu.SettingsPanel!.activeSelf);
        PadHand.Steps(g.Host, "A", keys);
        Assert.Equal(0, GamePreferences.Sound);
        PadHand.Steps(g.Host, "DA", keys);
        Assert.Equal(0, GamePreferences.Music);
        PadHand.Steps(g.Host, "DA", keys);
        Assert.Equal(0, GamePreferences.Vibrate);
        PadHand.Steps(g.Host, "B", keys);
        Assert.False(g.Menu.SettingsPanel.activeSelf);

        // Picking an unlocked character in the shop selects it.
        PadHand.Steps(g.Host, "DDDLA RA", keys);
        Assert.Equal(1, GamePreferences.SelectedPlayer);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PlayStartsARunAndTheThrowKeysBelongToTheRunThen(bool keys)
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        PadHand.Steps(g.Host, "A", keys);
        Assert.True(g.Character.activeSelf);
        Assert.True(UINavigation.suspended);
        Assert.Null(UINavigation.focused);
        Assert.False(UINavigation.ringVisible);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTutorialOpensOnItsOwnButtonAndTheBackKeySkipsIt(bool keys)
    {
        using var w = new TestWorld();
        Game.Register();
        w.Host.Boot(SceneNames.Tutorial);
        // SKIP stands from the first frame; OK grows in with its card and takes the focus then.
        w.Host.Frames(40);
        Assert.Equal("OkButton", PadHand.Focused);
        PadHand.Steps(w.Host, "A", keys);
        Assert.Equal("TapButton", PadHand.Focused);
        PadHand.Steps(w.Host, "B", keys);
        Assert.True(w.Host.RunUntil(() => w.Host.ActiveScene == SceneNames.GamePlay, 120));
    }

    [Fact]
    public void TheTutorialFromTheMenuOpensOnItsOwnButton()
    {
        using var g = new GameWorld(width: 450, height: 800, freshInstall: true);
        g.Host.Frames(40);
        PadHand.Steps(g.Host, "A", keys: true);
        Assert.True(g.Host.RunUntil(() => g.Host.ActiveScene == SceneNames.Tutorial, 200));
        g.Host.Frames(40);
        Assert.Equal("OkButton", PadHand.Focused);
    }

    [Fact]
    public void TheMouseHidesTheRingUntilAKeyOrThePadIsUsed()
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        Assert.False(UINavigation.ringVisible);
        PadHand.Steps(g.Host, "D", keys: false);
        Assert.True(UINavigation.ringVisible);
        Assert.Equal(InputDevice.Gamepad, Input.lastDevice);
        g.Host.Tap(5, 5);
        Assert.False(UINavigation.ringVisible);
        Assert.Equal(InputDevice.Pointer, Input.lastDevice);
        // The focus stayed where it was: the next key shows it there, the one after moves it.
        PadHand.Steps(g.Host, "D", keys: true);
        Assert.Equal("PlayButton", PadHand.Focused);
        Assert.True(UINavigation.ringVisible);
        PadHand.Steps(g.Host, "D", keys: true);
        Assert.Equal("TutorialButton", PadHand.Focused);
    }

    [Fact]
    public void TheRingIsDrawnAroundTheFocusedButtonOnlyWhileKeysAreInUse()
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        Assert.Equal(0, Outlines(g));
        PadHand.Steps(g.Host, "D", keys: true);
        Assert.Equal(2, Outlines(g));
    }

    private static int Outlines(GameWorld g)
    {
        int n = 0;
        foreach (var c in g.Host.DrawList.Commands)
        {
            if (c.Op == Ninefold.Platform.Rendering.DrawOp.RectOutline)
            {
                n++;
            }
        }
        return n;
    }
}
