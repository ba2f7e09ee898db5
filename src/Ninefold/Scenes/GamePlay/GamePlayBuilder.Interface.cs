/*
 * Builds the gameplay scene's HUD, menu and panels in code, laid out in a 1080 × 1920 space whose
 * origin is the centre and whose y runs downwards. BuildInterface drives it in two steps: the HUD
 * and menu, then the panels, which start switched off. Each builder makes its widgets and then
 * hands the ones that change during play to the controller or the MenuController as a bundle of
 * parts. Buttons carry control the other way, calling methods of those two. Modal and Toggle give
 * the panels and settings rows a common shape.
 */
using System.Collections.Generic;
using System.Numerics;
using Ninefold.Art;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.UI;
using Ninefold.Run;

namespace Ninefold.Scenes.GamePlay;

internal sealed partial class GamePlayBuilder
{
    /// <summary>
    /// Leaves 110 free on either side of the 1080-wide view. Modal and both game over cards use it,
    /// so narrowing it also squeezes labels up to 800 wide.
    /// </summary>
    private const float CardWidth = 860;

    /// <summary>
    /// Set by BuildInterface just before BuildHud, which hangs the band and its displays on it.
    /// </summary>
    private Transform hud = null!;
    private Image? aimStripMark;

    /// <summary>
    /// The least font size of any text, and of the menu's captions: capitals 9 and 12 pixels tall on a
    /// handheld's 1280 × 800 screen, the smallest view the game is laid out for.
    /// </summary>
    internal const float LeastText = 36, MenuCaption = 47;

    /// <summary>The HUD and the menu, then (a part later) the panels.</summary>
    private IEnumerable<object?> BuildInterface(Camera camera)
    {
        // As an iterator, this runs nothing until the caller steps it. The first step builds the
        // HUD and menu, the next the panels; a caller that stops at the yield leaves the
        // controller without its pause, game over and daily challenge parts.
        Canvas hudCanvas = Ui.Canvas("HudCanvas", 0);
        hud = hudCanvas.transform;
        BuildHud(camera);
        BuildMenu(Ui.Canvas("MenuCanvas", 10).transform);
        yield return null;
        Transform panels = Ui.Canvas("PanelCanvas", 20).transform;
        BuildPausePanel(panels);
        BuildGameOverPanel(panels);
        BuildDailyChallengePanels(panels);
        BuildReviewPanel(panels);
        BuildReplay();
        Ui.FocusGlyph();
    }

    /// <summary>The back key's control beside the button it presses, outside its left end.</summary>
    internal static void BackGlyph(Button b, GlyphRole role = GlyphRole.Back)
    {
        // The button has to have its size already, as the glyph is placed from it: for a 560-wide
        // button, x is -280 less RingClearance. The role also names the object, so Restart gives
        // RestartGlyph.
        float w = b.GetComponent<UIElement>()!.size.X;
        Ui.Glyph(b.transform, role + "Glyph", role, -w / 2 - FocusGlyph.RingClearance, 0).anchor = -1;
    }

    /// <summary>Height of the HUD's band across the top of the view, in reference pixels.</summary>
    internal const float HudBandHeight = Ninefold.World.WorldFrame.HudBandHeight;
    /// <summary>
    /// The middle of the band: the view's top is at -960, and half the band's height is added to
    /// that. A band 160 high would be centred at -880.
    /// </summary>
    private const float HudY = -960 + HudBandHeight / 2;
    private static readonly Color BandTop = Color.Hex(0x1C2250), BandBottom = Color.Hex(0x101434);

