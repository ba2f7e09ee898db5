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

/// <summary>What happens when the character touches something, told apart by the other object's layer.</summary>
public sealed partial class PlayerManager
{
    public const string PickupTextState = "CoinTextInGamePlayAnim";
    public static readonly Vector3 ResetPosition = new(0, -2.37f, 0);

    private static readonly string[] coinTexts = { "+5", "+10", "+15", "+20", "+25" };

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        int layer = collision.gameObject.layer;
        if (!collision.gameObject.activeInHierarchy)
        {
            // Switched off earlier in this frame's contacts (the revive's clearer): it touches nothing.
            return;
        }
        if (layer == Layers.DailyChallengeLoss)
        {
            GameplayController.deathReplay.MarkContact(collision, transform.position);
            GameplayController.OpenDailyChallengeRestartPanel();
            PlayerDie();
        }
        else if (layer == Layers.Obstacle && !TheGlobals.isPowerupOn)
        {
            GameplayController c = GameplayController;
            c.deathReplay.MarkContact(collision, transform.position);
            if (c.CoinCollectEffect.gameObject.activeSelf || c.PowerUPCollectorEffect.gameObject.activeSelf)
            {
                // Held by the controller: this object is switched off a moment from now.
                ExtendedBehavior.Wait(c, 1.2f, () =>
                {
                    c.CoinCollectEffect.gameObject.SetActive(false);
                    c.PowerUPCollectorEffect.gameObject.SetActive(false);
                });
            }
            c.GameOver();
            PlayerDie();
        }
        else if (layer == Layers.Obstacle)
        {
            GameplayController c = GameplayController;
            Play(SoundManager.ShieldBroken);
            c.PowerUpRing.SetActive(false);
            c.powedUpsBrokenEffect.transform.position = transform.position;
            c.powedUpsBrokenEffect.gameObject.SetActive(true);
            c.powedUpsBrokenEffect.Play();
            TheGlobals.isPowerupOn = false;
            c.PowerUpRing.SetActive(false);
            SpriteRenderer? ring = c.PowerUpRing.GetComponent<SpriteRenderer>();
            if (ring != null)
            {
                ring.enabled = false;
            }
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        GameObject o = other.gameObject;
        GameplayController c = GameplayController;
        switch (o.layer)
        {
            case Layers.ResetTrigger:
                rigidbody2D.gravityScale = 0;
                ExtendedBehavior.Wait(this, 3f, () =>
                {
                    gameObject.SetActive(false);
                    transform.position = ResetPosition;
                    Camera? cam = Camera.main;
                    if (cam != null)
                    {
                        cam.transform.position = WorldFrame.CameraStart;
                    }
                });
                break;
            case Layers.Coin:
                Play(SoundManager.CoinSlot);
                SetRandomCoins();
                CoinTextIngameplay.text = coinTexts[coins / 5 - 1];
                o.SetActive(false);
                c.CoinCollectEffect.transform.position = o.transform.position;
                c.CoinCollectEffect.gameObject.SetActive(true);
                ShowPickupText(CoinTextIngameplay, o.transform.position);
                c.CoinCollectEffect.Play();
                GamePreferences.Coins = Saturating.Add(GamePreferences.Coins, coins);
                Missions.Count(MissionEvent.Coin, coins, Targets);
                c.DisplayCoins();
                break;
            case Layers.ScoreCollector:
                CollectScore(o, c);
                break;
            case Layers.YellowPowerUp:
                CollectPowerUp(o, c);
                break;
            case Layers.ShieldBottle:
                Play(SoundManager.ShieldBottle);
                o.SetActive(false);
                Vector3 b = o.transform.position;
                EffectCopies.PlayAt(c.ShieldBottelCollectEffect, b);
                c.PowerUpRing.SetActive(true);
                SpriteRenderer? ring = c.PowerUpRing.GetComponent<SpriteRenderer>();
                if (ring != null)
                {
                    ring.enabled = true;
                }
                Missions.Count(MissionEvent.ShieldBottle, 1, Targets);
                TheGlobals.isPowerupOn = true;
                break;
            case Layers.FinishLine:
                c.CompleteDailyChallenge();
                Missions.Count(MissionEvent.FinishLine, 1, Targets);
                c.FinishLineAnim.Play("FinishLine");
                gameObject.SetActive(false);
                TheGlobals.isTimerStart = false;
                break;
        }
    }

    private void CollectScore(GameObject o, Ninefold.Run.GameplayController c)
    {
        Play(SoundManager.ScoreCollector);
        Vector3 p = o.transform.position;
        EffectCopies.PlayAt(c.CollectorCollectEffect, p);
        GamePreferences.Score = Saturating.Add(GamePreferences.Score, 1);
        c.scoreText.SetNumber(GamePreferences.Score);
        c.HighScore();
        o.SetActive(false);
        GameMode mode = Modes.Selected;
        Modes.SetLastScore(mode, GamePreferences.Score);
        Missions.Count(MissionEvent.ScoreCollector, 1, Targets);
        int score = GamePreferences.Score;
        if (mode == GameMode.Normal && score >= 200 && addHardRoom)
        {
            objectmanager.Merge(objectmanager.HardRoom);
            if (score >= 300)
            {
                addHardRoom = false;
                objectmanager.Merge(objectmanager.SuperHardRoom);
            }
        }
        if (mode == GameMode.Intermediate && score >= 200 && addHardRoom)
        {
            addHardRoom = false;
            objectmanager.Merge(objectmanager.SuperHardRoom);
        }
    }

    private void CollectPowerUp(GameObject o, Ninefold.Run.GameplayController c)
    {
        powerUPTextinGameplay.text = "+ 10";
        Play(SoundManager.YellowPowerUp);
        c.PowerUPCollectorEffect.transform.position = o.transform.position;
        c.PowerUPCollectorEffect.gameObject.SetActive(true);
        ShowPickupText(powerUPTextinGameplay, o.transform.position);
        c.PowerUPCollectorEffect.Play();
        GamePreferences.Score = Saturating.Add(GamePreferences.Score, 10);
        Modes.SetLastScore(Modes.Selected, GamePreferences.Score);
        Missions.Count(MissionEvent.YellowPowerUp, 10, Targets);
        c.scoreText.SetNumber(GamePreferences.Score);
        o.SetActive(false);
    }

    /// <summary>Floats a pickup's text up from where it was taken.</summary>
    private void ShowPickupText(WorldText text, Vector3 at)
    {
        text.transform.position = new Vector3(at.X, at.Y + 0.3f, 0);
        text.gameObject.SetActive(true);
        PowerUpTextAnim = text.GetComponent<Animator>();
        PowerUpTextAnim?.Play(PickupTextState);
    }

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
