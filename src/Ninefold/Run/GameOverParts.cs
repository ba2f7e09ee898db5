using Ninefold.Platform.Objects;
using Ninefold.Platform.UI;

namespace Ninefold.Run;

/// <summary>
/// The game-over panel as the gameplay controller uses it, handed over as one part: its plain content
/// (the run's score, the best, the coins) and the continue offer (the price, its countdown ring and the
/// same three figures). Each piece is an argument, so a scene that forgets one does not compile.
/// </summary>
public sealed record GameOverParts(GameObject Panel,
    GameObject Plain, Animator PlainAnim, TextLabel Score, TextLabel HighScore, TextLabel Coins,
    GameObject Offer, Animator OfferAnim, TextLabel Price, Image Countdown, TextLabel OfferScore, TextLabel OfferHighScore, TextLabel OfferCoins);
