using Ninefold.Art;
using Ninefold.Menu;
using Ninefold.Platform.Objects;
using Ninefold.Platform.UI;

namespace Ninefold.Scenes.GamePlay;

internal sealed partial class GamePlayBuilder
{
    private const int ReviewStars = 5;

    /// <summary>
    /// The review prompt: five star buttons, a submit button that waits for a star, and the two ways
    /// of putting it off. The stars start empty and submit greyed, as the prompt opens at most once a scene.
    /// </summary>
    private void BuildReviewPanel(Transform root)
    {
        var (panel, card) = Modal(root, "ReviewPanel", 1040);
        controller.Review = new PanelParts(panel, Ui.PanelAnimator(card.gameObject));
        Ui.Label(card, "Title", "ENJOYING " + GameInfo.ProductName.ToUpperInvariant() + "?", 0, -400, 780, 66, Palette.Accent);
        Ui.Label(card, "Text", "Tap a star to rate the climb.", 0, -300, 780, 42, Palette.InkSoft);
        controller.FilledStar = Icons.Star(true);
        controller.UnFilledStar = Icons.Star(false);
        const float step = 148;
        for (int i = 0; i < ReviewStars; i++)
        {
            int star = i;
            Image face = Ui.Picture(card, "Star" + i, controller.UnFilledStar, (i - (ReviewStars - 1) / 2f) * step, -140, 136, 136);
            face.raycastTarget = true;
            Button pick = face.gameObject.AddComponent<Button>();
            pick.AddListener(() => controller.FillStarForReview(star));
            // The stars are what the panel asks for: the focus starts on the first.
            pick.defaultFocus = i == 0;
            controller.StarImg.Add(face);
        }
        Button submit = Ui.Button(card, "SubmitButton", "SUBMIT", 0, 70, 560, 150, Palette.Good, () => controller.SubmitReview(), 64, Palette.SkyTop);
        submit.interactable = false;
        controller.SubmitReviewBtn = submit;
        Ui.Button(card, "LaterButton", "MAYBE LATER", 0, 250, 460, 110, Palette.BarTrack, () => controller.LaterReview(), 44);
        Ui.Button(card, "NeverButton", "DON'T ASK AGAIN", 0, 390, 460, 96, Palette.Panel, () => controller.NeverReview(), 38, Palette.InkSoft);
    }
}
