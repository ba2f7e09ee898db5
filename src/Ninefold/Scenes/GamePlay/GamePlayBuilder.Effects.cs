using System;
using Ninefold.Art;
using Ninefold.Level;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;

namespace Ninefold.Scenes.GamePlay;

internal sealed partial class GamePlayBuilder
{
    private void BuildEffects()
    {
        controller.powedUpsBrokenEffect = Effect("ShieldBrokenEffect", EffectStyles.ShieldBreak, reusable: true);
        controller.playerSaveMe = Effect("PlayerSaveMe", EffectStyles.SaveMe, reusable: true);
        controller.CoinCollectEffect = Effect("CoinCollectEffect", EffectStyles.Coin, reusable: true);
        controller.PowerUPCollectorEffect = Effect("PowerUpCollectorEffect", EffectStyles.PowerUp, reusable: true);
        controller.CollectorCollectEffect = Effect("CollectorCollectEffect", EffectStyles.Collector, reusable: false);
        controller.ShieldBottelCollectEffect = Effect("ShieldBottleCollectEffect", EffectStyles.Shield, reusable: false);
        controller.DailyChallengeFinishEffect = Effect("DailyChallengeFinishEffect", EffectStyles.Finish, reusable: true);
    }

    /// <summary>
    /// An effect object, switched off in the scene. Reusable ones are moved and replayed and switch
    /// themselves off when done; templates are copied, and their copies remove themselves.
    /// </summary>
    internal static ParticleEffect Effect(string name, Action<ParticleEffect> style, bool reusable)
    {
        var go = new GameObject(name, null, active: false);
        var p = go.AddComponent<ParticleEffect>();
        style(p);
        var cleanup = go.AddComponent<EffectDestoryScript>();
        cleanup.OnlyFalse = reusable;
        cleanup.TimeForOff = 0.5f;
        return p;
    }
}
