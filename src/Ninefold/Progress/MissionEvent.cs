namespace Ninefold.Progress;

/// <summary>What happens in play that a mission can count.</summary>
public enum MissionEvent
{
    /// <summary>A room's score collector is passed; its value is the score it adds (1).</summary>
    ScoreCollector,

    /// <summary>A yellow power-up is taken; its value is the score it adds (10).</summary>
    YellowPowerUp,

    /// <summary>A shield bottle is taken; its value is 1.</summary>
    ShieldBottle,

    /// <summary>A coin is taken; its value is the coins it paid.</summary>
    Coin,

    /// <summary>A daily challenge's finish line is reached; its value is 1.</summary>
    FinishLine,

    /// <summary>The game is played on the day after the last counted one; its value is the days (1).</summary>
    Day,
}
