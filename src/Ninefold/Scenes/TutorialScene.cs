/*
 * Builds the whole tutorial in one pass of Build: camera and sky, a demo player, the throw
 * presets, the ManageTutorial component and then the panels. The intro panel alone starts active;
 * the direction panels, the quick-tap panel and the closing panel are built inactive and handed to
 * the manager, whose methods are the buttons' callbacks. PanelStrips, PanelTexts and the manager's
 * directionPanels share one index, so they must stay in the same order. The closing panel draws
 * its hazards from the room library, so it follows changes to the rooms.
 */
using System.Collections.Generic;
using System.Numerics;
using System;
using Ninefold.Art;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.UI;
using Ninefold.Progress;
using Ninefold.Rooms;
using Ninefold.Run;
using Ninefold.Scenes.GamePlay;
using Ninefold.Tutorial;
using Ninefold.World;

namespace Ninefold.Scenes;

/// <summary>The tutorial: an intro, ten direction panels over the strips they teach, tapping quickly, and off to play.</summary>
internal static class TutorialScene
{
    /// <summary>The strip (1..9) each direction panel teaches, in the order the panels come.</summary>
    internal static readonly int[] PanelStrips = ManageTutorial.PanelStrips;

    /// <summary>
    /// Paired with PanelStrips by index. A strip without a text here would throw while its panel is
    /// built.
    /// </summary>
    private static readonly string[] PanelTexts =
    {
        "The middle strip throws you straight up.",
        "One strip right of the middle: up and a little right.",
        "One strip left of the middle: up and a little left.",
        "Two strips right: a steeper lean to the right.",
        "Two strips left: a steeper lean to the left.",
        "Three strips right: a wide arc to the right.",
        "Three strips left: a wide arc to the left.",
        "The rightmost strip: the widest throw right.",
        "The leftmost strip: the widest throw left.",
        "And the middle again, from off-centre this time.",
    };

    public static void Build()
    {
        var camObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camObject.transform.position = WorldFrame.CameraStart;
        var cam = camObject.AddComponent<Camera>();
        cam.SetBackgroundGradient(Palette.SkyTop, Palette.SkyBottom);
        // A child of the camera, so the star field moves with the view and keeps filling it.
        var stars = new GameObject("Background", camObject.transform);
        stars.transform.localPosition = new Vector3(0, 0, 10);
        var starRenderer = stars.AddComponent<SpriteRenderer>();
        starRenderer.sprite = WorldArt.StarField();
        starRenderer.size = new Vector2(WorldFrame.ViewWidth, 2 * WorldFrame.HalfHeight);
        // Far below the player's order of 10, so the stars stay behind it.
        starRenderer.sortingOrder = -100;

        GamePlayBuilder.BuildSound();

        // One index picks both the sprite and the trail colour, so the demo player matches the
        // character chosen in the menu.
        int selected = Characters.Selected(CharacterArt.Looks.Length);
        // Created inactive, so its components are set up before any of them runs. The manager
        // receives it through TutorialParts.
        var demo = new GameObject("TutorialPlayer", null, active: false);
        var body = demo.AddComponent<Rigidbody2D>();
        // Without gravity the demo player does not fall by itself while a panel is being read.
        body.gravityScale = 0;
        body.sleepingAllowed = false;
        body.freezeRotation = true;
        var sprite = demo.AddComponent<SpriteRenderer>();
        sprite.sprite = CharacterArt.Sprite(selected);
        sprite.size = new Vector2(GamePlayBuilder.CharacterSize, GamePlayBuilder.CharacterSize);
        sprite.sortingOrder = 10;
        var feel = demo.AddComponent<Ninefold.Run.ThrowFeel>();
        feel.Picture = sprite;
        var trail = demo.AddComponent<TrailRenderer>();
        // The trail starts switched off and with no length; only its look is set here. It narrows
        // from 0.8 of the character's size to nothing and fades from 0.6 opacity to clear in the
        // same colour.
        trail.time = 0;
        trail.enabled = false;
        trail.startWidth = GamePlayBuilder.CharacterSize * 0.8f;
        trail.endWidth = 0;
        trail.startColor = CharacterArt.Looks[selected].Trail.WithAlpha(0.6f);
        trail.endColor = CharacterArt.Looks[selected].Trail.WithAlpha(0);

        var presets = new GameObject("TutorialPlayerManager").AddComponent<TutorialPlayerManager>();
        // Has to come before the panel loop, which asks the presets for each strip's direction to
        // draw its arrow.
        presets.SetPresets(GamePlayBuilder.Presets);

        var manager = new GameObject("ManageTutorial").AddComponent<ManageTutorial>();
        manager.ThrowFeel = feel;

        Transform ui = Ui.Canvas("TutorialCanvas", 10).transform;
        GameObject intro = Intro(ui, manager);
        // Panels are added in index order, so the index a panel's buttons report is also its place
        // in directionPanels.
        for (int i = 0; i < PanelStrips.Length; i++)
        {
            manager.directionPanels.Add(DirectionPanel(ui, manager, i, presets.Of(PanelStrips[i])));
        }
        // The last two panels are created here as arguments. Their buttons already hold the
        // manager's methods, so Scene only has to be set before the first click, not before the
        // panels are built.
        manager.Scene = new TutorialParts(demo, intro, TapQuickly(ui, manager), Closing(ui, manager), presets);
        // Above every panel, from the first: the way out for a player who knows the game.
        Transform top = Ui.Canvas("TutorialSkipCanvas", 11).transform;
        // The back key skips as well: its glyph stands beside the button.
        GamePlay.GamePlayBuilder.BackGlyph(Ui.Button(top, "SkipButton", "SKIP", 410, -893, 200, 80, Palette.BarTrack, manager.Skip, 40, Palette.Ink));
        Ui.FocusGlyph();
    }

