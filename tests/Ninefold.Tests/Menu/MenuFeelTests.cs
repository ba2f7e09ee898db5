/*
 * Checks what a player can read in the menu scene: the coin balance on the menu and in the shop,
 * and the character names on the mission cards. Each test builds its own GameWorld and finds
 * labels by searching the scene, hidden objects included. The balance test moves through clicks
 * and frames, while the card test only reads colours and compares them with Contrast.
 */
using Ninefold.Art;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.UI;
using Ninefold.Progress;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Menu;

/// <summary>What the menu's screens tell at a glance: the coins, and every character's name readable.</summary>
public class MenuFeelTests
{
    /// <summary>
    /// Both balances use the same object name, so the parent's name tells them apart. A missing
    /// label throws here instead of coming back as null.
    /// </summary>
    private static TextLabel Balance(string pill)
    {
        foreach (TextLabel l in SceneManager.FindObjectsOfType<TextLabel>(includeInactive: true))
        {
            if (l.gameObject.name == "CoinBalanceText" && l.transform.Parent!.gameObject.name == pill)
            {
                return l;
            }
        }
        throw new System.InvalidOperationException("no coin balance in " + pill);
    }

    [Fact]
    public void TheCoinBalanceShowsOnTheMenuAndInTheShopAndFollowsTheStore()
    {
        using var g = new GameWorld(() => GamePreferences.Coins = 1234);
        TextLabel menu = Balance("MenuCoins");
        Assert.True(menu.gameObject.activeInHierarchy);
        Assert.Equal("1234", menu.text);
        g.Click(g.FindButton("ShopButton"));
        g.Host.Frames(30);
        TextLabel shop = Balance("ShopCoins");
        Assert.True(shop.gameObject.activeInHierarchy);
        Assert.Equal("1234", shop.text);
        GamePreferences.Coins = 1790;
        // The store changes while the shop is open, and one frame must be enough for the label to
        // catch up.
        g.Host.Frame();
        Assert.Equal("1790", shop.text);
    }

    /// <summary>The contrast ratio of two colours, as the accessibility guidelines define it (1 to 21).</summary>
    private static float Contrast(Color a, Color b)
    {
        // Each channel is made linear, then weighted. White gives 1 and black 0, so that pair has
        // a contrast of 1.05 / 0.05 = 21, and two equal colours have 1.
        static float L(Color c)
        {
            static float Lin(float v) => v <= 0.03928f ? v / 12.92f : System.MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
            return 0.2126f * Lin(c.r) + 0.7152f * Lin(c.g) + 0.0722f * Lin(c.b);
        }
        float x = L(a), y = L(b);
        return (System.MathF.Max(x, y) + 0.05f) / (System.MathF.Min(x, y) + 0.05f);
    }

    [Fact]
    public void EveryCharactersNameOnItsMissionCardIsReadableOnTheCard()
    {
        using var g = new GameWorld();
        int checkedNames = 0;
        foreach (TextLabel l in SceneManager.FindObjectsOfType<TextLabel>(includeInactive: true))
        {
            Transform? card = l.transform.Parent;
            if (l.gameObject.name != "Name" || card == null || card.gameObject.GetComponent<Image>() == null
                || card.Parent == null || !card.Parent.gameObject.name.EndsWith("MissionPanel"))
            {
                continue;
            }
            checkedNames++;
            Color panel = card.gameObject.GetComponent<Image>()!.color;
            Assert.True(Contrast(l.color, panel) >= 3f, $"{l.text}: contrast {Contrast(l.color, panel):0.0} on its card");
        }
        // Without this count the test would pass even if the search matched nothing.
        Assert.Equal(10, checkedNames);

    }
}
