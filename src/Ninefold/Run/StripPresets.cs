using System.Collections.Generic;
using System.Numerics;
using Ninefold.Platform.Objects;

namespace Ninefold.Run;

/// <summary>
/// The nine throw presets, one a strip from the left edge to the right: the character's, and the
/// tutorial's demonstration, which teaches the same throws. Only a preset's direction counts.
/// </summary>
public abstract class StripPresets : Behaviour
{
    public Vector2 Left1, Left2, Left3, Left4, center, right1, right2, right3, right4;

    /// <summary>The preset of strip 1..9; a strip past either end reads as the nearest end's.</summary>
    public Vector2 Of(int strip) => strip switch
    {
        <= 1 => Left1,
        2 => Left2,
        3 => Left3,
        4 => Left4,
        5 => center,
        6 => right1,
        7 => right2,
        8 => right3,
        _ => right4,
    };

    /// <summary>Sets the nine from a list in strip order.</summary>
    public void SetPresets(IReadOnlyList<Vector2> p) =>
        (Left1, Left2, Left3, Left4, center, right1, right2, right3, right4) = (p[0], p[1], p[2], p[3], p[4], p[5], p[6], p[7], p[8]);
}
