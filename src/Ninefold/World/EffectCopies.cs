using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;

namespace Ninefold.World;

/// <summary>
/// Copies of the scene's effect templates. A template waits switched off, and a copy of a switched-off
/// object is switched off too: the copy is placed and switched on here, so it plays. Its
/// <see cref="EffectDestoryScript"/> switches it off once the effect has died, and the next request for
/// the same template takes it again, so a template has only as many copies as ever played at once and
/// play makes no garbage.
/// </summary>
public static class EffectCopies
{
    // Held with the template: a scene's copies go with it when a load replaces the scene.
    private static readonly ConditionalWeakTable<GameObject, List<GameObject>> copies = new();

    /// <summary>
    /// Makes one copy of a template now, switched off and with its particle stores made, so the first
    /// play in a run takes it instead of building one mid-climb.
    /// </summary>
    public static void Prepare(ParticleEffect template)
    {
        List<GameObject> made = copies.GetOrCreateValue(template.gameObject);
        made.Add(Copy(template, template.transform.position));
    }

    private static GameObject Copy(ParticleEffect template, Vector3 at)
    {
        GameObject copy = GameObject.Instantiate(template.gameObject, at, 0);
        EffectDestoryScript? cleanup = copy.GetComponent<EffectDestoryScript>();
        if (cleanup != null)
        {
            cleanup.OnlyFalse = true;
        }
        reserving.Clear();
        copy.GetComponentsInChildren(reserving, includeInactive: true);
        foreach (ParticleEffect p in reserving)
        {
            p.Reserve();
        }
        reserving.Clear();
        return copy;
    }

    private static readonly List<ParticleEffect> reserving = new();

    public static ParticleEffect PlayAt(ParticleEffect template, Vector3 at)
    {
        List<GameObject> made = copies.GetOrCreateValue(template.gameObject);
        GameObject? copy = null;
        for (int i = made.Count - 1; i >= 0; i--)
        {
            GameObject c = made[i];
            if (c.IsDestroyed)
            {
                made.RemoveAt(i);
            }
            else if (!c.activeSelf)
            {
                copy = c;
            }
        }
        var place = new Vector3(at.X, at.Y, 0);
        if (copy == null)
        {
            copy = Copy(template, place);
            made.Add(copy);
        }
        else
        {
            copy.transform.position = place;
        }
        copy.SetActive(true);
        return copy.GetComponent<ParticleEffect>()!;
    }

    /// <summary>The copies of a template that exist now, playing or waiting to play again.</summary>
    public static int CountOf(ParticleEffect template)
    {
        if (!copies.TryGetValue(template.gameObject, out List<GameObject>? made))
        {
            return 0;
        }
        int n = 0;
        foreach (GameObject c in made)
        {
            n += c.IsDestroyed ? 0 : 1;
        }
        return n;
    }
}
