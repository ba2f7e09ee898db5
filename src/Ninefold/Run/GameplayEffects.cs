using Ninefold.Platform.Rendering;

namespace Ninefold.Run;

/// <summary>
/// The run's effects, handed to the gameplay controller as one part: each is an argument, so a scene that
/// forgets one does not compile. Reused ones are moved and replayed; templates are copied.
/// </summary>
/// <param name="ShieldBroken">Reused, where the shield breaks.</param>
/// <param name="SaveMe">Reused, where a bought continue brings the character back.</param>
/// <param name="Coin">Reused, where a coin is taken.</param>
/// <param name="PowerUp">Reused, where a yellow power-up is taken.</param>
/// <param name="Collector">A template, copied where a score gem is taken.</param>
/// <param name="ShieldBottle">A template, copied where a shield bottle is taken.</param>
/// <param name="DailyChallengeFinish">Reused, at the daily challenge's finish line.</param>
public sealed record GameplayEffects(ParticleEffect ShieldBroken, ParticleEffect SaveMe, ParticleEffect Coin, ParticleEffect PowerUp,
    ParticleEffect Collector, ParticleEffect ShieldBottle, ParticleEffect DailyChallengeFinish);
