/*
 * Builds the character shop and the mission panels above it. BuildShopPanel links ShopManager and
 * missionManager, fills the shop's lists card by card, and hands the result to the menu
 * controller. It then calls BuildMissionPanels, which has MissionPanel make each panel and stores
 * the parts on missionManager, from where they are collected for the menu. A zero-based character
 * index ties it together, choosing the look, picture, mission text and panel, while object and
 * field names use that index plus one. missionManager must be set beforehand, as the mission texts
 * read their targets from it.
 */
using System;
using System.Numerics;
using Ninefold.Art;
using Ninefold.Menu;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.UI;

namespace Ninefold.Scenes.GamePlay;

internal sealed partial class GamePlayBuilder
{
    /// <summary>
    /// Cards of 290 at a pitch of 320 leave gaps of 30; three columns take 2 * 320 + 290 = 930 of
    /// the 1080 width, so a larger value soon runs off the sides.
    /// </summary>
    private const float ShopCard = 290;
    private const float ShopPitch = 320;

    /// <summary>
    /// The character shop: twelve cards in a grid of three by four, each the character's picture and
    /// name on a frame that tells locked, unlocked or selected, with a badge for a fresh unlock; the
    /// ten mission panels lie on top of it.
    /// </summary>
    private void BuildShopPanel(Transform root, MenuController menu)
    {
        Image panel = Ui.Picture(root, "ShopPanel", Pictures.VerticalGradient(Palette.SkyTop, Palette.SkyBottom), 0, 0, 1080, 1920);
        // The full-screen background takes taps that miss a card, so they do not reach the menu
        // behind it.
        panel.raycastTarget = true;
        panel.gameObject.SetActive(false);
        var shop = panel.gameObject.AddComponent<ShopManager>();
        shop.missionManager = missionManager;
        shop.LockSprite = ShopArt.LockedCard();
        shop.UnLockSprite = ShopArt.UnlockedCard();
        shop.SelectedPlayerSprite = ShopArt.SelectedCard();
        missionManager.shopManager = shop;

        // The title, cards and back button hang under this node because the panel animator is put
        // on it further down. The background and the mission panels are parented to the panel
        // itself and so stay outside that animation.
        GameObject content = Ui.Node(panel.transform, "Content", 0, 0);
        Transform c = content.transform;
        Ui.Label(c, "Title", "CHARACTERS", 0, -800, 900, 96);
        Ui.Label(c, "Hint", "Pick who climbs. Missions unlock the rest.", 0, -705, 980, 40, Palette.InkSoft);
        Sprite badge = ShopArt.Badge();
        for (int i = 0; i < CharacterArt.Looks.Length; i++)
        {
            float x = (i % 3 - 1) * ShopPitch;
            // i / 3 is an integer division that gives the row, so it must come before the
            // multiplication. For i = 7 the column is 1 and the row 2, giving x = 0 and y = -470 +
            // 640 = 170.
            float y = -470 + i / 3 * ShopPitch;
            Sprite picture = CharacterArt.Sprite(i);
            shop.Players.Add(new Character(i, picture));
            // Players, LockedCharacterImage, ButtonImg and CharacterImg each gain one entry per
            // pass, so one index addresses the same character in all four. Skipping an entry would
            // shift the later ones.
            shop.LockedCharacterImage.Add(ShopArt.Silhouette(picture));

            // Every card starts in the locked frame with its full picture. No unlock state is read
            // here; changing the look later goes through ButtonImg and CharacterImg.
            Image card = Ui.Picture(c, "PlayerButton" + (i + 1), shop.LockSprite, x, y, ShopCard, ShopCard);
            card.raycastTarget = true;
            // The listener needs its own copy: a for loop shares one i among its lambdas, so after
            // the loop every card would select the index past the last.
            int index = i;
            card.gameObject.AddComponent<Button>().AddListener(() => shop.SelectPlayer(index));
            shop.ButtonImg.Add(card);
            shop.CharacterImg.Add(Ui.Picture(card.transform, "Picture", picture, 0, -28, 168, 168));
            Ui.Label(card.transform, "Name", CharacterArt.Looks[i].Name.ToUpperInvariant(), 0, 100, ShopCard - 30, 36);
            // Characters before FirstMissionCharacter get no badge, so MissionCompleteImgPopUp is
            // shorter than the other lists: its entry 0 belongs to FirstMissionCharacter, not to
            // character 0.
            if (i >= ShopManager.FirstMissionCharacter)
            {
                Image mark = Ui.Picture(card.transform, "MissionCompleteBadge", badge, 112, -112, 78, 78);
                mark.gameObject.AddComponent<Animator>().AddState("Pulse", AnimState.Pulse(0.12f, 0.7f)).defaultState = "Pulse";
                mark.gameObject.SetActive(false);
                shop.MissionCompleteImgPopUp.Add(mark);
            }
        }
        Ui.Label(c, "LockedHint", "Tap a locked one to see its mission.", 0, 700, 980, 38, Palette.InkSoft);
        Ui.Button(c, "ShopBackButton", "BACK", 0, 820, 460, 130, Palette.Accent, menu.CloseShopPanel, 58, Palette.SkyTop);

        menu.ShopPanel = panel.gameObject;
        menu.ShopPanelAnim = Ui.PanelAnimator(content);
        menu.shopmanager = shop;
        // Must come before the two collecting calls below, since this is what puts the panels and
        // animators on missionManager.
        BuildMissionPanels(panel.transform);
        menu.MissionPanels.AddRange(missionManager.PanelsInOrder());
        menu.MissionPanelsAnim.AddRange(missionManager.AnimatorsInOrder());
    }

