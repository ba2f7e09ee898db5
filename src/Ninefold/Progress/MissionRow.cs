using System;
using Ninefold.Menu;
using Ninefold.Platform.Device;

namespace Ninefold.Progress;

/// <summary>
/// One character's mission, all of it in one row: the character it unlocks, the stored keys of its
/// counter and of its completion mark, its target, what it counts and in which mode, whether the counter
/// lives for one run or keeps growing, and what its shop panel says. The row never changes; the values
/// it reads are the store's, and the target the scene's (<see cref="MissionManager"/> starts from
/// <see cref="Target"/>).
/// </summary>
public sealed class MissionRow
{
    private readonly MissionTrigger[] countedBy;

    internal MissionRow(int index, int characterIndex, string counterKey, int target, string doneKey,
        MissionKind kind, string panelText, string panelDetail, params MissionTrigger[] countedBy)
    {
        Index = index;
        CharacterIndex = characterIndex;
        CounterKey = counterKey;
        Target = target;
        DoneKey = doneKey;
        Kind = kind;
        PanelText = panelText;
        PanelDetail = panelDetail;
        this.countedBy = countedBy;
    }

    /// <summary>The row's place in <see cref="Missions.Rows"/> (0 to 9).</summary>
    public int Index { get; }

    /// <summary>The character's index in the shop's list (2 to 11); its number in names is one more.</summary>
    public int CharacterIndex { get; }

    /// <summary>The stored key of the counter.</summary>
    public string CounterKey { get; }

    /// <summary>The target the scene's mission manager starts with.</summary>
    public int Target { get; }

    /// <summary>The stored key of the completion mark.</summary>
    public string DoneKey { get; }

    public MissionKind Kind { get; }

    /// <summary>What the mission asks, as its panel says it; {0} stands for the target.</summary>
    public string PanelText { get; }

    /// <summary>A smaller second line where the count needs explaining, or empty.</summary>
    public string PanelDetail { get; }

    /// <summary>The panel shows the counter against the target; a one-run counter starts again every run, so it shows none.</summary>
    public bool ShowsProgress => Kind != MissionKind.OneRun;

    /// <summary>The stored counter.</summary>
    public int Progress
    {
        get => Preferences.GetInt(CounterKey);
        private set => Preferences.SetInt(CounterKey, value);
    }

    /// <summary>The number the counter must reach, a value of the scene's mission manager.</summary>
    public int TargetIn(MissionManager targets) => targets.TargetOf(this);

    /// <summary>The mission has been completed (its mark is set); the shop may not have unlocked the character yet.</summary>
    public bool IsComplete => Preferences.GetInt(DoneKey) != 0;

    /// <summary>The character is still locked.</summary>
    public bool IsLocked => !Characters.IsUnlocked(CharacterIndex);

    /// <summary>The counter is at or above the target: the shop's test for unlocking the character.</summary>
    public bool IsReached(MissionManager targets) => Progress >= TargetIn(targets);

    /// <summary>The panel's text with the scene's target.</summary>
    public string TextFor(MissionManager targets) => string.Format(System.Globalization.CultureInfo.InvariantCulture, PanelText, TargetIn(targets));

    /// <summary>
    /// What event <paramref name="e"/> of <paramref name="value"/> in <paramref name="mode"/> adds to this
    /// counter, if the mission counts it at all.
    /// </summary>
    public bool Counts(MissionEvent e, GameMode mode, int value, out int amount)
    {
        foreach (MissionTrigger t in countedBy)
        {
            if (t.Counts(e, mode))
            {
                amount = t.Amount(value);
                return true;
            }
        }
        amount = 0;
        return false;
    }

    /// <summary>
    /// The counting step every mission shares: a counter above its target, or a character already
    /// unlocked, takes nothing; otherwise the amount is added (stopping at the 32-bit limit), and the
    /// first time the target is reached the mission is marked complete, the menu told, and the counter
    /// set to the target exactly.
    /// </summary>
    public void Count(int amount, MissionManager targets)
    {
        int t = TargetIn(targets);
        if (Progress > t || !IsLocked)
        {
            return;
        }
        Progress = Saturating.Add(Progress, amount);
        if (Progress >= t && !IsComplete)
        {
            Preferences.SetInt(DoneKey, 1);
            GamePreferences.IsMissionComplete = 1;
            Progress = t;
        }
    }

    /// <summary>Sets the counter back to 0, except that a complete mission's counter is never lowered.</summary>
    public void StartAgain()
    {
        if (!IsComplete)
        {
            Progress = 0;
        }
    }
}
