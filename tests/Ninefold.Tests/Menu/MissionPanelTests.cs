/*
 * Checks the mission panels that open when a locked character is tapped in the shop: progress,
 * wording, closing and order. Character indexes count from 0, while button and panel names count
 * from 1. The first two characters have no mission panel, so character index i is entry i - 2 of
 * PanelsInOrder. A typical test seeds a counter, opens the shop, taps a character and reads the
 * panel.
 */
using System.Collections.Generic;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.UI;
using Ninefold.Progress;
using Ninefold.Services;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Menu;

public class MissionPanelTests
{
    /// <summary>
    /// Turns the index into the button's name: index 4 presses PlayerButton5. Callers open the shop
    /// first.
    /// </summary>
    private static void Tap(GameWorld g, int index) => g.Click(g.FindButton("PlayerButton" + (index + 1)));

    /// <summary>
    /// Gives null for 3 and 8, the one-run missions, whose texts stay the same when their panel
    /// opens.
    /// </summary>
    private static TextLabel? ProgressText(MissionManager m, int index) => index switch
    {
        2 => m.Player3MissionTargetText,
        4 => m.Player5MissionTargetText,
        5 => m.Player6MissionTargetText,
        6 => m.Player7MissionTargetText,
        7 => m.Player8MissionTargetText,
        9 => m.Player10MissionTargetText,
        10 => m.Player11MissionTargetText,
        11 => m.Player12MissionTargetText,
        _ => null,
    };

    [Theory]
    [InlineData(2, 0, "0/20")]
    [InlineData(4, 3, "3/5")]
    [InlineData(5, 42, "42/100")]
    [InlineData(6, 1, "1/7")]
    [InlineData(7, 14, "14/15")]
    [InlineData(9, 2, "2/5")]
    [InlineData(10, 17, "17/50")]
    [InlineData(11, 9, "9/30")]
    public void ALockedCharactersPanelShowsItsProgress(int index, int counter, string shown)
    {
        using var g = new GameWorld(() =>
        {
            // Index 2 has no case because its row expects 0/20 with nothing seeded. A new row with
            // a counter above 0 needs a case here, or its counter is never stored.
            switch (index)
            {
                case 4: Mission.Player5MissionCollect5Bottels = counter; break;
                case 5: Mission.Player6MissionCollect100Score = counter; break;
                case 6: Mission.Player7Missioncomplete7DailyChallenge = counter; break;
                case 7: Mission.Player8MissionCollect15YellowPowerUp = counter; break;
                case 9: Mission.Player10MissionPlay5ConsicutiveDays = counter; break;
                case 10: Mission.Player11MissionCollect50ScoreInIntermediate = counter; break;
                case 11: Mission.Player12MissionCollect30ScoreInExtremeMode = counter; break;
            }
        });
        g.Click(g.FindButton("ShopButton"));
        Tap(g, index);
        MissionManager m = g.Shop.missionManager;
        // Index 2 gives entry 0, and index 11 gives entry 9, the last of ten.
        Assert.True(m.PanelsInOrder()[index - 2].activeSelf);
        Assert.Equal(shown, ProgressText(m, index)!.text);
    }

    [Theory]
    [InlineData(2, "Score 20 in Normal mode", "Gems in Normal mode, power-ups in any mode.")]
    [InlineData(3, "Score 30 in one Normal run", "Gems in Normal mode, power-ups in any mode.")]
    [InlineData(4, "Pick up 5 shield bottles", "")]
    [InlineData(5, "Score 100 in Normal mode", "Gems in Normal mode, power-ups in any mode.")]
    [InlineData(6, "Finish 7 daily challenges", "")]
    [InlineData(7, "Grab 15 yellow power-ups", "")]
    [InlineData(8, "Collect 100 coins in one run", "All before the run ends.")]
    [InlineData(9, "Play 5 days in a row", "Miss a day and the count starts again.")]
    [InlineData(10, "Score 50 in Intermediate mode", "")]
    [InlineData(11, "Score 30 in Extreme mode", "")]
    public void ALockedCharactersPanelSaysWhatItsMissionAsks(int index, string asks, string detail)
    {
        using var g = new GameWorld();
        g.Click(g.FindButton("ShopButton"));
        Tap(g, index);
        GameObject panel = g.Shop.missionManager.PanelsInOrder()[index - 2];
        Assert.True(panel.activeSelf);
        var labels = new List<TextLabel>();
        panel.GetComponentsInChildren(labels, includeInactive: true);
        Assert.Equal(asks, labels.Find(l => l.gameObject.name == "Description")!.text);
        // A mission that needs no explaining has no second line.
        Assert.Equal(detail, labels.Find(l => l.gameObject.name == "Detail")?.text ?? "");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void TheOneRunPanelsChangeNoText(int index)
    {
        using var g = new GameWorld(() =>
        {
            // Both counters are above 0, so a panel that did write its progress would have
            // something to show.
            Mission.Player4MissionCollect30ScoreInOneRun = 12;
            Mission.Player9MissionCollect100CoinsInOneRun = 40;
        });
        g.Click(g.FindButton("ShopButton"));
        // The texts are noted after the shop has opened, so a difference can only come from the
        // tap.
        var before = new List<string>();
        foreach (TextLabel t in SceneManager.FindObjectsOfType<TextLabel>(includeInactive: true))
        {
            before.Add(t.text);
        }
        Tap(g, index);
        Assert.True(g.Shop.missionManager.PanelsInOrder()[index - 2].activeSelf);
        var after = new List<string>();
        foreach (TextLabel t in SceneManager.FindObjectsOfType<TextLabel>(includeInactive: true))
        {
            after.Add(t.text);
        }
        // Compares text by text in search order, hidden labels included, so a change anywhere in
        // the scene fails the test.
        Assert.Equal(before, after);
    }

    [Fact]
    public void ClosingAPanelHidesIt09SecondsLaterAndLeavesTheShopOpen()
    {
        using var g = new GameWorld();
        g.Click(g.FindButton("ShopButton"));
        Tap(g, 2);
        MissionManager m = g.Shop.missionManager;
        GameObject panel = m.Player3MissionPanel;
        g.Host.Frames(30);
        g.Click(g.FindButton("MissionCloseButton"));
        Assert.Equal(Animator.ClosePanel, m.Player3MissionPanelAnim!.currentState);
        // 50 frames is about 0.83 seconds, still short of the close. Four more make 54, which is
        // 0.9 seconds at 60 frames a second.
        g.Host.Frames(50);
        Assert.True(panel.activeSelf);
        g.Host.Frames(4);
        Assert.False(panel.activeSelf);
        Assert.True(g.Menu.ShopPanel!.activeSelf);
        // The panel opens again, with its opening animation.
        Tap(g, 2);
        Assert.True(panel.activeSelf);
        // The closing left the animator in its ClosePanel state, so opening again has to switch it
        // back.
        Assert.Equal("OpenPanel", m.Player3MissionPanelAnim.currentState);
    }

    [Fact]
    public void TheMenuListsThePanelsInTheMissionManagersOrder()
    {
        using var g = new GameWorld();
        MissionManager m = g.Shop.missionManager;
        // Panels are looked up by position in either list, so the order must match and not just
        // the contents.
        Assert.Equal(m.PanelsInOrder(), g.Menu.MissionPanels);
        Assert.Equal(m.AnimatorsInOrder(), g.Menu.MissionPanelsAnim);
        Assert.Equal(10, g.Menu.MissionPanels.Count);
    }
}
