namespace Ninefold.Rooms;

/// <summary>Which behaviour, if any, moves an obstacle.</summary>
public enum ObstacleBehaviour
{
    None,
    /// <summary>A <see cref="MoveableObstacle"/> on one of its six ping-pong paths.</summary>
    Mover,
    /// <summary>An <see cref="ObStacleMoveTopToDownAndDownToTop"/>.</summary>
    Vertical,
    /// <summary>A <see cref="RotationObjectScript"/>.</summary>
    Rotator,
    /// <summary>Pieces riding a belt with <see cref="MoveableObstacle"/>'s conveyor patterns.</summary>
    Conveyor,
    /// <summary>A <see cref="PendulumObstacle"/>: a weight swinging below a pivot.</summary>
    Pendulum,
    /// <summary>An <see cref="OrbitObstacle"/>: a piece going round a circle.</summary>
    Orbit,
    /// <summary>A <see cref="GateObstacle"/>: a door that slams shut and slides open again.</summary>
    Gate,
}
