using System;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Device;
using Ninefold.Progress;
using Ninefold.World;

namespace Ninefold.Run;

/// <summary>Days played in a row, toward the tenth character's mission.</summary>
public sealed partial class GameplayController
{
    public const string ClaimedTimeForPlayer10MissionKey = "ClaimedTimeForPlayer10Mission";

    internal static readonly DayClock Player10MissionClock = new("SetTimeFirstTimeForPlayer10Mission", ClaimedTimeForPlayer10MissionKey);

    public void setTimeForPlayer10Mission() => claimedTime = Player10MissionClock.Record();

    public void GetDayDifferenceForPlayer10Mission()
    {
        if (StoredReading(Player10MissionClock, setTimeForPlayer10Mission) is not DateTime stored)
        {
            return;
        }
        // A gap counts as one day when the visit falls on the player's calendar day after the last counted
        // one: midnight is the player's, not UTC's, which falls at 16:00 in UTC-8 and 10:00 in UTC+14.
        int calendarDays = (TimeReading.LocalDate(_now) - TimeReading.LocalDate(stored)).Days;
        if (calendarDays == 1)
        {
            Player10MissionCountDay(1);
            setTimeForPlayer10Mission();
        }
        else if (calendarDays > 1)
        {
            missionManager.Missions.Player10.StartAgain();
            setTimeForPlayer10Mission();
        }
    }

    /// <summary>Counts days toward the mission; a complete one is held at its target, so a day after it adds nothing.</summary>
    public void Player10MissionCountDay(int Day)
    {
        if (!missionManager.Missions.Player10.IsComplete)
        {
            missionManager.Missions.Player10.Count(Day, missionManager);
        }
    }
}