    /// <summary>
    /// Returns the card's transform, not the panel's: what is added to it is placed from the card's
    /// centre and moves with its opening and closing animation. Things added to the panel itself,
    /// such as a lit strip, stay out of that animation.
    /// </summary>
    private static Transform Card(GameObject panel, float y, float height)
    {
        Image card = Ui.Box(panel.transform, "Card", 0, y, 900, height, Palette.Panel, 50);
        card.shadow = Palette.Shadow;
        card.shadowOffset = new Vector2(0, 16);
        Ui.PanelAnimator(card.gameObject);
        return card.transform;
    }

    private static GameObject Intro(Transform ui, ManageTutorial manager)
    {
        GameObject panel = Ui.Node(ui, "FirstPanel", 0, 0);
        Transform c = Card(panel, 0, 1000);
        Ui.Label(c, "Title", "HOW TO PLAY", 0, -390, 800, 90, Palette.Accent);
        Ui.Picture(c, "Strips", Icons.StripHint(4), 0, -170, 560, 200);
        TextLabel text = Ui.Label(c, "Text", "The screen is cut into nine strips.\nEvery tap throws you along the\ndirection of the strip you tapped.", 0, 60, 820, 46);
        // The label's present text becomes the wording for touch and mouse, so the label must have
        // its text before this call. The two strings are for keyboard and pad.
        Ui.Words(text,
            "The screen is cut into nine strips.\nLeft and right pick one, and Space\nthrows you along its direction.",
            "The screen is cut into nine strips.\nThe stick picks one, {A} throws you\nalong it; a flick of the right stick\nthrows at once.");
        Ui.Button(c, "OkButton", "OK", 0, 330, 460, 150, Palette.Accent, manager.OnClickOkBtnInFirstPanel, 64, Palette.SkyTop).defaultFocus = true;
        return panel;
    }

