using Ninefold.Platform.Objects;
using Ninefold.Platform.UI;

namespace Ninefold.Run;

/// <summary>
/// The game-over panel as the gameplay controller uses it, handed over as one part: its plain content
/// (the run's score, the best, the coins) and the continue offer (the price, its countdown ring and the
/// same three figures). Each piece is a constructor argument, so a scene that forgets one does not compile.
/// </summary>
public sealed class GameOverParts
{
    public GameOverParts(GameObject panel,
        GameObject plain, Animator plainAnim, TextLabel score, TextLabel highScore, TextLabel coins,
        GameObject offer, Animator offerAnim, TextLabel price, Image countdown, TextLabel offerScore, TextLabel offerHighScore, TextLabel offerCoins)
    {
        Panel = panel;
        Plain = plain;
        PlainAnim = plainAnim;
        Score = score;
        HighScore = highScore;
        Coins = coins;
        Offer = offer;
        OfferAnim = offerAnim;
        Price = price;
        Countdown = countdown;
        OfferScore = offerScore;
        OfferHighScore = offerHighScore;
        OfferCoins = offerCoins;
    }

    public GameObject Panel { get; }
    public GameObject Plain { get; }
    public Animator PlainAnim { get; }
    public TextLabel Score { get; }
    public TextLabel HighScore { get; }
    public TextLabel Coins { get; }
    public GameObject Offer { get; }
    public Animator OfferAnim { get; }
    public TextLabel Price { get; }
    public Image Countdown { get; }
    public TextLabel OfferScore { get; }
    public TextLabel OfferHighScore { get; }
    public TextLabel OfferCoins { get; }
}
