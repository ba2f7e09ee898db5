namespace Ninefold.Rooms;

/// <summary>What an obstacle looks like; its collider has exactly the same outline.</summary>
public enum ObstacleShape
{
    /// <summary>A block: a box collider of its size.</summary>
    Box,
    /// <summary>A disc: a circle collider of its diameter.</summary>
    Circle,
    /// <summary>An upright triangle filling its size, apex at the top.</summary>
    Triangle,
    /// <summary>A convex outline given point by point.</summary>
    Polygon,
    /// <summary>A round blade with teeth painted inside its rim.</summary>
    Saw,
    /// <summary>A long bar with a hub in the middle, made to spin.</summary>
    Bar,
    /// <summary>An arrow-nosed conveyor piece pointing the way its belt runs.</summary>
    Chevron,
}
