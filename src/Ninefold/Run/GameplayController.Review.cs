using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Device.Services;
using Ninefold.Platform.Device;
using Ninefold.Platform.UI;
using Ninefold.Progress;
using Ninefold.Services;

namespace Ninefold.Run;

/// <summary>The review prompt that may follow a declined continue.</summary>
public sealed partial class GameplayController
{
    /// <summary>Star button <paramref name="star"/> (0 for the first): fills it and those before it, and allows submitting.</summary>
    public void FillStarForReview(int star)
    {
        PlayClick();
        for (int i = 0; i < StarImg.Count; i++)
        {
            StarImg[i].sprite = i <= star ? FilledStar : UnFilledStar;
        }
        if (SubmitReviewBtn != null)
        {
            SubmitReviewBtn.interactable = true;
        }
    }

    /// <summary>Opens the game's store page, whatever the stars, and never asks again.</summary>
    public void SubmitReview()
    {
        if (AnswerReview(1))
        {
            UrlOpener.Open(BuildSettings.MarketLink);
        }
    }

    /// <summary>Asks again 12 to 14 counted runs later.</summary>
    public void LaterReview()
    {
        if (AnswerReview(0))
        {
            GamePreferences.ReviewGap += GameRandom.Range(12, 15);
        }
    }

    public void NeverReview() => AnswerReview(1);

    /// <summary>
    /// The steps every answer shares: its click, the stored answer, the close. The prompt takes one
    /// answer: once it is closing, a second press must not raise the gap again or undo a refusal.
    /// </summary>
    private bool AnswerReview(int gameReview)
    {
        if (phase != RunPhase.Review || Panels.IsClosing(ReviewPanel))
        {
            return false;
        }
        PlayClick();
        GamePreferences.GameReview = gameReview;
        CloseReviewPanel();
        return true;
    }

    /// <summary>Closes the prompt and shows the plain game-over content under it.</summary>
    public void CloseReviewPanel()
    {
        if (phase != RunPhase.Review || Panels.IsClosing(ReviewPanel))
        {
            return;
        }
        PlayClick();
        Panels.Close(this, ReviewPanel, ReviewPanelAnim, 0.9f, () =>
        {
            ReviewPanel.SetActive(false);
            ShowAfterOffer(GameOverContainer);
        });
    }
}
