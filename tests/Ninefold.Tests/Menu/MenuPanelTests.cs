/*
 * Drives the menu through clicks and the back key, then checks which panels show, what is stored
 * and what reaches the platform. Each test builds its own GameWorld, finds buttons by name and
 * advances frames by hand, because a panel stays visible until its closing animation is over.
 * Waits are counted at 60 frames a second, and several tests look just before and just after the
 * expected moment. Quit requests, opened links and the clipboard are read back from the host's
 * services.
 */
using Ninefold.Platform.Scenes;
using System.Collections.Generic;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Device;
using Ninefold.Platform.Input;
using Ninefold.Platform.Objects;
using Ninefold.Progress;
using Ninefold.Scenes;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Menu;

public class MenuPanelTests
{
    /// <summary>Everything a fresh install's store holds after the first load of the scene.</summary>
    public static IEnumerable<object[]> FirstRunValues()
    {
        yield return new object[] { "Game2", 1 };
        yield return new object[] { "Sound", 1 };
        yield return new object[] { "Music", 1 };
        yield return new object[] { "Vibrate", 1 };
        yield return new object[] { "Coins", 0 };
        yield return new object[] { "Normal High Score", 0 };
        yield return new object[] { "Intermediate High Score", 0 };
        yield return new object[] { "Extreme High Score", 0 };
        yield return new object[] { "Game Review", 0 };
        yield return new object[] { "Game Count For Review", 0 };
        yield return new object[] { "Player0", 2 };
        yield return new object[] { "Player1", 1 };
        // Characters 2 to 11 start at 0 and each have a badge key as well. Characters 0 and 1
        // differ in both, so they stay out of the loop.
        for (int i = 2; i < 12; i++)
        {
            yield return new object[] { "Player" + i, 0 };
            yield return new object[] { "FirstTimeSelectPlayer" + i, 0 };
        }
    }

    [Fact]
    public void AFreshInstallWipesTheStoreAndWritesTheFirstRunValues()
    {
        // The 999 coins are stored before the scene loads. Finding 0 afterwards shows that the old
        // store was replaced, not just filled up with the missing keys.
        using var g = new GameWorld(() => Preferences.SetInt("Coins", 999), freshInstall: true);
        foreach (object[] row in FirstRunValues())
        {
            string key = (string)row[0];
            // The key is looked for first, because a missing key could pass for a stored 0.
            Assert.True(Preferences.HasKey(key), $"no key {key}");
            Assert.Equal((int)row[1], Preferences.GetInt(key));
        }
        // The two free characters carry no badge key.
        Assert.False(Preferences.HasKey("FirstTimeSelectPlayer0"));
        Assert.False(Preferences.HasKey("FirstTimeSelectPlayer1"));
        Assert.Equal(1, GamePreferences.NormalMode);
        Assert.Equal("Normal Mode", g.Menu.modeText.text);
        Assert.Equal("0", g.Menu.HighScoreText.text);
    }

    /// <summary>The menu's buttons that open a sub-panel, and that sub-panel.</summary>
    private static GameObject PanelOf(MenuController m, string button) => button switch
    {
        "SettingsButton" => m.SettingsPanel!,
        "ExitButton" => m.ExitPanel!,
        "ShopButton" => m.ShopPanel!,
        _ => m.LikeShareAndMoreGamesPanel!,
    };

    [Theory]
    [InlineData("SettingsButton", 1.0)]
    [InlineData("ExitButton", 0.9)]
    [InlineData("ShopButton", 0.9)]
    [InlineData("LikeShareButton", 0.9)]
    public void TheBackKeyClosesTheSubPanelShownAfterItsAnimation(string button, double delay)
    {
        using var g = new GameWorld();
        MenuController menu = g.Menu;
        g.Click(g.FindButton(button));
        // PanelOf sends any button name it does not list to the like and share panel, so a row for
        // another panel needs its own arm there.
        GameObject panel = PanelOf(menu, button);
        Assert.True(panel.activeSelf);
        Assert.False(menu.MenuPanel.activeSelf);
        Assert.False(menu.BGMenuPanel.activeSelf);

        g.Host.Key(KeyCode.Escape);
        // At 60 frames a second a delay of 0.9 gives 54 frames and 1.0 gives 60. The panel must
        // still show 3 frames short of that (51 or 57) and be gone 4 frames later (55 or 61).
        int frames = (int)(delay * 60);
        g.Host.Frames(frames - 3);
        Assert.True(panel.activeSelf);
        Assert.True(menu.MenuPanel.activeSelf, "the menu comes back under the fading panel");
        g.Host.Frames(4);
        Assert.False(panel.activeSelf);
        Assert.True(menu.BGMenuPanel.activeSelf);
        // For the exit row this repeats the check above. For the other rows it shows that the back
        // press did not bring up the quit question as well.
        Assert.False(menu.ExitPanel!.activeSelf);
    }

