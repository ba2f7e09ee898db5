using System;
using Ninefold.Art;
using Ninefold.Pickups;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.UI;
using Ninefold.Run;
using Ninefold.World;

namespace Ninefold.Scenes.GamePlay;

internal sealed partial class GamePlayBuilder
{
    private void BuildEffects()
    {
        var effects = new GameplayEffects(
            ShieldBroken: Effect("ShieldBrokenEffect", EffectStyles.ShieldBreak, reusable: true),
            SaveMe: Effect("PlayerSaveMe", EffectStyles.SaveMe, reusable: true),
            Coin: Effect("CoinCollectEffect", EffectStyles.Coin, reusable: true),
            PowerUp: Effect("PowerUpCollectorEffect", EffectStyles.PowerUp, reusable: true),
            Collector: Effect("CollectorCollectEffect", EffectStyles.Collector, reusable: false),
            ShieldBottle: Effect("ShieldBottleCollectEffect", EffectStyles.Shield, reusable: false),
            DailyChallengeFinish: Effect("DailyChallengeFinishEffect", EffectStyles.Finish, reusable: true));
        controller.Effects = effects;
        // Gems come in quick runs, several bursts flying at once.
        for (int i = 0; i < 3; i++)
        {
            EffectCopies.Prepare(effects.Collector);
        }
        EffectCopies.Prepare(effects.ShieldBottle);
        hitFeel = BuildHitFeel();
    }

    private HitFeel hitFeel = null!;

    /// <summary>The death's frozen frame (the character lit white on a glow) and the screen's flash.</summary>
    private static HitFeel BuildHitFeel()
    {
        var go = new GameObject("HitFeel");
        var feel = go.AddComponent<HitFeel>();
        var glow = new GameObject("Glow", go.transform, active: false).AddComponent<SpriteRenderer>();
        glow.sprite = Pictures.WhiteGlow;
        glow.sortingOrder = 20;
        var impact = new GameObject("Impact", go.transform, active: false).AddComponent<SpriteRenderer>();
        impact.sortingOrder = 21;
        Canvas canvas = Ui.Canvas("FlashCanvas", 5);
        Image flash = Ui.Box(canvas.transform, "Flash", 0, 0, 1080, 1920, Color.Hex(0xFFF6E8), 0, active: false);
        flash.raycastTarget = false;
        var fade = flash.gameObject.AddComponent<Animator>();
        fade.AddState("Flash", new AnimState { duration = HitFeel.FlashSeconds, ease = Ease.OutCubic, alphaFrom = 0.4f, alphaTo = 0 });
        fade.defaultState = "Flash";
        feel.Impact = impact;
        feel.Glow = glow;
        feel.Flash = flash.gameObject;
        return feel;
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
        // The game plays a reusable effect itself each time it switches it on; a copy plays as it wakes.
        p.playOnAwake = !reusable;
        var cleanup = go.AddComponent<EffectDestoryScript>();
        cleanup.OnlyFalse = reusable;
        cleanup.TimeForOff = 0.5f;
        return p;
    }
}
