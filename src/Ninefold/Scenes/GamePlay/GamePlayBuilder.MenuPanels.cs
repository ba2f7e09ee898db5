using Ninefold.Art;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.UI;
using Ninefold.Services;

namespace Ninefold.Scenes.GamePlay;

internal sealed partial class GamePlayBuilder
{
    /// <summary>
    /// The menu's row under the play button (the shop with its mission badge, the tutorial, the rate,
    /// share and more-games panel), the quit button in the corner, and the panels they open.
    /// </summary>
    private (ShopManager Shop, Share Share) BuildMenuPanels(Transform root, Transform menuPanel, MenuController menu)
    {
        Button shop = RoundButton(menuPanel, "ShopButton", "CHARACTERS", -RoundPitch, RoundRow, CharacterArt.Sprite(0), menu.OpenShopPanel);
        menu.SelectedCharacterImg = shop.transform.Find("Icon")?.gameObject.GetComponent<Image>();
        Image badge = Ui.Picture(shop.transform, "MissionCompletePopUpImg", ShopArt.Badge(), 56, -56, 64, 64);
        badge.gameObject.AddComponent<Animator>().AddState("Pulse", AnimState.Pulse(0.12f, 0.7f)).defaultState = "Pulse";
        badge.gameObject.SetActive(false);
        menu.MissionCompletePopUpImg = badge.gameObject;
        Button tutorial = RoundButton(menuPanel, "TutorialButton", "HOW TO PLAY", 0, RoundRow, null, menu.OnClickTutorial);
        Ui.Label(tutorial.transform, "Mark", "?", 0, 0, 100, 80, Palette.Accent);
        RoundButton(menuPanel, "LikeShareButton", "SPREAD LOVE", RoundPitch, RoundRow, ShopArt.Heart(), menu.LikeShareAndMoreGamePanelOpen);

        Button quit = Ui.Button(menuPanel, "ExitButton", "", 430, -830, 110, 110, Palette.Panel, menu.OpenExitPanel);
        Image quitFace = quit.GetComponent<Image>()!;
        quitFace.sprite = ShopArt.Power();
        quitFace.shadow = Color.clear;

        ShopManager shopManager = BuildShopPanel(root, menu);
        Share share = BuildLikeSharePanel(root, menu);
        BuildExitPanel(root, menu);
        return (shopManager, share);
    }

    private const float RoundPitch = 350, RoundRow = 450;

    /// <summary>A round icon button with its caption underneath.</summary>
    private static Button RoundButton(Transform parent, string name, string caption, float x, float y, Sprite? icon, System.Action onClick)
    {
        Button b = Ui.Button(parent, name, "", x, y, 150, 150, Palette.Panel, onClick);
        Image face = b.GetComponent<Image>()!;
        if (icon != null)
        {
            Ui.Picture(b.transform, "Icon", icon, 0, 0, 96, 96);
        }
        face.shadow = Palette.Shadow;
        // Captions as wide as the pitch allows, so each stays on one line at the menu's size.
        Ui.Label(parent, name + "Caption", caption, x, y + 110, RoundPitch - 10, MenuCaption, Palette.InkSoft);
        return b;
    }

    private static Share BuildLikeSharePanel(Transform root, MenuController menu)
    {
        var (panel, card) = Modal(root, "LikeShareAndMoreGamesPanel", 1000);
        menu.LikeShareAndMoreGamesPanel = panel;
        menu.LikeShareMoreGamePanelAnim = Ui.PanelAnimator(card.gameObject);
        Ui.Picture(card, "Heart", ShopArt.Heart(), 0, -395, 110, 110);
        Ui.Label(card, "Title", "LOVE THE CLIMB?", 0, -290, 760, 76, Palette.Accent);
        Ui.Label(card, "Text", "Rate it, dare a friend, find more games.", 0, -215, 780, 36, Palette.InkSoft);
        IconRow(card, "RateUsButton", "RATE US", -70, ShopArt.Star(), Palette.Violet, Palette.Ink, menu.OnClickRateUs);
        // The share lives on an object that is always on, so its picture is written as the menu is made.
        var share = new GameObject("Share", root).AddComponent<Share>();
        share.screenshotName = "ninefold-share";
        share.Gamename = GameInfo.ProductName;
        IconRow(card, ShareButtonName, "SHARE", 90, ShopArt.Share(), Palette.Good, Palette.SkyTop, menu.OnClickShareButton).defaultFocus = true;
        IconRow(card, "MoreGamesButton", "MORE GAMES", 250, ShopArt.Tiles(), Palette.PanelEdge, Palette.Ink, menu.OnClickMoreGames);
        BackGlyph(Ui.Button(card, "LikeShareCloseButton", "CLOSE", 0, 405, 400, 110, Palette.BarTrack, menu.LikeShareAndMoreGamePanelClose, 48, Palette.InkSoft));
        return share;
    }

    /// <summary>The name of the rate/share panel's share button, where the share behaviour is attached.</summary>
    public const string ShareButtonName = "ShareButton";

    /// <summary>A wide button with an icon at its left and a caption.</summary>
    private static Button IconRow(Transform card, string name, string caption, float y, Sprite icon, Color fill, Color ink, System.Action onClick)
    {
        Button b = Ui.Button(card, name, "", 0, y, 600, 140, fill, onClick);
        Ui.Picture(b.transform, "Icon", icon, -210, 0, 84, 84);
        Ui.Label(b.transform, "Caption", caption, 40, 0, 420, 56, ink);
        return b;
    }

    private static void BuildExitPanel(Transform root, MenuController menu)
    {
        var (panel, card) = Modal(root, "ExitPanel", 760);
        menu.ExitPanel = panel;
        menu.ExitPanelAnim = Ui.PanelAnimator(card.gameObject);
        Ui.Picture(card, "Power", ShopArt.Power(), 0, -250, 130, 130);
        Ui.Label(card, "Title", "LEAVING ALREADY?", 0, -120, 780, 76);
        Ui.Label(card, "Text", "Your scores and characters are kept.", 0, -35, 780, 40, Palette.InkSoft);
        Button stay = Ui.Button(card, "StayButton", "KEEP PLAYING", 0, 120, 560, 140, Palette.Good, menu.CloseExitPanel, 54, Palette.SkyTop);
        stay.defaultFocus = true;
        BackGlyph(stay);
        Ui.Button(card, "QuitButton", "QUIT", 0, 285, 420, 110, Palette.Danger, menu.ExitApplication, 48, Palette.Ink);
    }
}
