/*
 * Sorts the character's contacts by the other object's layer: collisions lead to a lost daily
 * challenge, a death or a broken shield, while triggers go to pickup handlers. An obstacle hit
 * without a shield asks the controller for game over, then PlayerDie plays the death and switches
 * the character off. The shield is the shared flag TheGlobals.isPowerupOn, which decides between
 * those two outcomes and is cleared by the hit it absorbs.
 */
using System.Numerics;
using Ninefold.Audio;
using Ninefold.Core;
using Ninefold.Menu;
using Ninefold.Obstacles;
using Ninefold.Pickups;
using Ninefold.Platform.Device;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.UI;
using Ninefold.Progress;
using Ninefold.Services;
using Ninefold.World;

namespace Ninefold.Run;

/// <summary>
/// What happens when the character touches something, told apart by the other object's layer: an
/// obstacle here, a pickup by its handler in Pickups/ through the run's <see cref="RunScope"/>.
/// </summary>
public sealed partial class PlayerManager
{
    public const string PickupTextState = "CoinTextInGamePlayAnim";
    public static readonly Vector3 ResetPosition = new(0, -2.37f, 0);

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        int layer = collision.gameObject.layer;
        if (!collision.gameObject.activeInHierarchy)
        {
            // Switched off earlier in this frame's contacts (the revive's clearer): it touches nothing.
            return;
        }
        // Tested before the shield flag, so a shield does not hold off this loss.
        if (layer == Layers.DailyChallengeLoss)
        {
            DailyLossPickup.Take(Run, this, collision);
        }
        else if (layer == Layers.Obstacle && !TheGlobals.isPowerupOn)
        {
            GameplayController c = GameplayController;
            c.deathReplay.MarkContact(collision, transform.position);
            // The 1.2 seconds end before the controller's game-over coroutine, which waits 1.5
            // seconds and then sets the time scale to 0.
            if (c.CoinCollectEffect.gameObject.activeSelf || c.PowerUPCollectorEffect.gameObject.activeSelf)
            {
                // Held by the controller: this object is switched off a moment from now.
                ExtendedBehavior.Wait(c, 1.2f, () =>
                {
                    c.CoinCollectEffect.gameObject.SetActive(false);
                    c.PowerUPCollectorEffect.gameObject.SetActive(false);
                });
            }
            // GameOver acts only in the Playing phase and moves it to Dying, so a further contact
            // cannot start the game-over sequence twice.
            c.GameOver();
            PlayerDie();
        }
        else if (layer == Layers.Obstacle)
        {
            GameplayController c = GameplayController;
            Play(SoundManager.ShieldBroken);
            c.PowerUpRing.SetActive(false);
            RunScope.Place(c.powedUpsBrokenEffect, transform.position);
            c.powedUpsBrokenEffect.Play();
            // From here the next obstacle contact takes the branch above and is deadly.
            TheGlobals.isPowerupOn = false;
            Run.Shield(false);
        }
    }

    /// <summary>A pickup or trigger is entered: its layer says which handler takes it.</summary>
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        GameObject o = other.gameObject;
        // A layer without a case is ignored.
        switch (o.layer)
        {
            case Layers.ResetTrigger:
                ResetTriggerPickup.Take(this);
                break;
            case Layers.Coin:
                CoinPickup.Take(Run, this, o);
                break;
            case Layers.ScoreCollector:
                ScoreCollectorPickup.Take(Run, this, o);
                break;
            case Layers.YellowPowerUp:
                YellowPowerUpPickup.Take(Run, this, o);
                break;
            case Layers.ShieldBottle:
                ShieldBottlePickup.Take(Run, this, o);
                break;
            case Layers.FinishLine:
                FinishLinePickup.Take(Run, this);
                break;
        }
    }

    /// <summary>
    /// Reads position, sprite and size while the character is still shown, hands them to the hold
    /// and the burst, and only then hides it. The trail's length is set to 0 here; the controller's
    /// Revive puts it back from TrailTime and turns both renderers on again.
    /// </summary>
    public void PlayerDie()
    {
        rigidbody2D.gravityScale = 0;
        TheGlobals.isObstacleStop = true;
        Play(SoundManager.Death);
        SoundManager.instance?.StartVibration();
        CameraShake.Shake(HitFeel.ShakeSeconds, HitFeel.ShakeMagnitude);
        Vector3 p = transform.position;
        SpriteRenderer look = GetComponent<SpriteRenderer>()!;
        HitFeel.Hit(p, look.sprite, look.size);
        EffectCopies.PlayAt(GameplayController.PlayerDiePartical, p);
        TrailRenderer trail = GetComponent<TrailRenderer>()!;
        trail.enabled = false;
        trail.time = 0;
        look.enabled = false;
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Draws again until the number divides by 5: a 7 is thrown away, a 15 is kept. Zero cannot
    /// come out, since the range starts at 1.
    /// </summary>
    public void SetRandomCoins()
    {
        do
        {
            coins = GameRandom.Range(1, 30);
        }
        while (coins % 5 != 0);
    }

    private static void Play(int slot)
    {
        SoundManager.instance?.Play(slot);
    }
}