    private void BuildHud(Camera camera)
    {
        // The band the HUD sits on: an opaque strip the world is never drawn under (the camera's view
        // starts at its lower edge while it shows). A lit edge closes it, with a notch over each border
        // between the nine strips.
        GameObject holder = Ui.Node(hud, "HudBand", 0, HudY);
        Image band = Ui.Picture(holder.transform, "Band", Pictures.VerticalGradient(BandTop, BandBottom), 0, 0, 1080, HudBandHeight);
        // The band's lower edge, measured from its own centre. The 6-high line centred 3 above it
        // ends flush with the band, and the 2-high shine at edge - 7 lies directly on top of that
        // line.
        const float edge = HudBandHeight / 2;
        Ui.Box(band.transform, "Edge", 0, edge - 3, 1080, 6, Palette.Violet.WithAlpha(0.7f)).raycastTarget = false;
        Ui.Box(band.transform, "EdgeShine", 0, edge - 7, 1080, 2, Palette.Cyan.WithAlpha(0.25f)).raycastTarget = false;
        // Starts at 1 because only the inner borders get a notch: nine strips make eight. Border
        // counts from the left side, so -540 shifts it into the band's centred coordinates.
        for (int k = 1; k < Strips.Count; k++)
        {
            Ui.Box(band.transform, "StripNotch" + k, -540 + Strips.Border(k, 1080), edge - 12, 4, 18, Palette.Violet.WithAlpha(0.55f), 2).raycastTarget = false;
        }

        // One strip's width less 16, so nine strips give 120 - 16 = 104, with 8 free on each side.
        // It starts in the middle and switched off.
        aimStripMark = Ui.Box(hud, "AimStrip", 0, 960 - 28, 1080f / Strips.Count - 16, 18, Palette.Accent.WithAlpha(0.85f), 9, active: false);
        aimStripMark.raycastTarget = false;

        TextLabel score = Ui.Label(hud, "ScoreText", "0", 0, HudY, 500, 110);
        score.gameObject.SetActive(false);
        score.gameObject.AddComponent<LabelPop>().Label = score;

        // Wide enough for seven digits beside the icon.
        GameObject coins = Ui.Node(hud, "CoinCointainer", 340, HudY, active: false);
        // Set into the band, darker than it.
        Ui.Box(coins.transform, "Back", 0, 0, 340, 92, Palette.SkyTop.WithAlpha(0.9f), 46).raycastTarget = false;
        Ui.Picture(coins.transform, "Icon", Icons.Coin(), -124, 0, 62, 62);
        TextLabel coinCount = Ui.Label(coins.transform, "CoinText", "0", 28, 0, 250, 54, Palette.Accent, TextAlign.Center);
        coins.AddComponent<LabelPop>().Label = coinCount;
        controller.Hud = new HudParts(score, coinCount, coins);
        // Built before the HudBand below, which needs the strip in its watched list.
        GameObject daily = BuildDailyProgress();
        // Sits on the holder and not on the band picture, so switching the band off leaves this
        // component running to switch it on again.
        var shows = holder.AddComponent<HudBand>();
        shows.Band = band.gameObject;
        // A further display on the band has to be added here, or HudBand won't take it into
        // account.
        shows.Watched = new[] { score.gameObject, coins, daily };
        shows.Height = HudBandHeight;
        shows.View = camera;

        // The lambda reads the controller field when the button is pressed, not while the HUD is
        // being built.
        Button pause = Ui.Button(hud, "PauseButton", "", -450, HudY, 110, 110, Palette.Panel, () => controller.PauseGame());
        // Start pauses on a pad, P or Escape on the keys: the focus never sits on it.
        pause.navigable = false;
        Ui.Glyph(pause.transform, "PauseGlyph", GlyphRole.Pause, 70, 0, 64).anchor = 1;
        Image face = pause.GetComponent<Image>()!;
        face.sprite = Icons.Pause();
        face.shadow = Color.clear;
        // Shown only during a run: it rides on the score display.
        pause.transform.SetParent(score.transform);
        // Set again after the change of parent. The score is itself at (0, HudY), so (-450, 0)
        // under it is the same spot as (-450, HudY) under the HUD.
        pause.transform.localPosition = new Vector3(-450, 0, 0);
    }

