using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Device;
using Ninefold.Platform.Objects;
using Ninefold.Progress;
using Ninefold.Run;
using Ninefold.Tests.Support;
using Ninefold.World;
using Xunit;

namespace Ninefold.Tests.Menu;

/// <summary>A character earned the way a player earns it: runs played, the shop visited, the character picked.</summary>
public class UnlockByPlayTests
{
    /// <summary>Takes <paramref name="count"/> pickups of a layer, hits an obstacle, and goes back to the menu from the game-over panel.</summary>
    private static void CollectAndFall(GameWorld g, int count, int layer = Layers.ScoreCollector)
    {
        for (int i = 0; i < count; i++)
        {
            GameObject.Destroy(g.Touch(layer, true));
        }
        g.Touch(Layers.Obstacle, false);
        Assert.False(g.Character.activeSelf);
        GameplayController run = g.Controller;
        if (GamePreferences.Coins >= 10)
        {
            // Enough coins for a continue: the offer comes first, and is turned down.
            Assert.True(g.Host.RunUntil(() => run.GameOverSendCoinContainer.activeInHierarchy, 300));
            g.Host.Frames(30);
            g.Click(g.FindButton("NoThanksButton"));
        }
        Assert.True(g.Host.RunUntil(() => run.GameOverContainer.activeInHierarchy, 300),
            "the plain game-over panel did not come");
        g.Host.Frames(30);
        g.Click(g.FindButton("MenuButton"));
        Assert.True(g.Host.RunUntil(() => g.Controller != run && g.Menu.MenuPanel.activeInHierarchy, 300));
        // The menu fades in before it takes presses.
        g.Host.Frames(30);
    }

    [Fact]
    public void GemsGatheredOverTwoRunsUnlockTheThirdCharacterWhomTheNextRunThrows()
    {
        using var g = GameWorld.HangingRun();
        CollectAndFall(g, 12);
        Assert.False(g.Menu.MissionCompletePopUpImg!.activeSelf);
        g.PlayHanging();
        Assert.True(g.Character.activeSelf);
        CollectAndFall(g, 8);
        Assert.Equal(20, Mission.Player3MissionCollect20Score);
        Assert.True(g.Menu.MissionCompletePopUpImg!.activeSelf);

        g.Click(g.FindButton("ShopButton"));
        Assert.True(g.Shop.MissionCompleteImgPopUp[0].gameObject.activeSelf);
        Assert.Same(g.Shop.UnLockSprite, g.Shop.ButtonImg[2].sprite);
        g.Click(g.FindButton("PlayerButton3"));
        Assert.Equal(2, GamePreferences.SelectedPlayer);
        g.Click(g.FindButton("ShopBackButton"));
        g.Host.Frames(60);
        Assert.False(g.Menu.MissionCompletePopUpImg.activeSelf);
        // The menu's shop button wears the character picked.
        Assert.Same(g.Shop.Players[2].CharacterImage, g.Menu.SelectedCharacterImg!.sprite);

        g.Play();
        Assert.Equal("Player3", g.Character.name);
        Assert.Same(g.Controller.PlayerList[2], g.Character);
        Assert.True(g.Character.activeSelf);
        Assert.False(g.Controller.PlayerList[0].activeSelf);
    }

    [Fact]
    public void ACoinRunCompletedBeforeAnotherRunStillUnlocksAtTheNextShopVisit()
    {
        using var g = GameWorld.HangingRun();
        int coins = 0;
        while (Mission.Player9MissionCollect100CoinsInOneRun < 100)
        {
            GameObject.Destroy(g.Touch(Layers.Coin, true));
            Assert.True(++coins < 30);
        }
        Assert.Equal(1, GamePreferences.Player9MissionComplete);
        CollectAndFall(g, 0);
        // Another run starts and ends before the shop is opened.
        g.PlayHanging();
        CollectAndFall(g, 2, Layers.Coin);
        Assert.True(Mission.Player9MissionCollect100CoinsInOneRun >= 100);

        g.Click(g.FindButton("ShopButton"));
        Assert.Equal(1, Preferences.GetInt(CharacterKeys.State(8)));
        Assert.True(g.Shop.MissionCompleteImgPopUp[6].gameObject.activeSelf);
    }
}
