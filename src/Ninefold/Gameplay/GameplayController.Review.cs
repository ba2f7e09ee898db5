using Ninefold.Core;
using Ninefold.Platform.UI;

namespace Ninefold.Gameplay;

/// <summary>The review prompt that may follow a declined continue.</summary>
public sealed partial class GameplayController
{
    /// <summary>Closes the prompt and shows the plain game-over content under it.</summary>
    public void CloseReviewPanel()
    {
        PlayClick();
        ReviewPanelAnim.Play(Animator.ClosePanel);
        ExtendedBehavior.Wait(this, 0.9f, () =>
        {
            ReviewPanel.SetActive(false);
            GameOverContainer.SetActive(true);
        });
    }
}
