/*
 * Builds the character shop and the mission panels above it, and hands the finished pieces to the
 * shop, menu and mission managers. BuildShopPanel makes the hidden root panel and its manager,
 * fills the manager's lists card by card, then has BuildMissionPanels create one panel for each
 * mission row through MissionPanel. Only after that does it copy the panels and their animators
 * from missionManager into the menu. The builder's missionManager must therefore exist first, and
 * the position in each list ties a picture or button to its character.
 */
using System;
using System.Numerics;
using Ninefold.Art;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.UI;
using Ninefold.Progress;

namespace Ninefold.Scenes.GamePlay;

internal sealed partial class GamePlayBuilder
{
    /// <summary>
    /// Cards are 290 wide on a pitch of 320, which leaves a gap of 30 between neighbours both
    /// across and down.
    /// </summary>
    private const float ShopCard = 290;
    private const float ShopPitch = 320;

    /// <summary>
    /// The character shop: twelve cards in a grid of three by four, each the character's picture and
    /// name on a frame that tells locked, unlocked or selected, with a badge for a fresh unlock; the
    /// ten mission panels lie on top of it.
    /// </summary>
    private ShopManager BuildShopPanel(Transform root, MenuController menu)
    {
        Image panel = Ui.Picture(root, "ShopPanel", Pictures.VerticalGradient(Palette.SkyTop, Palette.SkyBottom), 0, 0, 1080, 1920);
        panel.raycastTarget = true;
        panel.gameObject.SetActive(false);
        var shop = panel.gameObject.AddComponent<ShopManager>();
        shop.Scene = new ShopParts(ShopArt.LockedCard(), ShopArt.UnlockedCard(), ShopArt.SelectedCard(), missionManager);
        missionManager.shopManager = shop;

        // The title, cards and back button hang from this node, and the shop's animator is
        // attached to it, not to the root. The gradient and the mission panels are outside it, so
        // the animator's node does not carry them.
        GameObject content = Ui.Node(panel.transform, "Content", 0, 0);
        Transform c = content.transform;
        Ui.Label(c, "Title", "CHARACTERS", 0, -800, 900, 96);
        CoinPill(c, "ShopCoins", 355, -900);
        Ui.Label(c, "Hint", "Pick who climbs. Missions unlock the rest.", 0, -705, 980, 40, Palette.InkSoft);
        Sprite badge = ShopArt.Badge();
        for (int i = 0; i < CharacterArt.Looks.Length; i++)
        {
            // Column from the remainder, row from whole-number division: i = 4 gives x = 0 and y =
            // -150, while i = 11 gives x = 320 and y = 490.
            float x = (i % 3 - 1) * ShopPitch;
            float y = -470 + i / 3 * ShopPitch;
            Sprite picture = CharacterArt.Sprite(i);
            shop.Players.Add(new Character(i, picture));
            shop.LockedCharacterImage.Add(ShopArt.Silhouette(picture));

            // Each card starts with the lock sprite, as nothing in this loop asks whether the
            // character is unlocked.
            Image card = Ui.Picture(c, "PlayerButton" + (i + 1), shop.LockSprite, x, y, ShopCard, ShopCard);
            card.raycastTarget = true;
            // The listener needs its own copy: a for loop shares one i among its lambdas, so each
            // card would otherwise select the value left after the last pass.
            int index = i;
            card.gameObject.AddComponent<Button>().AddListener(() => shop.SelectPlayer(index));
            shop.ButtonImg.Add(card);
            shop.CharacterImg.Add(Ui.Picture(card.transform, "Picture", picture, 0, -28, 168, 168));
            Ui.Label(card.transform, "Name", CharacterArt.Looks[i].Name.ToUpperInvariant(), 0, 100, ShopCard - 30, 36);
            // This list is shorter than the others: its entry 0 belongs to FirstMissionCharacter,
            // so character i's badge is at i - FirstMissionCharacter.
            if (i >= ShopManager.FirstMissionCharacter)
            {
                Image mark = Ui.Picture(card.transform, "MissionCompleteBadge", badge, 112, -112, 78, 78);
                mark.gameObject.AddComponent<Animator>().AddState("Pulse", AnimState.Pulse(0.12f, 0.7f)).defaultState = "Pulse";
                mark.gameObject.SetActive(false);
                shop.MissionCompleteImgPopUp.Add(mark);
            }
        }
        Ui.Label(c, "LockedHint", "Tap a locked one to see its mission.", 0, 700, 980, 38, Palette.InkSoft);
        BackGlyph(Ui.Button(c, "ShopBackButton", "BACK", 0, 820, 460, 130, Palette.Accent, menu.CloseShopPanel, 58, Palette.SkyTop));

        menu.ShopPanel = panel.gameObject;
        menu.ShopPanelAnim = Ui.PanelAnimator(content);
        // Must come before the two AddRange calls, since SetPanel registers here the panels they
        // read back.
        BuildMissionPanels(panel.transform);
        menu.MissionPanels.AddRange(missionManager.PanelsInOrder());
        menu.MissionPanelsAnim.AddRange(missionManager.AnimatorsInOrder());
        return shop;
    }

