using System.Numerics;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;

namespace Ninefold.Level;

/// <summary>
/// Copies of the scene's effect templates. A template waits switched off, and a copy of a switched-off
/// object is switched off too: the copy is placed and switched on here, so it plays, and its
/// <see cref="EffectDestoryScript"/> removes it once the effect has died.
/// </summary>
public static class EffectCopies
{
    public static ParticleEffect PlayAt(ParticleEffect template, Vector3 at)
    {
        GameObject copy = GameObject.Instantiate(template.gameObject, new Vector3(at.X, at.Y, 0), 0);
        copy.SetActive(true);
        return copy.GetComponent<ParticleEffect>()!;
    }
}