    /// <summary>The daily challenge's strip on the band: the way to the flag, the line's fill, the character, a pause button.</summary>
    private GameObject BuildDailyProgress()
    {
        GameObject strip = Ui.Node(hud, "DailyProgress", 0, HudY, active: false);
        Transform s = strip.transform;
        // The track runs from -330 to 410. That leaves 65 between it and the pause button, whose
        // right edge is at -395, and puts the flag just past the far end at 444.
        const float left = -330, length = 740;
        Image track = Ui.Box(s, "Track", left + length / 2, 0, length, 22, Palette.BarTrack, 11);
        track.raycastTarget = false;
        Image fill = Ui.Box(s, "LineFill", left + length / 2, 0, length, 22, Palette.Danger, 11);
        // The fill has the track's full size and is uncovered by fillAmount, from 0 for nothing to
        // 1 for all of it, so its width stays as built.
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        fill.raycastTarget = false;
        Ui.Picture(s, "Flag", WorldArt.FinishLine(4), left + length + 34, 0, 56, 40).raycastTarget = false;
        Image marker = Ui.Box(s, "Marker", left, 0, 44, 44, Palette.Cyan, 22);
        marker.raycastTarget = false;
        Ui.Box(marker.transform, "Core", 0, 0, 20, 20, Palette.Ink, 10).raycastTarget = false;
        Button pause = Ui.Button(s, "DailyPauseButton", "", -450, 0, 110, 110, Palette.Panel, () => controller.PauseGame());
        Image face = pause.GetComponent<Image>()!;
        face.sprite = Icons.Pause();
        face.shadow = Color.clear;

        // On an object of its own under the HUD, because the strip starts switched off and a
        // component on it would not run to switch it on.
        var progress = new GameObject("DailyProgressWatcher", hud).AddComponent<DailyProgress>();
        progress.Scene = new DailyProgressParts(controller, strip, fill, marker.transform);
        // The same figures the track was drawn with, in the strip's coordinates, where the marker
        // also lives. Halfway along is -330 + 370 = 40.
        progress.TrackLeft = left;
        progress.TrackLength = length;
        return strip;
    }

    /// <summary>The coin balance in a pill, for the menu's screens: the same look as the run's counter.</summary>
    internal static GameObject CoinPill(Transform parent, string name, float x, float y)
    {
        GameObject pill = Ui.Node(parent, name, x, y);
        Ui.Box(pill.transform, "Back", 0, 0, 300, 92, Palette.Panel, 46).raycastTarget = false;
        Ui.Picture(pill.transform, "Icon", Icons.Coin(), -104, 0, 62, 62).raycastTarget = false;
        // The text box spans -71 to 139 inside the pill's ±150, and the icon ends at -73. Widening
        // the box to the left would put it under the icon.
        TextLabel text = Ui.Label(pill.transform, "CoinBalanceText", "0", 34, 0, 210, 54, Palette.Accent, TextAlign.Center);
        pill.AddComponent<Ninefold.Menu.CoinBalance>().Label = text;
        return pill;
    }

    /// <summary>A "new best" badge: hidden until a run beats the mode's best.</summary>
    private GameObject NewBestMark(Transform parent, float x, float y, float w, float h, float fontSize, float tilt)
    {
        // A corner radius of half the height makes the ends fully round, whatever height the
        // caller asks for.
        Image pill = Ui.Box(parent, "NewBest", x, y, w, h, Palette.Accent, h / 2, active: false);
        pill.raycastTarget = false;
        pill.transform.localRotation = tilt;
        Ui.Label(pill.transform, "Caption", "NEW BEST!", 0, 0, w - 16, fontSize, Palette.SkyTop);
        pill.gameObject.AddComponent<Animator>().AddState("Pulse", AnimState.Pulse(0.08f, 0.5f)).defaultState = "Pulse";
        // The plain card and the offer each make a badge, and both land in this list, so the
        // controller can show them without knowing which panel holds them.
        controller.NewBestMarks.Add(pill.gameObject);
        return pill.gameObject;
    }

