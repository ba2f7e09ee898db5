using Ninefold.Platform.Objects;
using Ninefold.Platform.UI;

namespace Ninefold.Run;

/// <summary>The HUD as the gameplay controller writes it, handed over as one part: the score, and the coin count in its holder.</summary>
public sealed record HudParts(TextLabel Score, TextLabel Coins, GameObject CoinHolder);
