/*
 * Drives each closing panel through a real game world to show that only the first press counts.
 * Open brings the world to the wanted panel, then the theory presses one button, tries a second
 * button and Escape, and lets the closing play out. What follows depends on the first button: play
 * goes on, the game over card appears, or the scene is loaded again. A second test follows the
 * fades of the pause and settings panels frame by frame.
 */
using System.Collections.Generic;
using System;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Objects;
using Ninefold.Platform.UI;
using Ninefold.Progress;
using Ninefold.Run;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Gameplay;

/// <summary>Every panel closes once: from the press on, its buttons take no presses until it is hidden.</summary>
public class PanelClosingTests
{
    /// <summary>
    /// Returns the object whose buttons the test then checks. Each path ends with 30 frames, so the
    /// panel has had time to open before anything is pressed.
    /// </summary>
    private static GameObject Open(GameWorld g, string panel)
    {
        GameplayController c = g.Controller;
        switch (panel)
        {
            case "pause":
                g.Play();
                g.TapStrip(5);
                g.Click(g.FindButton("PauseButton"));
                g.Host.Frames(30);
                return c.PausePanel;
            case "accept":
                // Set before play starts, because the start of the run is what brings up the
                // accept panel.
                TheGlobals.StartDailyChallenge = true;
                g.Play();
                g.Host.Frames(30);
                return c.DailyChallengeAcceptPanel;
            default:
                // The balance decides how the run ends: with 30 coins the offer to continue comes
                // up, with none the game over card does. Any other panel name also lands here.
                GamePreferences.Coins = panel == "offer" ? 30 : 0;
                g.Play();
                g.TapStrip(5);
                // No more taps: the character falls onto the view's floor.
                Assert.True(g.Host.RunUntil(() => c.GameOverPanel.activeSelf, 900));
                g.Host.Frames(30);
                return panel == "offer" ? c.GameOverSendCoinContainer : c.GameOverContainer;
        }
    }

    /// <summary>
    /// Inactive children are included because the theory calls this again after the panel is
    /// hidden, when an active-only search would leave nothing to check.
    /// </summary>
    private static List<Button> ButtonsOf(GameObject panel)
    {
        var all = new List<Button>();
        panel.GetComponentsInChildren(all, includeInactive: true);
        return all;
    }

    [Theory]
    [InlineData("pause", "ResumeButton", "MenuButton")]
    [InlineData("pause", "MenuButton", "RestartButton")]
    [InlineData("pause", "RestartButton", "ResumeButton")]
    [InlineData("offer", "BuyButton", "NoThanksButton")]
    [InlineData("offer", "NoThanksButton", "BuyButton")]
    [InlineData("gameover", "MenuButton", "RestartButton")]
    [InlineData("accept", "AcceptButton", "DeclineButton")]
    [InlineData("accept", "DeclineButton", "AcceptButton")]
    public void ASecondPressWhileAPanelClosesDoesNothing(string panel, string first, string second)
    {
        using var g = new GameWorld(() =>
        {
            GameWorld.SkipTutorial();
            GameWorld.Clock.Set(new DateTime(2026, 12, 23, 9, 0, 0));
        });
        GameObject shown = Open(g, panel);
        // Kept to compare with the controller found after the closing: a different object means
        // the scene was loaded again.
        GameplayController c = g.Controller;
        int coins = GamePreferences.Coins;
        Button late = g.FindButton(second);
        Button firstButton = g.FindButton(first);
        g.Click(firstButton);
        Assert.Equal(1, firstButton.ClickCount);
        Assert.All(ButtonsOf(shown), b => Assert.False(b.interactable, b.gameObject.name));
        g.Click(late);
        // Escape is a second way to act on the panel, so it must not change the outcome checked
        // below either.
        g.Host.Key(Ninefold.Platform.Input.KeyCode.Escape);
        Assert.Equal(0, late.ClickCount);
        g.Host.Frames(120);

        bool reloaded = c != g.Controller;
        switch (first)
        {
            case "ResumeButton":
            case "BuyButton":
            case "AcceptButton":
                Assert.False(reloaded);
                Assert.True(g.Character.activeSelf, "back in play");
                // Buying costs 10, so the 30 coins set by Open become 20; resuming and accepting
                // leave the balance alone.
                Assert.Equal(first == "BuyButton" ? coins - 10 : coins, GamePreferences.Coins);
                Assert.Equal(first == "AcceptButton", TheGlobals.StartDailyChallenge);
                break;
            case "NoThanksButton":
                Assert.False(reloaded);
                Assert.True(c.GameOverContainer.activeSelf);
                Assert.Equal(coins, GamePreferences.Coins);
                break;
            // Menu, Restart and Decline all load the scene again. Only Restart goes straight into
            // a run; the other two end at the menu.
            default:
                Assert.True(reloaded);
                bool run = first == "RestartButton";
                Assert.Equal(run, g.Character.activeSelf);
                Assert.Equal(!run, g.Controller.MenuPanel.activeSelf);
                Assert.False(TheGlobals.StartDailyChallenge);
                break;
        }
        // After a reload the panel belongs to the old scene, so its state is checked only when the
        // scene stayed.
        if (!reloaded)
        {
            // Hidden again, the panel is ready to take presses the next time it opens.
            Assert.False(shown.activeSelf);
            Assert.All(ButtonsOf(shown), b => Assert.True(b.interactable, b.gameObject.name));
        }
    }

    [Fact]
    public void ResumingFadesTheDimWithTheCardAndClosingSettingsShowsTheMenuAtOnce()
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        GameObject pause = Open(g, "pause");
        UIElement dim = pause.GetComponent<UIElement>()!;
        g.Click(g.FindButton("ResumeButton"));
        g.Host.Frames(25);
        Assert.True(pause.activeSelf);
        Assert.True(dim.alpha < 0.01f, $"the dim is still at {dim.alpha} while the world moves");
        g.Host.Frames(40);
        Assert.False(pause.activeSelf);
        // The alpha must be back at 1 once the panel is hidden, or it would open invisible the
        // next time.
        Assert.Equal(1f, dim.alpha);

        var menu = Ninefold.Platform.Scenes.SceneManager.FindObjectOfType<Ninefold.Menu.MenuController>()!;
        g.Controller.MenuPanel.SetActive(true);
        menu.OpenSettingsPanel();
        g.Host.Frames(30);
        g.Click(g.FindButton("DoneButton"));
        // Checked before any further frames are run, so the menu cannot be waiting for the
        // settings to fade.
        Assert.True(menu.MenuPanel.activeSelf, "the menu shows while the settings close");
        Assert.True(menu.BGMenuPanel.activeSelf);
        g.Host.Frames(20);
        Assert.True(menu.SettingsPanel!.GetComponent<UIElement>()!.alpha < 0.01f);
    }
}