    [Fact]
    public void TheBackKeyOnTheBareMenuAsksToQuitAndDoesNothingWithTheMenuHidden()
    {
        using var g = new GameWorld();
        MenuController menu = g.Menu;
        g.Host.Key(KeyCode.Escape);
        Assert.True(menu.ExitPanel!.activeSelf);
        Assert.False(menu.MenuPanel.activeSelf);
        // The second press closes the exit panel, and the 60 frames that follow outlast its 0.9
        // second close.
        g.Host.Key(KeyCode.Escape);
        g.Host.Frames(60);
        Assert.False(menu.ExitPanel.activeSelf);

        // The menu hidden with no sub-panel: nothing to close, nothing opens.
        menu.PlayTheGame();
        // The handler is called directly, and the 60 frames after it give any delayed opening or
        // closing time to show up.
        menu.OnBackClick();
        g.Host.Frames(60);
        Assert.False(menu.ExitPanel.activeSelf);
        Assert.False(menu.MenuPanel.activeSelf);
        Assert.False(menu.ShopPanel!.activeSelf);
    }

    [Fact]
    public void TheFirstBackInTheShopClosesOnlyTheMissionPanelOnTop()
    {
        using var g = new GameWorld();
        MenuController menu = g.Menu;
        g.Click(g.FindButton("ShopButton"));
        g.Click(g.FindButton("PlayerButton5"));
        // The list starts at Player3, so Player5 sits at index 5 - 3 = 2.
        GameObject mission = menu.MissionPanels[2];
        Assert.Same(g.Shop.missionManager.Player5MissionPanel, mission);
        Assert.True(mission.activeSelf);

        g.Host.Key(KeyCode.Escape);
        g.Host.Frames(60);
        Assert.False(mission.activeSelf);
        Assert.True(menu.ShopPanel!.activeSelf);
        Assert.False(menu.MenuPanel.activeSelf);

        // The shop needs a press of its own, since the first one was spent on the mission panel.
        g.Host.Key(KeyCode.Escape);
        g.Host.Frames(60);
        Assert.False(menu.ShopPanel.activeSelf);
        Assert.True(menu.MenuPanel.activeSelf);
    }

    [Fact]
    public void ASecondBackWhileAPanelClosesCannotHideItWhenOpenedAgain()
    {
        using var g = new GameWorld();
        MenuController menu = g.Menu;
        g.Click(g.FindButton("ShopButton"));
        g.Host.Key(KeyCode.Escape);
        // 25 frames falls inside the 54 frame close, so the second press arrives while the shop is
        // still showing.
        g.Host.Frames(25);
        g.Host.Key(KeyCode.Escape);
        Assert.True(menu.ShopPanel!.activeSelf);
        // The shop is reopened as soon as the first close lands, about 54 frames after the first
        // press. A close scheduled by the second press would land about 25 frames later, well
        // within the 90 frames waited below.
        g.Host.RunUntil(() => !menu.ShopPanel.activeSelf, 60);
        g.Click(g.FindButton("ShopButton"));
        Assert.True(menu.ShopPanel.activeSelf);
        // Past the time a second close of the first press would have fallen due.
        g.Host.Frames(90);
        Assert.True(menu.ShopPanel.activeSelf);
        Assert.False(menu.MenuPanel.activeSelf);
    }