    private void BuildMissionPanels(Transform shop)
    {
        foreach (MissionRow mission in missionManager.Missions.Rows)
        {
            missionManager.SetPanel(mission, MissionPanel(shop, mission));
        }
    }

    /// <summary>
    /// One mission panel: the character, its mission in one line, the progress where the mission keeps
    /// count over runs (none for the two one-run missions), and a close button.
    /// </summary>
    private MissionPanelParts MissionPanel(Transform shop, MissionRow mission)
    {
        // The index counts from 0 but object names count from 1, so index 3 makes
        // "Player4MissionPanel", matching "PlayerButton4" in the shop.
        int index = mission.CharacterIndex;
        var (panel, card) = Modal(shop, "Player" + (index + 1) + "MissionPanel", 1040);
        Animator anim = Ui.PanelAnimator(card.gameObject);
        CharacterArt.Look look = CharacterArt.Looks[index];
        Ui.Label(card, "Title", "MISSION", 0, -440, 700, 44, Palette.InkSoft);
        Ui.Label(card, "Name", look.Name.ToUpperInvariant(), 0, -370, 700, 80, look.Title);
        Ui.Picture(card, "Halo", Pictures.WhiteGlow, 0, -170, 380, 380, look.Title.WithAlpha(0.35f));
        Ui.Picture(card, "Picture", CharacterArt.Sprite(index), 0, -170, 240, 240);
        Ui.Label(card, "Description", mission.TextFor(missionManager), 0, 20, CardWidth - 60, 44);
        string detail = mission.PanelDetail;
        if (detail.Length > 0)
        {
            Ui.Label(card, "Detail", detail, 0, 95, CardWidth - 60, LeastText, Palette.InkSoft);
        }
        // Stays null for a mission without a running count, and goes into MissionPanelParts that
        // way, so readers of the parts must allow for it.
        TextLabel? progress = null;
        if (mission.ShowsProgress)
        {
            Ui.Label(card, "ProgressLabel", "PROGRESS", 0, 170, 500, 36, Palette.InkSoft);
            progress = Ui.Label(card, "Player" + (index + 1) + "MissionTargetText", "0/0", 0, 250, 600, 96, Palette.Accent);
        }
        else
        {
            Ui.Label(card, "OneRunLabel", "IN A SINGLE RUN", 0, 210, 600, 44, Palette.Accent);
        }
        Button gotIt = Ui.Button(card, "MissionCloseButton", "GOT IT", 0, 410, 460, 130, Palette.Accent, () => missionManager.Close(mission), 58, Palette.SkyTop);
        gotIt.defaultFocus = true;
        BackGlyph(gotIt);
        return new MissionPanelParts(panel, anim, progress);
    }
}