    /// <summary>What each mission asks, in the words the panel shows, from the targets the game counts against.</summary>
    internal static string MissionText(MissionManager m, int index) => index switch
    {
        2 => $"Score {m.Player3MissionTargetScore} in Normal mode",
        3 => $"Score {m.Player4MissionTargetScore} in one Normal run",
        4 => $"Pick up {m.Player5MissionTargetBottel} shield bottles",
        5 => $"Score {m.Player6MissionTargetScore} in Normal mode",
        6 => $"Finish {m.Player7MissionTargetDailyChallenge} daily challenges",
        7 => $"Grab {m.Player8MissionTargetYellowPowerups} yellow power-ups",
        8 => $"Collect {m.Player9MissionTargetCoinsInOneRun} coins in one run",
        9 => $"Play {m.Player10MissionTargetConsicutiveDay} days in a row",
        10 => $"Score {m.Player11MissionTargetScoreInInterMediateMode} in Intermediate mode",
        11 => $"Score {m.Player12MissionTargetScoreInextremeMode} in Extreme mode",
        _ => "",
    };

    /// <summary>A smaller second line where the count needs explaining.</summary>
    private static string MissionDetail(int index) => index switch
    {
        2 or 3 or 5 => "Gems in Normal mode, power-ups in any mode.",
        8 => "All before the run ends.",
        9 => "Miss a day and the count starts again.",
        _ => "",
    };