    [Fact]
    public void QuittingThroughTheExitPanelWaitsForItsCloseAndKeepsTheMenuHidden()
    {
        using var g = new GameWorld();
        g.Click(g.FindButton("ExitButton"));
        g.Click(g.FindButton("QuitButton"));
        // A second press while the panel closes schedules nothing more.
        g.Click(g.FindButton("QuitButton"));
        // 48 frames is short of the 0.9 second close and 6 more reach it, so the quit request must
        // wait for the animation.
        g.Host.Frames(48);
        Assert.Equal(0, g.Host.Services.Application.QuitRequests);
        g.Host.Frames(6);
        Assert.Equal(1, g.Host.Services.Application.QuitRequests);
        // Unlike the back key, quitting leaves the exit panel up and does not bring the menu back.
        Assert.True(g.Menu.ExitPanel!.activeSelf);
        Assert.False(g.Menu.MenuPanel.activeSelf);
        // Two more seconds would reveal a late second request from the extra press.
        g.Host.Frames(120);
        Assert.Equal(1, g.Host.Services.Application.QuitRequests);
    }

    [Fact]
    public void RateUsAndMoreGamesOpenTheStorePagesAndShareOnlyClicks()
    {
        using var g = new GameWorld();
        // The count is taken before the first click, so that sounds already played do not affect
        // the sum below.
        int clicks = Ninefold.Audio.SoundManager.instance!.allAudio[0].PlayCount;
        g.Click(g.FindButton("LikeShareButton"));
        g.Host.Frames(30);
        g.Click(g.FindButton("RateUsButton"));
        g.Click(g.FindButton("MoreGamesButton"));
        g.Click(g.FindButton("ShareButton"));
        Assert.Equal(new[]
        {
            "market://details?id=games.ninefold.climber",
            "https://play.google.com/store/apps/developer?id=Ninefold%20Games",
        }, g.Host.Services.Urls.Opened);
        // Four presses since the count was taken: LikeShare, RateUs, MoreGames and Share. Share
        // adds its click sound here but no entry to the list of links above.
        Assert.Equal(clicks + 4, Ninefold.Audio.SoundManager.instance!.allAudio[0].PlayCount);
        g.Click(g.FindButton("LikeShareCloseButton"));
        g.Host.Frames(60);
        Assert.False(g.Menu.LikeShareAndMoreGamesPanel!.activeSelf);
    }

    [Theory]
    [InlineData("RateUsButton", "market://details?id=games.ninefold.climber")]
    [InlineData("MoreGamesButton", "https://play.google.com/store/apps/developer?id=Ninefold%20Games")]
    public void WithNoBrowserTheLinkIsCopiedAndTheToastSaysSo(string button, string link)
    {
        using var g = new GameWorld();
        g.Host.Services.Urls.NoOpener = true;
        var toast = SceneManager.FindObjectOfType<Ninefold.Hud.Toast>()!;
        g.Click(g.FindButton("LikeShareButton"));
        g.Host.Frames(30);
        // The toast is empty before the link is tried, so the text found afterwards comes from
        // this press.
        Assert.Equal("", toast.Text);
        g.Click(g.FindButton(button));
        Assert.Equal(link, g.Host.Services.Urls.Clipboard);
        Assert.Contains("clipboard", toast.Text);
        // With a browser, nothing to say.
        g.Host.Seconds(Ninefold.Hud.Toast.Seconds + 0.5);
        g.Host.Services.Urls.NoOpener = false;
        g.Click(g.FindButton(button));
        Assert.Equal("", toast.Text);
    }

    [Fact]
    public void TheTutorialButtonLoadsTheTutorial()
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        g.Click(g.FindButton("TutorialButton"));
        // Built ahead under the dip into the sky: a few frames, no more.
        Assert.True(g.Host.RunUntil(() => g.Host.ActiveScene == SceneNames.Tutorial, 4));
    }

    [Fact]
    public void TheMenuBadgeShowsWhileARewardWaitsAndGoesWithTheShopOnceSeen()
    {
        using var g = new GameWorld(() =>
        {
            // Five bottles meet this mission's goal of 5, and the flag below marks the reward as
            // waiting.
            Mission.Player5MissionCollect5Bottels = 5;
            GamePreferences.IsMissionComplete = 1;
        });
        MenuController menu = g.Menu;
        Assert.True(menu.MissionCompletePopUpImg!.activeSelf);
        g.Click(g.FindButton("ShopButton"));
        g.Click(g.FindButton("PlayerButton5"));
        // The stored flag is already 0 once the character has been tapped. The badge image itself
        // is checked after leaving the shop.
        Assert.Equal(0, GamePreferences.IsMissionComplete);
        g.Click(g.FindButton("ShopBackButton"));
        // Gone at once, before the menu shows again.
        Assert.False(menu.MissionCompletePopUpImg.activeSelf);
    }
}
