/*
 * Each enable starts a coroutine that polls the particle effect on the same object and then
 * retires that object.
 */
using System.Collections;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Timing;

namespace Ninefold.Level;

/// <summary>Switches its effect's object off (or destroys a copy) at the first check after the effect has died.</summary>
public sealed class EffectDestoryScript : Behaviour
{
    public bool OnlyFalse;
    /// <summary>
    /// Seconds between checks: at 0.5, an effect that dies 1.2 s in is retired at about 1.5 s.
    /// </summary>
    public float TimeForOff = 0.5f;

    protected override void OnEnable()
    {
        StartCoroutine(WaitForTheEffect());
    }

    private IEnumerator WaitForTheEffect()
    {
        ParticleEffect? effect = GetComponent<ParticleEffect>();
        if (effect == null)
        {
            yield break;
        }
        var wait = new WaitForSeconds(TimeForOff);
        do
        {
            yield return wait;
            // The object may have been destroyed during the wait, so this comes before the effect
            // is queried again.
            if (effect.gameObject.IsDestroyed)
            {
                yield break;
            }
        }
        while (effect.IsAlive(true));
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