    private void BuildMenu(Transform root)
    {
        // A sibling of the menu panel rather than its child, so hiding the panel for a sub-panel
        // leaves the backdrop in place.
        Image bg = Ui.Picture(root, "BGMenuPanel", Pictures.VerticalGradient(Palette.SkyTop.WithAlpha(0.2f), Palette.SkyBottom.WithAlpha(0.92f)), 0, 0, 1080, 1920);

        GameObject menu = Ui.Node(root, "MenuPanel", 0, 0);
        Ui.PanelAnimator(menu);
        // Gives the panel the whole view's size while drawing nothing, as its colour is clear.
        menu.AddComponent<Image>().size = new Vector2(1080, 1920);
        menu.GetComponent<Image>()!.color = Color.clear;
        Transform m = menu.transform;
        Ui.Picture(m, "Halo", Pictures.WhiteGlow, 0, -560, 760, 760, Palette.Violet.WithAlpha(0.45f));
        Ui.Picture(m, "Emblem", Pictures.Emblem(), 0, -560, 340, 340);
        Ui.Label(m, "Title", GameInfo.ProductName.ToUpperInvariant(), 0, -300, 1000, 140);

        Ui.Box(m, "ModeCard", 0, -60, 860, 250, Palette.Panel, 40).raycastTarget = false;
        TextLabel mode = Ui.Label(m, "ModeText", "Normal Mode", 0, -130, 600, 48, Palette.Accent);
        Ui.Label(m, "LastLabel", "LAST", -170, -50, 300, MenuCaption, Palette.InkSoft);
        Ui.Label(m, "BestLabel", "BEST", 170, -50, 300, MenuCaption, Palette.InkSoft);
        TextLabel last = Ui.Label(m, "ScoreText", "0", -170, 15, 300, 72);
        TextLabel best = Ui.Label(m, "HighScoreText", "0", 170, 15, 300, 72, Palette.Accent);

        Button play = Ui.Button(m, "PlayButton", "PLAY", 0, 260, 560, 170, Palette.Accent, () => controller.PlayGame(), 80, Palette.SkyTop);
        play.defaultFocus = true;
        play.gameObject.AddComponent<Animator>().AddState("Pulse", AnimState.Pulse(0.04f, 0.9f)).defaultState = "Pulse";
        // The picture is 450 wide and so ends at ±225; the glyphs beside it start at ±245, which
        // keeps 20 clear.
        Ui.Picture(m, "StripHint", Icons.StripHint(6), 0, 665, 450, 90);
        TextLabel hint = Ui.Label(m, "Hint", "Tap a strip to throw. Keep climbing.", 0, 765, 1000, MenuCaption, Palette.InkSoft);
        // The label's own text is for taps, and this adds one for the keys and one for the pad. A
        // change of wording has to be made in all three.
        Ui.Words(hint, "Left and right aim, Space throws. Keep climbing.", "The stick aims, {A} throws. Keep climbing.");
        // The aim and the throw of the keys or the pad, either side of the strips.
        Ui.Glyph(m, "AimGlyph", GlyphRole.Aim, -245, 665).anchor = -1;
        Ui.Glyph(m, "ThrowGlyph", GlyphRole.Press, 245, 665).anchor = 1;
        BuildSaveBanner(m);

        // On an object of its own: the menu panel is hidden while sub-panels show, and the menu's
        // delayed steps and back key must keep running then.
        var menuController = new GameObject("MenuController").AddComponent<MenuController>();
        var menuParts = new MenuParts(menu, bg.gameObject);
        controller.Menu = menuParts;
        // Each of the three texts gets its own animator with the same state name, so they can pop
        // independently.
        menuController.ModeChange = ModeChangeAnimator(mode.gameObject);
        menuController.ScoreChange = ModeChangeAnimator(last.gameObject);
        menuController.HighScoreChange = ModeChangeAnimator(best.gameObject);
        Ui.Button(m, "LeftModeButton", "<", -350, -130, 90, 90, Palette.BarTrack, menuController.LeftModeButton, 52);
        Ui.Button(m, "RightModeButton", ">", 350, -130, 90, 90, Palette.BarTrack, menuController.RightModeButton, 52);

        Button gear = Ui.Button(m, "SettingsButton", "", -430, -830, 110, 110, Palette.Panel, menuController.OpenSettingsPanel);
        CoinPill(m, "MenuCoins", 150, -830);
        Image gearFace = gear.GetComponent<Image>()!;
        gearFace.sprite = Icons.Gear();
        gearFace.shadow = Color.clear;
        BuildSettingsPanel(root, menuController);
        // A second action for the play button: controller.PlayGame was given at its creation, when
        // menuController didn't exist yet. A press calls both.
        play.AddListener(menuController.PlayTheGame);
        var (shop, share) = BuildMenuPanels(root, m, menuController);
        // Comes last because the shop and share parts are returned by BuildMenuPanels, which needs
        // the menuController itself for its buttons.
        menuController.Scene = new MenuControllerParts(menuParts, mode, last, best, shop, share);
    }

