using Ninefold.Core;
using Ninefold.Platform.Timing;
using Ninefold.Platform.UI;

namespace Ninefold.Gameplay;

/// <summary>The save-me offer: a continue for coins within a per-frame countdown.</summary>
public sealed partial class GameplayController
{
    public const float CountdownStepPerFrame = 0.006f;

    // Set once the offer starts closing (bought, declined or timed out), so a late press of buy or
    // no-thanks does nothing: a second purchase would spend coins twice.
    private bool closingPanel;

    // Set once a reload out of the run is on its way (restart or menu), so a second press of restart,
    // menu or R cannot change where it leads: menu then R would otherwise start a run.
    private bool leaving;

    private void CountdownStep()
    {
        if (!timerStart)
        {
            return;
        }
        TimerImage.fillAmount = TimerImage.fillAmount - CountdownStepPerFrame;
        if (TimerImage.fillAmount <= 0)
        {
            timerStart = false;
            closingPanel = true;
            CloseSpendCoinForSaveMePanel();
            ExtendedBehavior.Wait(this, 0.9f, () => GameOverContainer.SetActive(true));
        }
    }

    public void CloseSpendCoinForSaveMePanel()
    {
        GameOverSpendCoinPanelAnim.Play(Animator.ClosePanel);
        Time.timeScale = 1;
        ExtendedBehavior.Wait(this, 0.9f, () =>
        {
            GameOverSendCoinContainer.SetActive(false);
            TimerImage.fillAmount = 1;
        });
    }

    public void SpendCoinsForContinueGame()
    {
        if (closingPanel)
        {
            return;
        }
        closingPanel = true;
        PlayClick();
        Time.timeScale = 1;
        GamePreferences.Coins = GamePreferences.Coins - TargetCoin;
        DisplayCoins();
        scoreText.gameObject.SetActive(true);
        CoinCointainer.SetActive(true);
        CloseGamoverPanel();
        TargetCoin = 2 * TargetCoin;
        SetUpPlayer();
    }

    public void NoThanksForSaveMe()
    {
        if (closingPanel)
        {
            return;
        }
        closingPanel = true;
        GameOverSpendCoinPanelAnim.Play(Animator.ClosePanel);
        Time.timeScale = 1;
        PlayClick();
        timerStart = false;
        var next = GameOverContainer;
        if (GamePreferences.GameReview == 0 && GamePreferences.ReviewGap == GamePreferences.GameCountForReview)
        {
            next = ReviewPanel;
        }
        CloseSpendCoinForSaveMePanel();
        ExtendedBehavior.Wait(this, 0.9f, () => next.SetActive(true));
    }

    public void CloseGamoverPanel()
    {
        if (GameOverContainer.activeSelf)
        {
            if (leaving)
            {
                return;
            }
            leaving = true;
            GameOverPanelAnim.Play(Animator.ClosePanel);
            ExtendedBehavior.Wait(this, 0.9f, ReloadActiveScene);
        }
        else
        {
            GameOverSpendCoinPanelAnim.Play(Animator.ClosePanel);
            ExtendedBehavior.Wait(this, 0.9f, () =>
            {
                GameOverSendCoinContainer.SetActive(false);
                GameOverPanel.SetActive(false);
                closingPanel = false;
            });
        }
    }
}
