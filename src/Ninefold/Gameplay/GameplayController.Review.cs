using Ninefold.Core;

namespace Ninefold.Gameplay;

/// <summary>The review prompt that may follow a declined continue.</summary>
public sealed partial class GameplayController
{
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
