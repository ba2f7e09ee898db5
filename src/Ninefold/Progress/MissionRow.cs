using System;
using Ninefold.Menu;
using Ninefold.Platform.Device;

namespace Ninefold.Progress;

/// <summary>
/// One character's mission: which character it unlocks, how its counter lives, and where its counter,
/// target and completion mark are kept. The row itself never changes; the values it reads are the
/// store's (<see cref="Mission"/>, <see cref="GamePreferences"/>) and the scene's (<see cref="MissionManager"/>).
/// </summary>
public sealed class MissionRow
{
    private readonly Func<int> counter;
    private readonly Action<int> setCounter;
    private readonly Func<MissionManager, int> target;
    private readonly Func<int> complete;
    private readonly Action<int> setComplete;

    internal MissionRow(int characterIndex, MissionKind kind, Func<int> counter, Action<int> setCounter,
        Func<MissionManager, int> target, Func<int> complete, Action<int> setComplete)
    {
        CharacterIndex = characterIndex;
        Kind = kind;
        this.counter = counter;
        this.setCounter = setCounter;
        this.target = target;
        this.complete = complete;
        this.setComplete = setComplete;
    }

    /// <summary>The character's index in the shop's list (2 to 11); its number in names is one more.</summary>
    public int CharacterIndex { get; }

    public MissionKind Kind { get; }

    /// <summary>The stored counter.</summary>
    public int Progress => counter();

    /// <summary>The number the counter must reach, a value of the scene's mission manager.</summary>
    public int Target(MissionManager targets) => target(targets);

    /// <summary>The mission has been completed (its mark is set); the shop may not have unlocked the character yet.</summary>
    public bool IsComplete => complete() != 0;

    /// <summary>The character is still locked (its state key is 0).</summary>
    public bool IsLocked => Preferences.GetInt(CharacterKeys.State(CharacterIndex)) == 0;

    /// <summary>The counter is at or above the target: the shop's test for unlocking the character.</summary>
    public bool IsReached(MissionManager targets) => Progress >= Target(targets);

    /// <summary>
    /// The counting step every mission shares: a counter above its target, or a character already
    /// unlocked, takes nothing; otherwise the amount is added (stopping at the 32-bit limit), and the
    /// first time the target is reached the mission is marked complete, the menu told, and the counter
    /// set to the target exactly.
    /// </summary>
    public void Count(int amount, MissionManager targets)
    {
        int t = Target(targets);
        if (Progress > t || !IsLocked)
        {
            return;
        }
        setCounter(Saturating.Add(Progress, amount));
        if (Progress >= t && !IsComplete)
        {
            setComplete(1);
            GamePreferences.IsMissionComplete = 1;
            setCounter(t);
        }
    }

    /// <summary>Sets the counter back to 0, except that a complete mission's counter is never lowered.</summary>
    public void StartAgain()
    {
        if (!IsComplete)
        {
            setCounter(0);
        }
    }
}