    /// <summary>
    /// Everything here follows from the strip number: the lit column, the arrow above the button
    /// and the TAP button share its centre, while the card stays in the middle.
    /// </summary>
    private static GameObject DirectionPanel(Transform ui, ManageTutorial manager, int index, Vector2 direction)
    {
        int strip = PanelStrips[index];
        GameObject panel = Ui.Node(ui, "DirectionPanel" + index, 0, 0, active: false);
        float stripWidth = 1080f / Strips.Count;
        // Strip centres are measured from the left edge, interface positions from the middle,
        // hence the shift by half of 1080. With nine strips of 120, strip 1 is centred at 60 and
        // lands at -480, and strip 5 lands at 0.
        float x = -540 + Strips.Centre(strip, 1080);
        int captured = index;
        // The lit strip itself is the panel's button, all of it: a tap anywhere on it throws, as in a run.
        Image column = Ui.Box(panel.transform, "Strip", x, 0, stripWidth - 8, 1920, Palette.Accent.WithAlpha(0.14f), 12);
        column.gameObject.AddComponent<Button>().AddListener(() => manager.DirectioBtnClick(captured));
        // Pictures do not take taps, so the arrow leaves the strip beneath it tappable.
        Ui.Picture(panel.transform, "Arrow", Arrows.Along(direction, Palette.Accent), x, 380, 150, 150);
        // Spans -840 to -540, just clear of the skip button, whose edge is at -853.
        Transform c = Card(panel, -690, 300);
        // The total is written out, so it must change along with the number of panels.
        Ui.Label(c, "Step", $"{index + 1} / 10", 0, -90, 800, 40, Palette.InkSoft);
        Ui.Label(c, "Text", PanelTexts[index], 0, 10, 840, 44);
        // Wider than its strip, so it is kept wholly inside the view at the two edges.
        const float tapWidth = 170, margin = 12;
        // The centre may range from -443 to 443. Strip 1 at -480 is moved to -443 and strip 9 to
        // 443; strip 2 at -360 stays where it is.
        float tapX = Math.Clamp(x, -540 + tapWidth / 2 + margin, 540 - tapWidth / 2 - margin);
        Button tap = Ui.Button(panel.transform, "TapButton", "TAP", tapX, 620, tapWidth, 130, Palette.Accent, () => manager.DirectioBtnClick(captured), 48, Palette.SkyTop);
        tap.defaultFocus = true;
        // The child "Caption" exists because Ui.Button adds one for any caption that is not empty.
        Ui.Words(tap.transform.Find("Caption")!.gameObject.GetComponent<TextLabel>()!, "THROW", "THROW");
        tap.gameObject.AddComponent<Animator>().AddState("Pulse", AnimState.Pulse(0.08f, 0.6f)).defaultState = "Pulse";
        return panel;
    }

    private static GameObject TapQuickly(Transform ui, ManageTutorial manager)
    {
        GameObject panel = Ui.Node(ui, "SecondPanel", 0, 0, active: false);
        Transform c = Card(panel, 0, 900);
        Ui.Label(c, "Title", "TAP QUICKLY", 0, -340, 800, 90, Palette.Accent);
        TextLabel text = Ui.Label(c, "Text", "Gravity pulls you back after every throw.\nTap again and again to keep rising.", 0, -150, 820, 46);
        // Keyboard and pad share one wording, because only the pointer's text speaks of tapping.
        Ui.Words(text, "Gravity pulls you back after every throw.\nThrow again and again to keep rising.", "Gravity pulls you back after every throw.\nThrow again and again to keep rising.");
        Ui.Picture(c, "Arrow", Arrows.Along(new Vector2(0, 1), Palette.Good), 0, 60, 200, 200);
        Ui.Button(c, "GotItButton", "GOT IT", 0, 300, 460, 150, Palette.Good, manager.OnClickTapQuicklyForGoUp, 60, Palette.SkyTop);
        return panel;
    }

