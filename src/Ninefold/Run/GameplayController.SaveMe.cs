using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Timing;
using Ninefold.Platform.UI;
using Ninefold.Progress;
using Ninefold.World;

namespace Ninefold.Run;

/// <summary>The save-me offer: a continue for coins within a per-frame countdown.</summary>
public sealed partial class GameplayController
{
    public const float CountdownStepPerFrame = 0.006f;

    /// <summary>The offer is shown and nobody has answered it yet: buy, no-thanks and the time-out exclude each other.</summary>
    private bool OfferOpen => phase == RunPhase.SaveMe && !Panels.IsClosing(GameOverSendCoinContainer);

    private void CountdownStep()
    {
        if (!timerStart || phase == RunPhase.Replay)
        {
            return;
        }
        TimerImage.fillAmount = TimerImage.fillAmount - CountdownStepPerFrame;
        if (TimerImage.fillAmount <= 0)
        {
            timerStart = false;
            // A press of buy or no-thanks earlier in this frame has already answered the offer.
            if (OfferOpen)
            {
                CloseSpendCoinForSaveMePanel(() => ShowAfterOffer(GameOverContainer));
            }
        }
    }

    /// <summary>The offer was turned down (no-thanks, the time-out) and is closing into the game-over content, not into play.</summary>
    private bool offerDeclined;

    public void CloseSpendCoinForSaveMePanel() => CloseSpendCoinForSaveMePanel(null);

    /// <summary>Closes the offer into the game-over panel's next content, which <paramref name="then"/> shows.</summary>
    private void CloseSpendCoinForSaveMePanel(System.Action? then)
    {
        Time.timeScale = 1;
        offerDeclined |= Panels.Close(this, GameOverSendCoinContainer, GameOverSpendCoinPanelAnim, 0.9f, () =>
        {
            GameOverSendCoinContainer.SetActive(false);
            TimerImage.fillAmount = 1;
            then?.Invoke();
        });
    }

    private void ShowAfterOffer(Ninefold.Platform.Objects.GameObject next)
    {
        next.SetActive(true);
        phase = next == ReviewPanel ? RunPhase.Review : RunPhase.GameOver;
    }

    public void SpendCoinsForContinueGame()
    {
        if (!OfferOpen)
        {
            return;
        }
        PlayClick();
        Time.timeScale = 1;
        GamePreferences.Coins = GamePreferences.Coins - TargetCoin;
        DisplayCoins();
        ShowRunHud(withCoins: true);
        CloseGamoverPanel();
        TargetCoin = Saturating.Add(TargetCoin, TargetCoin);
        SetUpPlayer();
    }

    public void NoThanksForSaveMe()
    {
        if (!OfferOpen)
        {
            return;
        }
        Time.timeScale = 1;
        PlayClick();
        timerStart = false;
        var next = GameOverContainer;
        if (GamePreferences.GameReview == 0 && GamePreferences.ReviewGap == GamePreferences.GameCountForReview)
        {
            next = ReviewPanel;
        }
        CloseSpendCoinForSaveMePanel(() => ShowAfterOffer(next));
    }

    public void CloseGamoverPanel()
    {
        if (phase == RunPhase.GameOver)
        {
            Leave();
            if (Panels.Close(this, GameOverContainer, GameOverPanelAnim, 0.9f, ReloadActiveScene))
            {
                PrepareReload();
            }
        }
        else if (OfferOpen)
        {
            // Into play again: the panel's dimmer fades with the offer.
            Panels.Close(this, GameOverSendCoinContainer, GameOverSpendCoinPanelAnim, 0.9f, () =>
            {
                GameOverSendCoinContainer.SetActive(false);
                GameOverPanel.SetActive(false);
            }, GameOverPanel.GetComponent<UIElement>());
        }
    }

    /// <summary>The run's score (and coins) shown again; a daily challenge keeps them hidden.</summary>
    private void ShowRunHud(bool withCoins)
    {
        if (TheGlobals.isDailyChallengeStart)
        {
            return;
        }
        scoreText.gameObject.SetActive(true);
        if (withCoins)
        {
            CoinCointainer.SetActive(true);
        }
    }
}