    private static void BuildSettingsPanel(Transform root, MenuController menu)
    {
        var (panel, card) = Modal(root, "SettingsPanel", 900);
        menu.SettingsPanel = panel;
        // The animator goes on the card and not on the dimmer, so the card can move while the dark
        // backdrop stays still.
        menu.SettingPanelAnim = Ui.PanelAnimator(card.gameObject);
        Ui.Label(card, "Title", "SETTINGS", 0, -340, 700, 90);
        // Toggle returns the switch's image, which also carries its Button; that is why the focus
        // can be set through GetComponent on the next step.
        menu.Sound = Toggle(card, "Sound", "SOUND", -150, menu.ChangeSoundPref);
        // The panel is its switches: the focus starts on the first.
        menu.Sound.GetComponent<Button>()!.defaultFocus = true;
        menu.Music = Toggle(card, "Music", "MUSIC", 0, menu.ChangeMusicPref);
        menu.Vibrate = Toggle(card, "Vibrate", "VIBRATION", 150, menu.ChangeVibratePreference);
        BackGlyph(Ui.Button(card, "DoneButton", "DONE", 0, 330, 460, 140, Palette.Accent, menu.CloseSettingsPanel, 60, Palette.SkyTop));
    }

    /// <summary>A settings row: its name on the left, the switch on the right; pressing the switch flips it.</summary>
    private static Image Toggle(Transform card, string name, string caption, float y, System.Action flip)
    {
        Ui.Label(card, name + "Label", caption, -120, y, 400, 52, Palette.Ink, TextAlign.Left);
        // Built as a plain white box for either setting: the look of on and off isn't drawn here,
        // and the image is returned for the menu to keep.
        Image toggle = Ui.Box(card, name + "Toggle", 240, y, 170, 96, Color.white);
        toggle.gameObject.AddComponent<Button>().AddListener(flip);
        return toggle;
    }

    /// <summary>A quick pop of a mode text when the selection changes.</summary>
    private static Animator ModeChangeAnimator(GameObject text)
    {
        var a = text.AddComponent<Animator>();
        // Only the starting values are given, so the text grows from 70% size and 20% opacity to
        // the state's default end. OutBack carries it slightly past its size before it settles.
        // With no default state, it runs only when played by name.
        a.AddState(MenuController.ModeChangeState, new AnimState { duration = 0.3f, ease = Ease.OutBack, scaleFrom = 0.7f, alphaFrom = 0.2f });
        return a;
    }

    /// <summary>A full-screen dimmer that blocks presses, holding a card; returns the card.</summary>
    private static (GameObject panel, Transform card) Modal(Transform parent, string name, float cardHeight, bool active = false)
    {
        Image dim = Ui.Box(parent, name, 0, 0, 1080, 1920, Color.Hex(0x05060F, 0.72f), 0, active);
        Image card = Ui.Box(dim.transform, "Card", 0, 0, CardWidth, cardHeight, Palette.Panel, 56);
        card.shadow = Palette.Shadow;
        card.shadowOffset = new Vector2(0, 18);
        // Callers need both: the panel is what gets switched on and off, the card is what gets
        // content and the animator. The card is the panel's child, so hiding the panel hides
        // everything.
        return (dim.gameObject, card.transform);
    }

