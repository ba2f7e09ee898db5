using System.Collections;
using System;
using Ninefold.Menu;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Timing;
using Ninefold.Run;
using Ninefold.Services;
using Ninefold.World;

namespace Ninefold.Core;

/// <summary>Runs an action once after a delay of real time, so panels keep working while the world is frozen.</summary>
public static class ExtendedBehavior
{
    /// <summary>
    /// Runs <paramref name="action"/> after <paramref name="seconds"/> of unscaled real time. The delay lives
    /// with <paramref name="i_behaviour"/>: if its object is deactivated or destroyed first, the action never runs.
    /// </summary>
    public static void Wait(Behaviour i_behaviour, float seconds, Action action)
    {
        i_behaviour.StartCoroutine(Callback(seconds, action));
    }

    public static IEnumerator Callback(float _waitTime, Action action)
    {
        yield return new WaitForSecondsRealtime(_waitTime);
        action();
    }
}
