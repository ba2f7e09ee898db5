/*
 * Opens the shop in a new game world and checks which characters are locked, unlocked or selected,
 * both on the cards and in the stored preferences. OpenShop can plant mission counters through an
 * action given to the world, then clicks into the shop, and the small helpers read the stored
 * values or tap a card. A stored state is 0 for locked, 1 for unlocked and 2 for selected. Indexes
 * count from zero, while button names and mission names count from one.
 */
using System;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Device;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Progress;
using Ninefold.Run;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Menu;

public class ShopTests
{
    /// <summary>
    /// The caller owns the returned world and disposes it. Planted values go in through the
    /// constructor because the shop is already open when this returns.
    /// </summary>
    private static GameWorld OpenShop(Action? beforeBoot = null)
    {
        var g = new GameWorld(beforeBoot);
        g.Click(g.FindButton("ShopButton"));
        return g;
    }

    private static int State(int index) => Preferences.GetInt(CharacterKeys.State(index));

    /// <summary>
    /// Reads 1 while an unlock badge waits to be seen and 2 once the card has been tapped; a locked
    /// card also reads 2 after a tap.
    /// </summary>
    private static int BadgeKey(int index) => Preferences.GetInt(CharacterKeys.FirstTimeSelect(index));

    /// <summary>
    /// The first two characters have no badge, so the list starts at index 2: index 2 reads entry 0
    /// and index 11 reads entry 9. A smaller index would be out of range.
    /// </summary>
    private static bool BadgeShown(GameWorld g, int index) => g.Shop.MissionCompleteImgPopUp[index - 2].gameObject.activeSelf;

    private static void Tap(GameWorld g, int index) => g.Click(g.FindButton("PlayerButton" + (index + 1)));

    [Fact]
    public void AfterTheFirstStartTheFirstIsSelectedTheSecondUnlockedAndTheRestLocked()
    {
        using var g = OpenShop();
        ShopManager shop = g.Shop;
        Assert.Equal(12, shop.Players.Count);
        for (int i = 0; i < 12; i++)
        {
            Assert.Equal(i, shop.Players[i].charcaterID);
            Sprite expected = i == 0 ? shop.SelectedPlayerSprite : i == 1 ? shop.UnLockSprite : shop.LockSprite;
            Assert.Same(expected, shop.ButtonImg[i].sprite);
            // A locked card shows the character's dark outline, an open one the character itself.
            Assert.Same(i < 2 ? shop.Players[i].CharacterImage : shop.LockedCharacterImage[i], shop.CharacterImg[i].sprite);
        }
        Assert.Equal(10, shop.MissionCompleteImgPopUp.Count);
        Assert.All(shop.MissionCompleteImgPopUp, b => Assert.False(b.gameObject.activeSelf));
    }

    [Fact]
    public void SelectingTheSecondThenALockedOneOpensItsMissionAndUnlocksNothing()
    {
        using var g = OpenShop();
        ShopManager shop = g.Shop;
        Tap(g, 1);
        // Selection moves as a pair: the old character drops from 2 to 1 as the new one rises from
        // 1 to 2, so one stays selected.
        Assert.Equal((1, 2), (State(0), State(1)));
        Assert.Equal(1, GamePreferences.SelectedPlayer);
        Assert.Same(shop.UnLockSprite, shop.ButtonImg[0].sprite);
        Assert.Same(shop.SelectedPlayerSprite, shop.ButtonImg[1].sprite);
        Assert.True(TheGlobals.isPanelOpen);

        // A second tap on the selected card must leave both states as they are.
        Tap(g, 1);
        Assert.Equal((1, 2), (State(0), State(1)));

        Tap(g, 6);
        Assert.True(shop.missionManager.Player7MissionPanel.activeSelf);
        Assert.Equal(6, shop.missionManager.PlayerIndex);
        Assert.Equal(0, State(6));
        Assert.Equal(2, BadgeKey(6));
        Assert.Equal(1, GamePreferences.SelectedPlayer);
        Assert.Equal(0, GamePreferences.IsMissionComplete);
        Assert.Same(shop.LockSprite, shop.ButtonImg[6].sprite);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(9)]
    public void ACounterAtItsTargetUnlocksWithABadgeUntilTheCharacterIsTapped(int index)
    {
        using var g = OpenShop(() =>
        {
            // Each counter is set exactly to its target, the lowest value that unlocks. The names
            // run one ahead of the index, so index 2 plants Player3's counter.
            switch (index)
            {
                case 2: Mission.Player3MissionCollect20Score = 20; break;
                case 7: Mission.Player8MissionCollect15YellowPowerUp = 15; break;
                default: Mission.Player10MissionPlay5ConsicutiveDays = 5; break;
            }
            // Writing a counter directly plays no run, so the flag that a mission is complete is
            // planted with it.
            GamePreferences.IsMissionComplete = 1;
        });
        ShopManager shop = g.Shop;
        Assert.True(BadgeShown(g, index));
        Assert.Equal(1, State(index));
        Assert.Equal(1, BadgeKey(index));
        Assert.Same(shop.UnLockSprite, shop.ButtonImg[index].sprite);
        Assert.Same(shop.Players[index].CharacterImage, shop.CharacterImg[index].sprite);

        // Closing and opening the shop again keeps the badge up.
        g.Click(g.FindButton("ShopBackButton"));
        g.Host.Frames(60);
        g.Click(g.FindButton("ShopButton"));
        Assert.True(BadgeShown(g, index));
        Assert.Equal(1, GamePreferences.IsMissionComplete);

        Tap(g, index);
        Assert.Equal(2, State(index));
        Assert.Equal(index, GamePreferences.SelectedPlayer);
        Assert.False(BadgeShown(g, index));
        Assert.Equal(2, BadgeKey(index));
        Assert.Equal(0, GamePreferences.IsMissionComplete);
        // The tap selects the character and must not open its mission panel as a tap on a locked
        // card does.
        Assert.False(shop.missionManager.PanelsInOrder()[index - 2].activeSelf);
    }

    [Fact]
    public void TwoMissionsCompletedBeforeOneVisitBothShowUntilBothAreTapped()
    {
        using var g = OpenShop(() =>
        {
            Mission.Player5MissionCollect5Bottels = 5;
            Mission.Player12MissionCollect30ScoreInExtremeMode = 30;
            GamePreferences.IsMissionComplete = 1;
        });
        Assert.True(BadgeShown(g, 4));
        Assert.True(BadgeShown(g, 11));
        Tap(g, 11);
        // The flag is shared by all missions, so it stays at 1 while the other badge is still up
        // and clears with the last one.
        Assert.Equal(1, GamePreferences.IsMissionComplete);
        Assert.True(BadgeShown(g, 4));
        Tap(g, 4);
        Assert.Equal(0, GamePreferences.IsMissionComplete);
        // Index 11 was selected first and fell back to 1 when index 4 was tapped.
        Assert.Equal((1, 2), (State(11), State(4)));
    }

    [Fact]
    public void ACounterShortOfItsTargetLeavesTheCharacterLocked()
    {
        // One short of the 100 needed, to pin the boundary from below.
        using var g = OpenShop(() => Mission.Player6MissionCollect100Score = 99);
        Assert.Equal(0, State(5));
        Assert.False(BadgeShown(g, 5));
        Assert.Same(g.Shop.LockSprite, g.Shop.ButtonImg[5].sprite);
    }
}