    private void BuildPausePanel(Transform root)
    {
        var (panel, card) = Modal(root, "PausePanel", 900);
        controller.Pause = new PanelParts(panel, Ui.PanelAnimator(card.gameObject));
        Ui.Label(card, "Title", "PAUSED", 0, -310, 700, 96);
        controller.PauseHint = Ui.Label(card, "Hint", "Your climb waits for you.", 0, -215, 700, 40, Palette.InkSoft).gameObject;
        // Takes the same place as the hint above, so only one of the two can be shown at a time.
        // It starts switched off, and the controller is given both objects to swap them.
        TextLabel lost = Ui.Label(card, "PadNotice", "Controller disconnected: reconnect it, or play on with keys or mouse.", 0, -215, 780, 36, Palette.Accent);
        lost.gameObject.SetActive(false);
        controller.PadNotice = lost.gameObject;
        Button resume = Ui.Button(card, "ResumeButton", "RESUME", 0, -40, 560, 150, Palette.Good, () => controller.ResumeGame(), 64, Palette.SkyTop);
        resume.defaultFocus = true;
        BackGlyph(resume);
        Ui.Button(card, "RestartButton", "RESTART", 0, 150, 560, 130, Palette.PanelEdge, () => controller.RestartFromPausedGame(), 54);
        Ui.Button(card, "MenuButton", "MENU", 0, 320, 560, 130, Palette.BarTrack, () => controller.GotoMainMenu(), 54);
    }