    private static GameObject Closing(Transform ui, ManageTutorial manager)
    {
        GameObject panel = Ui.Node(ui, "ForthPanel", 0, 0, active: false);
        Transform c = Card(panel, 0, 1100);
        Ui.Label(c, "Title", "READY?", 0, -430, 800, 100, Palette.Accent);
        Ui.Label(c, "Text", "Anything with an orange rim and stripes ends your run.", 0, -300, 820, 46);
        // Both rows and their captions have to fit between the text at -300 and the top of the
        // button at 320.
        FirstRoomLook(c, -140, 150);
        Ui.Button(c, "LetGoButton", "LET'S GO", 0, 400, 520, 160, Palette.Accent, manager.OnClickLetGo, 66, Palette.SkyTop);
        return panel;
    }

    /// <summary>The rooms each mode opens with: the first three of their pools.</summary>
    internal static IEnumerable<RoomDefinition> FirstRooms()
    {
        foreach (RoomPool pool in new[] { RoomPool.EasyRoom, RoomPool.HardRoom, RoomPool.SuperHardRoom })
        {
            IReadOnlyList<RoomDefinition> rooms = RoomLibrary.Default.Pool(pool);
            // A pool with fewer than three rooms gives all it has, so at most nine rooms come out
            // in total.
            for (int i = 0; i < rooms.Count && i < 3; i++)
            {
                yield return rooms[i];
            }
        }
    }

    /// <summary>One obstacle of each kind (shape and behaviour) the first rooms hold, in the order met.</summary>
    internal static List<ObstacleDefinition> FirstHazardKinds()
    {
        var kinds = new List<ObstacleDefinition>();
        foreach (RoomDefinition room in FirstRooms())
        {
            foreach (ObstacleDefinition o in room.Obstacles)
            {
                // Size and rotation are not compared: of two obstacles with the same shape and
                // behaviour, the first one met stands for both.
                if (!kinds.Exists(k => k.Shape == o.Shape && k.Behaviour == o.Behaviour))
                {
                    kinds.Add(o);
                }
            }
        }
        return kinds;
    }

    /// <summary>
    /// What the first runs meet, drawn as the rooms draw it: every kind of hazard of the first rooms,
    /// then a gem and a coin, each with what it does.
    /// </summary>
    private static void FirstRoomLook(Transform card, float hazardsY, float pickupsY)
    {
        List<ObstacleDefinition> kinds = FirstHazardKinds();
        // At about the size the room shows them, shared out along the card.
        float slot = MathF.Min(260, 800f / kinds.Count);
        // Slots are at most 260 wide. Four kinds get 200 each and fill the 800; two get 260 each,
        // and the spare 280 is halved to centre them at -130 and 130. With no kinds the loop draws
        // nothing.
        for (int i = 0; i < kinds.Count; i++)
        {
            ObstacleDefinition o = kinds[i];
            // One scale for both sides keeps the proportions. In a slot of 200, a 2 by 1 obstacle
            // gets the smallest of 140, 85 and 130, so it is drawn 170 by 85.
            float scale = MathF.Min(140, MathF.Min((slot - 30) / o.Size.X, 130 / o.Size.Y));
            float x = -400 + slot * (i + 0.5f) + (800 - slot * kinds.Count) / 2;
            // The angle is negated because y grows downwards on the canvas, which would mirror the
            // room's turn.
            Ui.Picture(card, $"Hazard {o.Shape} {o.Behaviour}", ObstacleArt.For(o), x, hazardsY, o.Size.X * scale, o.Size.Y * scale).transform.localRotation = -o.Rotation;
        }
        Ui.Label(card, "ObstacleText", "AVOID", 0, hazardsY + 110, 400, 40, Palette.Danger);
        // The glow is added before the gem at the same centre, so the gem lies over it.
        Ui.Picture(card, "GemGlow", PickupArt.CollectorGlow, -150, pickupsY, 170, 170);
        Ui.Picture(card, "Gem", PickupArt.Collector, -150, pickupsY, 84, 84);
        Ui.Label(card, "GemText", "+1 SCORE", -150, pickupsY + 110, 240, 40, Palette.Good);
        Ui.Picture(card, "Coin", PickupArt.Coin, 150, pickupsY, 96, 96);
        Ui.Label(card, "CoinText", "COINS", 150, pickupsY + 110, 220, 40, Palette.Accent);
    }
}
