namespace Ninefold.Progress;

/// <summary>How a mission's counter lives.</summary>
public enum MissionKind
{
    /// <summary>Grows over every run until the target.</summary>
    Lasting,

    /// <summary>Counts within one run: a run's start sets it back to 0 (<see cref="Missions.StartRun"/> says when).</summary>
    OneRun,

    /// <summary>Days played in a row: a missed day starts it again at 0, unless the mission is complete.</summary>
    DaysInARow,
}
