using System;
using Ninefold.Core;
using Ninefold.Platform.Device;

namespace Ninefold.Gameplay;

/// <summary>Days played in a row, toward the tenth character's mission.</summary>
public sealed partial class GameplayController
{
    public const string ClaimedTimeForPlayer10MissionKey = "ClaimedTimeForPlayer10Mission";

    public void setTimeForPlayer10Mission()
    {
        claimedTime = TimeReading.Now();
        Preferences.SetString(ClaimedTimeForPlayer10MissionKey, TimeReading.ToText(claimedTime));
    }

    public void GetDayDifferenceForPlayer10Mission()
    {
        DateTime? stored = TimeReading.Parse(Preferences.GetString(ClaimedTimeForPlayer10MissionKey));
        _now = TimeReading.Now();
        if (stored == null)
        {
            setTimeForPlayer10Mission();
            return;
        }
        // A gap counts as one day when the visit falls on the calendar day after the last counted one.
        int calendarDays = (_now.Date - stored.Value.Date).Days;
        if (calendarDays == 1)
        {
            Player10MissionCountDay(1);
            setTimeForPlayer10Mission();
        }
        else if (calendarDays > 1)
        {
            Missions.Player10.StartAgain();
            setTimeForPlayer10Mission();
        }
    }

    public void Player10MissionCountDay(int Day) => Missions.Player10.Count(Day, missionManager);
}
