namespace Ninefold.Progress;

/// <summary>
/// An event a mission counts: in any mode, or only when <see cref="Mode"/> is the selected one. A
/// trigger that counts <see cref="Once"/> adds 1 for the event whatever its value (a power-up taken,
/// not its score).
/// </summary>
public readonly struct MissionTrigger
{
    public MissionTrigger(MissionEvent e, GameMode? mode = null, bool once = false)
    {
        Event = e;
        Mode = mode;
        Once = once;
    }

    public MissionEvent Event { get; }

    public GameMode? Mode { get; }

    public bool Once { get; }

    /// <summary>This trigger counts event <paramref name="e"/> happening in <paramref name="mode"/>.</summary>
    public bool Counts(MissionEvent e, GameMode mode) => e == Event && (Mode is not GameMode only || only == mode);

    /// <summary>What an event of <paramref name="value"/> adds to the counter.</summary>
    public int Amount(int value) => Once ? 1 : value;
}
