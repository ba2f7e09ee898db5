namespace Ninefold.Rooms;

/// <summary>The eight patterns of <see cref="MoveableObstacle"/>, in the order of its flags.</summary>
public enum MoverPattern
{
    /// <summary>Conveyor to the right.</summary>
    LeftToRight,
    /// <summary>Vertical ping-pong starting at the low end.</summary>
    TopToDown,
    /// <summary>Conveyor to the left.</summary>
    RightToLeft,
    /// <summary>Vertical ping-pong starting at the high end.</summary>
    DownToTop,
    /// <summary>Diagonal from upper left to lower right.</summary>
    LTToRB,
    /// <summary>Diagonal from upper right to lower left.</summary>
    RTToLB,
    /// <summary>Horizontal ping-pong starting at the left end.</summary>
    LToR,
    /// <summary>Horizontal ping-pong starting at the right end.</summary>
    RTOL,
}
