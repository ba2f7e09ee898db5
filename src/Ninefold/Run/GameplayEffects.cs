using Ninefold.Platform.Rendering;

namespace Ninefold.Run;

/// <summary>
/// The run's effects, handed to the gameplay controller as one part: each is a constructor argument, so
/// a scene that forgets one does not compile.
/// </summary>
public sealed class GameplayEffects
{
    public GameplayEffects(ParticleEffect shieldBroken, ParticleEffect saveMe, ParticleEffect coin, ParticleEffect powerUp,
        ParticleEffect collector, ParticleEffect shieldBottle, ParticleEffect dailyChallengeFinish)
    {
        ShieldBroken = shieldBroken;
        SaveMe = saveMe;
        Coin = coin;
        PowerUp = powerUp;
        Collector = collector;
        ShieldBottle = shieldBottle;
        DailyChallengeFinish = dailyChallengeFinish;
    }

    /// <summary>Played, reused, where the shield breaks.</summary>
    public ParticleEffect ShieldBroken { get; }

    /// <summary>Played, reused, where a bought continue brings the character back.</summary>
    public ParticleEffect SaveMe { get; }

    /// <summary>Played, reused, where a coin is taken.</summary>
    public ParticleEffect Coin { get; }

    /// <summary>Played, reused, where a yellow power-up is taken.</summary>
    public ParticleEffect PowerUp { get; }

    /// <summary>A template copied where a score gem is taken.</summary>
    public ParticleEffect Collector { get; }

    /// <summary>A template copied where a shield bottle is taken.</summary>
    public ParticleEffect ShieldBottle { get; }

    /// <summary>Played, reused, at the daily challenge's finish line.</summary>
    public ParticleEffect DailyChallengeFinish { get; }
}
