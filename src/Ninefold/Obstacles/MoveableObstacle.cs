using System.Numerics;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Timing;
using Ninefold.Run;
using Ninefold.World;

namespace Ninefold.Obstacles;

/// <summary>
/// Moves a target in one of eight patterns: two endless conveyors stepping a fixed distance each frame,
/// and six ping-pong paths computed from the shared game clock, so equal speeds move in step.
/// Nothing moves while the time scale is 0.
/// </summary>
public sealed class MoveableObstacle : Behaviour
{
    /// <summary>How far a conveyor piece moves each frame, whatever the frame's length.</summary>
    public const float ConveyorStep = 0.05f;
    /// <summary>Where a conveyor piece leaves one side and comes back on the other.</summary>
    public const float ConveyorEdge = 4f;
    /// <summary>Half the travel of every ping-pong path.</summary>
    public const float Reach = 2f;

    public Vector3 obstacleOriginalPosition;
    public Vector3 obstaclePosition;
    public float speed;
    public bool objectMoveLeftToRight;
    public bool objectMoveTopToDown;
    public bool objectMoveRightToLeft;
    public bool objectMoveDownToTop;
    public bool objectMoveLTToRB;
    public bool objectMoveRTToLB;
    public bool objectMoveLToR;
    public bool objectMoveRTOL;
    public SpriteRenderer? _renderer;
    public Camera? mainCam;
    public AnimatedObstacleLeftToRight? animatedObstacleLeftToRight;
    public GameObject moveableObject = null!;

    protected override void OnEnable()
    {
        _renderer = GetComponent<SpriteRenderer>();
        if (objectMoveLeftToRight || objectMoveRightToLeft)
        {
            Transform? parent = moveableObject.transform.Parent;
            animatedObstacleLeftToRight = parent?.gameObject.GetComponent<AnimatedObstacleLeftToRight>();
        }
        mainCam = Camera.main;
        obstacleOriginalPosition = moveableObject.transform.position;
    }

    protected override void Update()
    {
        Transform target = moveableObject.transform;
        bool stopped = TheGlobals.isObstacleStop;
        // The belts step a fixed distance a frame, but never while the world is frozen behind a panel.
        bool paused = Time.timeScale <= 0f;
        // A camera made after this obstacle woke is picked up on the first frame it exists.
        mainCam ??= Camera.main;

        bool beltSeen = animatedObstacleLeftToRight != null && animatedObstacleLeftToRight.obsctacleMove;
        if (objectMoveLeftToRight && beltSeen && !stopped && !paused)
        {
            if (target.position.X >= ConveyorEdge)
            {
                obstacleOriginalPosition.X = -ConveyorEdge;
                target.position = obstacleOriginalPosition;
            }
            obstacleOriginalPosition.X += ConveyorStep;
            target.position = obstacleOriginalPosition;
        }
        if (objectMoveRightToLeft && beltSeen && !stopped && !paused)
        {
            if (target.position.X <= -ConveyorEdge)
            {
                obstacleOriginalPosition.X = ConveyorEdge;
                target.position = obstacleOriginalPosition;
            }
            obstacleOriginalPosition.X -= ConveyorStep;
            target.position = obstacleOriginalPosition;
        }

        if (!ObstacleMotion.IsInGameView(_renderer, mainCam) || stopped)
        {
            return;
        }
        float p = ObstacleMotion.PingPong(Time.time * speed);
        float x0 = obstacleOriginalPosition.X, y0 = obstacleOriginalPosition.Y, z0 = obstacleOriginalPosition.Z;
        if (objectMoveTopToDown)
        {
            Put(target, x0, ObstacleMotion.Lerp(y0 - Reach, y0 + Reach, p), z0);
        }
        if (objectMoveDownToTop)
        {
            Put(target, x0, ObstacleMotion.Lerp(y0 + Reach, y0 - Reach, p), z0);
        }
        if (objectMoveLTToRB)
        {
            Put(target, ObstacleMotion.Lerp(-Reach, Reach, p), ObstacleMotion.Lerp(y0 + Reach, y0 - Reach, p), z0);
        }
        if (objectMoveRTToLB)
        {
            Put(target, ObstacleMotion.Lerp(Reach, -Reach, p), ObstacleMotion.Lerp(y0 + Reach, y0 - Reach, p), z0);
        }
        if (objectMoveLToR)
        {
            Put(target, ObstacleMotion.Lerp(-Reach, Reach, p), y0, z0);
        }
        if (objectMoveRTOL)
        {
            Put(target, ObstacleMotion.Lerp(Reach, -Reach, p), y0, z0);
        }
    }

    private void Put(Transform target, float x, float y, float z)
    {
        obstaclePosition = new Vector3(x, y, z);
        target.position = obstaclePosition;
    }
}
