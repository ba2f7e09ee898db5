using System.Numerics;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Timing;
using Ninefold.Services;
using Ninefold.World;

namespace Ninefold.Run;

/// <summary>The daily challenge's rising line: 2 world units a second of game time while the timer runs.</summary>
public sealed class TimerLine : Behaviour
{
    public const float RiseSpeed = 2f;

    public Vector3 TimerLinePosition;

    protected override void Update()
    {
        if (!TheGlobals.isTimerStart)
        {
            return;
        }
        TimerLinePosition.Y += RiseSpeed * Time.deltaTime;
        transform.position = TimerLinePosition;
    }
}
