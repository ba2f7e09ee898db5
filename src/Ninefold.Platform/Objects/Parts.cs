using System;
using System.Runtime.CompilerServices;

namespace Ninefold.Platform.Objects;

/// <summary>
/// The parts a scene's builder hands a behaviour (a group of panels, its effects): a behaviour checks them
/// as its scene wakes, so a forgotten one fails the scene's load with its name instead of a null
/// reference somewhere in a run.
/// </summary>
public static class Parts
{
    /// <summary>Fails when <paramref name="part"/> was not handed over, naming the behaviour's type and the part.</summary>
    public static void Require(Behaviour owner, object? part, [CallerArgumentExpression(nameof(part))] string name = "")
    {
        if (part == null)
        {
            throw new InvalidOperationException(
                $"{owner.GetType().Name} on '{owner.gameObject.name}': the scene's builder did not hand over {name}");
        }
    }
}
