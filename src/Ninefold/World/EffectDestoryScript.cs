using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Timing;

namespace Ninefold.World;

/// <summary>
/// Switches its effect's object off (or destroys a copy) at the first check after the effect has died:
/// checks come every <see cref="TimeForOff"/> seconds of game time from each activation. A per-frame
/// timer rather than a routine, so an effect played again and again makes no garbage.
/// </summary>
public sealed class EffectDestoryScript : Behaviour
{
    public bool OnlyFalse;
    public float TimeForOff = 0.5f;

    private ParticleEffect? effect;
    private bool watching;
    private float nextCheck;

    protected override void OnEnable()
    {
        effect = GetComponent<ParticleEffect>();
        watching = effect != null;
        nextCheck = Time.time + TimeForOff;
    }

    protected override void OnDisable()
    {
        // Switching the object off ends the watch; the next activation starts a new one.
        watching = false;
    }

    protected override void Update()
    {
        if (!watching || Time.time < nextCheck)
        {
            return;
        }
        nextCheck = Time.time + TimeForOff;
        if (effect!.gameObject.IsDestroyed || effect.IsAlive(true))
        {
            watching = !effect.gameObject.IsDestroyed;
            return;
        }
        watching = false;
        if (OnlyFalse)
        {
            gameObject.SetActive(false);
        }
        else
        {
            GameObject.Destroy(gameObject);
        }
    }
}
