using System;
using System.Collections.Generic;

namespace Ninefold.Platform.Hosting;

/// <summary>
/// The one list of what a new host puts back as a fresh process has it: the engine's own statics, then
/// whatever the game adds here once (its run flags, its single instances, its settings). Every host runs
/// the whole list as it is made, so none can reset the engine and forget the game (tests run many hosts
/// in one process).
/// </summary>
public static class ProcessState
{
    private static readonly List<Action> added = new();

    /// <summary>Adds a reset to the list, once however often it is added.</summary>
    public static void Add(Action reset)
    {
        if (!added.Contains(reset))
        {
            added.Add(reset);
        }
    }

    /// <summary>Runs the whole list: the engine's resets, then the added ones in the order they came.</summary>
    internal static void ResetAll(double realNow)
    {
        GameLoop.ResetEngine(realNow);
        for (int i = 0; i < added.Count; i++)
        {
            added[i]();
        }
    }
}
