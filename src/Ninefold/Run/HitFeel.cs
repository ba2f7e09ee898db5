using System.Numerics;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Timing;

namespace Ninefold.Run;

/// <summary>
/// What a death feels like: the character's last frame holds, lit white, for a few frames (the death
/// burst waits as long) and the screen flashes; the character's death shakes the camera with
/// <see cref="ShakeSeconds"/>. Runs on real time, so the pause of the world that follows a death does not hold it.
/// </summary>
public sealed class HitFeel : Behaviour
{
    /// <summary>The hit-stop: five frames at 60 per second.</summary>
    public const float HoldSeconds = 5f / 60f;
    public const float ShakeSeconds = 0.25f;
    public const float ShakeMagnitude = 0.18f;
    public const float FlashSeconds = 0.22f;

    /// <summary>The frozen character, shown during the hold.</summary>
    public SpriteRenderer Impact = null!;
    /// <summary>A white glow behind it.</summary>
    public SpriteRenderer Glow = null!;
    /// <summary>The full-screen flash; its animator plays the fade each time it is switched on.</summary>
    public GameObject Flash = null!;

    private float holdLeft;
    private float flashLeft;

    public bool IsHolding => holdLeft > 0f;

    /// <summary>Starts the hold at <paramref name="at"/> with the character's picture, and the flash.</summary>
    public void Hit(Vector3 at, Sprite? look, Vector2 size)
    {
        transform.position = new Vector3(at.X, at.Y, 0);
        Impact.sprite = look;
        Impact.size = size * 1.12f;
        Glow.size = size * 2.6f;
        Impact.gameObject.SetActive(true);
        Glow.gameObject.SetActive(true);
        holdLeft = HoldSeconds;
        Flash.SetActive(false);
        Flash.SetActive(true);
        flashLeft = FlashSeconds;
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (holdLeft > 0f)
        {
            holdLeft -= dt;
            if (holdLeft <= 0f)
            {
                Impact.gameObject.SetActive(false);
                Glow.gameObject.SetActive(false);
            }
        }
        if (flashLeft > 0f)
        {
            flashLeft -= dt;
            if (flashLeft <= 0f)
            {
                Flash.SetActive(false);
            }
        }
    }
}