    private void BuildGameOverPanel(Transform root)
    {
        // One dimmer holds two containers at the same spot, the plain result and the offer, which
        // is why Modal with its single card isn't used. All three start switched off, so showing
        // either takes the dimmer and one container.
        Image dim = Ui.Box(root, "GameOverPanel", 0, 0, 1080, 1920, Color.Hex(0x05060F, 0.72f), 0, active: false);
        
        // The plain content: the run's score, the best, the coins, a restart and the menu.
        GameObject plain = Ui.Node(dim.transform, "GameOverContainer", 0, 0, active: false);
        Animator plainAnim = Ui.PanelAnimator(plain);
        Image card = Ui.Box(plain.transform, "Card", 0, 0, CardWidth, 1160, Palette.Panel, 56);
        card.shadow = Palette.Shadow;
        card.shadowOffset = new Vector2(0, 18);
        Transform c = card.transform;
        Ui.Label(c, "Title", "GAME OVER", 0, -470, 760, 96, Palette.Danger);
        Ui.Label(c, "ScoreLabel", "SCORE", 0, -350, 400, 40, Palette.InkSoft);
        TextLabel score = Ui.Label(c, "ScoreText", "0", 0, -260, 600, 140);
        NewBestMark(c, 255, -300, 280, 70, 36, -10);
        Ui.Picture(c, "Trophy", Icons.Trophy(), -230, -110, 70, 70);
        Ui.Label(c, "BestLabel", "BEST", -80, -110, 180, 40, Palette.InkSoft, TextAlign.Left);
        TextLabel highScore = Ui.Label(c, "HighScoreText", "0", 200, -110, 240, 64, Palette.Accent, TextAlign.Left);
        Ui.Picture(c, "CoinIcon", Icons.Coin(), -230, -10, 64, 64);
        Ui.Label(c, "CoinLabel", "COINS", -80, -10, 180, 40, Palette.InkSoft, TextAlign.Left);
        TextLabel coins = Ui.Label(c, "CoinText", "0", 200, -10, 240, 64, Palette.Accent, TextAlign.Left);
        Button restart = Ui.Button(c, "RestartButton", "RESTART", 0, 200, 600, 160, Palette.Accent, () => controller.RestartGame(), 66, Palette.SkyTop);
        restart.defaultFocus = true;
        // The glyph shows the Restart role here, where other panels use the default Back.
        BackGlyph(restart, GlyphRole.Restart);
        Ui.Button(c, "MenuButton", "MENU", 0, 390, 600, 130, Palette.BarTrack, () => controller.GotoMainMenu(), 54);

        // The offer: a continue for coins, within the countdown ring.
        GameObject offer = Ui.Node(dim.transform, "GameOverSendCoinContainer", 0, 0, active: false);
        Animator offerAnim = Ui.PanelAnimator(offer);
        Image ocard = Ui.Box(offer.transform, "Card", 0, 0, CardWidth, 1200, Palette.Panel, 56);
        ocard.shadow = Palette.Shadow;
        ocard.shadowOffset = new Vector2(0, 18);
        Transform o = ocard.transform;
        Ui.Label(o, "Title", "SAVE ME?", 0, -500, 760, 96, Palette.Good);
        Ui.Label(o, "Hint", "Carry on from where you fell.", 0, -410, 760, 40, Palette.InkSoft);
        Image track = Ui.Box(o, "TimerTrack", 0, -170, 360, 360, Palette.BarTrack);
        track.fillMethod = FillMethod.Radial360;
        track.ringThickness = 34;
        track.raycastTarget = false;
        // Same place, size and thickness as the track and made after it, so it covers the track
        // when full and uncovers it as fillAmount falls.
        Image timer = Ui.Box(o, "TimerImage", 0, -170, 360, 360, Palette.Good);
        timer.fillMethod = FillMethod.Radial360;
        timer.ringThickness = 34;
        timer.raycastTarget = false;
        Ui.Picture(o, "PriceCoin", Icons.Coin(), -70, -170, 86, 86);
        TextLabel price = Ui.Label(o, "TargetText", "10", 70, -170, 160, 90, Palette.Accent, TextAlign.Left);
        TextLabel offerScore = Ui.Label(o, "ScoreText", "0", -220, 80, 300, 56);
        Ui.Label(o, "ScoreLabel", "SCORE", -220, 20, 300, LeastText, Palette.InkSoft);
        TextLabel offerHighScore = Ui.Label(o, "HighScoreText", "0", 0, 80, 300, 56, Palette.Accent);
        Ui.Label(o, "BestLabel", "BEST", 0, 20, 300, LeastText, Palette.InkSoft);
        // Over the "BEST" caption: the best under it is this run's.
        NewBestMark(o, 0, 20, 250, 56, LeastText, 0);
        TextLabel offerCoins = Ui.Label(o, "CoinText", "0", 220, 80, 300, 56, Palette.Accent);
        Ui.Label(o, "CoinLabel", "COINS", 220, 20, 300, LeastText, Palette.InkSoft);
        // The focus starts on CONTINUE, so confirming at once spends the coins rather than turning
        // the offer down.
        Ui.Button(o, "BuyButton", "CONTINUE", 0, 250, 600, 160, Palette.Good, () => controller.SpendCoinsForContinueGame(), 64, Palette.SkyTop).defaultFocus = true;
        Ui.Button(o, "NoThanksButton", "NO THANKS", 0, 440, 460, 110, Palette.BarTrack, () => controller.NoThanksForSaveMe(), 44, Palette.InkSoft);
        // The arguments go by position and many are TextLabels, so a swapped pair would still
        // compile and show, say, coins as the best score. The plain card's labels come first, then
        // the offer's.
        controller.GameOverPanelParts = new GameOverParts(dim.gameObject, plain, plainAnim, score, highScore, coins,
            offer, offerAnim, price, timer, offerScore, offerHighScore, offerCoins);
    }

