using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Ninefold.Level;
using Ninefold.Level.Rooms;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Scenes;
using Ninefold.Player;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Level;

/// <summary>The shipped rooms, read through the real loader from the folder copied next to the tests.</summary>
public class RoomContentTests
{
    public static IEnumerable<object[]> Pools() => Enum.GetValues<RoomPool>().Select(p => new object[] { p });

    [Theory]
    [MemberData(nameof(Pools))]
    public void Every_room_of_the_pool_keeps_the_design_rules_and_can_be_climbed(RoomPool pool)
    {
        RoomSet set = RoomLibrary.Load(RoomLibrary.DefaultFolder);
        var report = new List<string>();
        foreach (RoomDefinition room in set.Pool(pool))
        {
            foreach (string problem in RoomRules.Check(room, pool))
            {
                report.Add($"{room.File} ({room.Name}): {problem}");
            }
        }
        Assert.True(report.Count == 0, string.Join(Environment.NewLine, report));
    }
}
