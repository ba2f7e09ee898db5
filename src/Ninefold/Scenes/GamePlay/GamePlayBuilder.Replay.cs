using System.Numerics;
using Ninefold.Art;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.UI;
using Ninefold.Run;

namespace Ninefold.Scenes.GamePlay;

internal sealed partial class GamePlayBuilder
{
    /// <summary>Above every panel: the replay covers the panel it was started from and gives it back untouched.</summary>
    private const int ReplayCanvasOrder = 40;

    /// <summary>
    /// The death's replay: its overlay of the recorded frame with a "replay" tag and a progress line, and a
    /// REPLAY button under the card of each panel a death leads to. Built after the panels it joins.
    /// </summary>
    private void BuildReplay()
    {
        var replay = new GameObject("DeathReplay").AddComponent<DeathReplay>();
        controller.deathReplay = replay;

        Canvas canvas = Ui.Canvas("ReplayCanvas", ReplayCanvasOrder);
        GameObject overlay = Ui.Node(canvas.transform, "ReplayOverlay", 0, 0, active: false);
        var view = overlay.AddComponent<RecordedFrameView>();
        view.size = new Vector2(DrawList.ReferenceWidth, DrawList.ReferenceHeight);
        view.raycastTarget = true;
        view.outlineColor = Palette.Danger;
        view.markerColor = Palette.Ink;
        view.edgeColor = Palette.Shadow;
        // A tap anywhere skips to the hit, and on the hit ends it.
        overlay.AddComponent<Button>().AddListener(replay.Tap);

        Transform o = overlay.transform;
        Image tag = Ui.Box(o, "ReplayTag", -390, -850, 220, 76, Palette.Panel, 38);
        tag.raycastTarget = false;
        Ui.Box(tag.transform, "Dot", -70, 0, 24, 24, Palette.Danger, 12).raycastTarget = false;
        Ui.Label(tag.transform, "Caption", "replay", 18, 0, 150, 40, Palette.Ink);
        Image track = Ui.Box(o, "ProgressTrack", 0, -930, 1080, 12, Palette.BarTrack.WithAlpha(0.8f));
        track.raycastTarget = false;
        Image line = Ui.Box(o, "Progress", 0, -930, 1080, 12, Palette.Danger);
        line.raycastTarget = false;
        line.fillAmount = 0;
        replay.Scene = new DeathReplayParts(controller, overlay, view, line);

        replay.buttons = new[]
        {
            ReplayButton(controller.GameOverContainer.transform, 690, replay),
            ReplayButton(controller.GameOverSendCoinContainer.transform, 700, replay),
            ReplayButton(controller.DailyChallengeRestartPanelAnim.transform, 520, replay),
            ReplayButton(controller.DailyChallengeBetterLuckPanelAnim.transform, 470, replay),
        };
    }

    /// <summary>Under the panel's card, moving with it as it opens and closes.</summary>
    private static Button ReplayButton(Transform panel, float y, DeathReplay replay) =>
        Ui.Button(panel, "ReplayButton", "REPLAY", 0, y, 420, 110, Palette.BarTrack, replay.Play, 48, Palette.Ink);
}
