namespace Ninefold.Progress;

/// <summary>How a mission's counter lives.</summary>
public enum MissionKind
{
    /// <summary>Grows over every run until the target.</summary>
    Lasting,

    /// <summary>Counts within one run: it starts again at 0 when a run starts, unless the mission is complete.</summary>
    OneRun,

    /// <summary>Days played in a row: a missed day starts it again at 0, unless the mission is complete.</summary>
    DaysInARow,
}