    private void BuildDailyChallengePanels(Transform root)
    {
        var (accept, a) = Modal(root, "DailyChallengeAcceptPanel", 980);
        Animator acceptAnim = Ui.PanelAnimator(a.gameObject);
        Ui.Label(a, "Title", "DAILY CHALLENGE", 0, -380, 780, 80, Palette.Accent);
        // Empty until the controller fills it in through DailyChallengeParts, as the challenge
        // isn't known while the panel is built.
        TextLabel name = Ui.Label(a, "ChallengeName", "", 0, -292, 780, 46, Palette.Cyan);
        Ui.Label(a, "Text", "Five rooms. A red line rises below.\nReach the flag before it reaches you.", 0, -160, 780, 42, Palette.Ink);
        // The range is fixed text and isn't read from the code that pays the reward, so changing
        // the payout means changing this line too.
        Ui.Label(a, "Reward", "Reward: 500 to 1000 coins", 0, -20, 780, 44, Palette.Accent);
        Ui.Button(a, "AcceptButton", "ACCEPT", 0, 150, 560, 150, Palette.Good, () => controller.AcceptDailyChallenge(), 64, Palette.SkyTop).defaultFocus = true;
        Ui.Button(a, "DeclineButton", "NOT TODAY", 0, 330, 460, 110, Palette.BarTrack, () => controller.NotAcceptDailyChallenge(), 44, Palette.InkSoft);

        var (complete, c) = Modal(root, "DailyChallengeCompletePanel", 900);
        Animator completeAnim = Ui.PanelAnimator(c.gameObject);
        Ui.Label(c, "Title", "CHALLENGE COMPLETE!", 0, -320, 800, 58, Palette.Good);
        Ui.Label(c, "RewardLabel", "YOUR REWARD", 0, -220, 600, 40, Palette.InkSoft);
        // The icon ends where the number begins: four digits of the reward sit clear of it.
        Ui.Picture(c, "Coin", Icons.Coin(), -150, -90, 120, 120);
        // Left-aligned in a 300-wide box centred at 90, so the number starts at -60 and grows to
        // the right. The coin's right edge is at -90.
        TextLabel reward = Ui.Label(c, "RewardText", "0", 90, -90, 300, 110, Palette.Accent, TextAlign.Left);
        Ui.Button(c, "CollectButton", "COLLECT", 0, 180, 560, 150, Palette.Accent, () => controller.CollectCoinInDailyChallenge(), 64, Palette.SkyTop).defaultFocus = true;

        var (restart, r) = Modal(root, "DailyChallengeRestartPanel", 860);
        Animator restartAnim = Ui.PanelAnimator(r.gameObject);
        Ui.Label(r, "Title", "CAUGHT!", 0, -300, 760, 96, Palette.Danger);
        Ui.Label(r, "Text", "The line got you. Try the challenge again?", 0, -170, 780, 42);
        // The focus starts on another try, so giving up takes a deliberate move to the other
        // button.
        Ui.Button(r, "YesButton", "TRY AGAIN", 0, 30, 560, 150, Palette.Good, () => controller.OnClickYesRestart(), 60, Palette.SkyTop).defaultFocus = true;
        Ui.Button(r, "NoButton", "GIVE UP", 0, 210, 460, 110, Palette.BarTrack, () => controller.OnClickNoRestart(), 44, Palette.InkSoft);

        var (luck, l) = Modal(root, "DailyChallengeBetterLuckPanel", 760);
        Animator luckAnim = Ui.PanelAnimator(l.gameObject);
        Ui.Label(l, "Title", "BETTER LUCK", 0, -250, 760, 88, Palette.Accent);
        Ui.Label(l, "Text", "No tries left today. A new challenge comes tomorrow.", 0, -120, 780, 40);
        Ui.Button(l, "OkButton", "OK", 0, 110, 460, 150, Palette.Accent, () => controller.OnClickOkbetterLuckForNextTime(), 64, Palette.SkyTop).defaultFocus = true;
        // Passed by position, each panel followed by its card's animator. The restart and luck
        // pairs have the same types, so exchanging them would compile and open the wrong panel.
        controller.DailyChallengePanels = new DailyChallengeParts(accept, acceptAnim, name, complete, completeAnim, reward,
            restart, restartAnim, luck, luckAnim);
    }
}