    /// <summary>
    /// Indices run from 2 to 11, as MissionText has no mission for 0 and 1, and index 2 fills the
    /// Player3 fields. The calls for 3 and 8 discard the label because MissionPanel returns null
    /// for them. A further mission needs a line here and a case in MissionText.
    /// </summary>
    private void BuildMissionPanels(Transform shop)
    {
        MissionManager m = missionManager;
        (m.Player3MissionPanel, m.Player3MissionPanelAnim, m.Player3MissionTargetText) = MissionPanel(shop, 2, m.ClosePlayer3MissionPanel);
        (m.Player4MissionPanel, m.Player4MissionPanelAnim, _) = MissionPanel(shop, 3, m.ClosePlayer4MissionPanel);
        (m.Player5MissionPanel, m.Player5MissionPanelAnim, m.Player5MissionTargetText) = MissionPanel(shop, 4, m.ClosePlayer5MissionPanel);
        (m.Player6MissionPanel, m.Player6MissionPanelAnim, m.Player6MissionTargetText) = MissionPanel(shop, 5, m.ClosePlayer6MissionPanel);
        (m.Player7MissionPanel, m.Player7MissionPanelAnim, m.Player7MissionTargetText) = MissionPanel(shop, 6, m.ClosePlayer7MissionPanel);
        (m.Player8MissionPanel, m.Player8MissionPanelAnim, m.Player8MissionTargetText) = MissionPanel(shop, 7, m.ClosePlayer8MissionPanel);
        (m.Player9MissionPanel, m.Player9MissionPanelAnim, _) = MissionPanel(shop, 8, m.ClosePlayer9MissionPanel);
        (m.Player10MissionPanel, m.Player10MissionPanelAnim, m.Player10MissionTargetText) = MissionPanel(shop, 9, m.ClosePlayer10MissionPanel);
        (m.Player11MissionPanel, m.Player11MissionPanelAnim, m.Player11MissionTargetText) = MissionPanel(shop, 10, m.ClosePlayer11MissionPanel);
        (m.Player12MissionPanel, m.Player12MissionPanelAnim, m.Player12MissionTargetText) = MissionPanel(shop, 11, m.ClosePlayer12MissionPanel);
    }

    /// <summary>
    /// One mission panel: the character, its mission in one line, the progress where the mission keeps
    /// count over runs (null for the two one-run missions), and a close button.
    /// </summary>
    private (GameObject panel, Animator anim, TextLabel? progress) MissionPanel(Transform shop, int index, Action close)
    {
        // These two indices must agree with the discards in BuildMissionPanels; marking another
        // mission as one-run here alone would store null in its target text field.
        bool oneRun = index == 3 || index == 8;
        var (panel, card) = Modal(shop, "Player" + (index + 1) + "MissionPanel", 1040);
        Animator anim = Ui.PanelAnimator(card.gameObject);
        CharacterArt.Look look = CharacterArt.Looks[index];
        Ui.Label(card, "Title", "MISSION", 0, -440, 700, 44, Palette.InkSoft);
        Ui.Label(card, "Name", look.Name.ToUpperInvariant(), 0, -370, 700, 80, look.Body);
        // Added before the picture so that it lies behind it; at 380 against 240 the glow shows
        // for 70 on each side.
        Ui.Picture(card, "Halo", Pictures.WhiteGlow, 0, -170, 380, 380, look.Body.WithAlpha(0.35f));
        Ui.Picture(card, "Picture", CharacterArt.Sprite(index), 0, -170, 240, 240);
        // The target is written into the text once, while the panel is built, so a target changed
        // afterwards would not show.
        Ui.Label(card, "Description", MissionText(missionManager, index), 0, 20, CardWidth - 60, 44);
        string detail = MissionDetail(index);
        if (detail.Length > 0)
        {
            Ui.Label(card, "Detail", detail, 0, 90, CardWidth - 60, 32, Palette.InkSoft);
        }
        TextLabel? progress = null;
        if (!oneRun)
        {
            Ui.Label(card, "ProgressLabel", "PROGRESS", 0, 170, 500, 36, Palette.InkSoft);
            // No saved count is read here: the label shows 0/0 until code holding the returned
            // reference writes the progress.
            progress = Ui.Label(card, "Player" + (index + 1) + "MissionTargetText", "0/0", 0, 250, 600, 96, Palette.Accent);
        }
        else
        {
            Ui.Label(card, "OneRunLabel", "IN A SINGLE RUN", 0, 210, 600, 44, Palette.Accent);
        }
        Ui.Button(card, "MissionCloseButton", "GOT IT", 0, 410, 460, 130, Palette.Accent, close, 58, Palette.SkyTop);
        return (panel, anim, progress);
    }
}
