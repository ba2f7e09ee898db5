/*
 * Takes the object's position on switch-on as the centre of a vertical path, then places it each
 * frame from game time and speed. Nothing accumulates between frames, so after a spell off screen
 * or stopped it reappears where the clock puts it, not where it halted.
 */
using System.Numerics;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Timing;
using Ninefold.Run;
using Ninefold.World;

namespace Ninefold.Obstacles;

/// <summary>Moves a target up and down 2 units either side of where it was switched on, on the shared clock.</summary>
public sealed class ObStacleMoveTopToDownAndDownToTop : Behaviour
{
    public SpriteRenderer? _renderer;
    public Camera? mainCam;
    public bool objectMoveTopToDown;
    public bool objectMoveDownToTop;
    public Vector3 obstacleOriginalPosition;
    public Vector3 obstaclePosition;
    public GameObject moveableObject = null!;
    public float speed;

    protected override void OnEnable()
    {
        _renderer = GetComponent<SpriteRenderer>();
        mainCam = Camera.main;
        obstacleOriginalPosition = moveableObject.transform.position;
    }

    protected override void Update()
    {
        mainCam ??= Camera.main;
        if (!ObstacleMotion.IsInGameView(_renderer, mainCam) || TheGlobals.isObstacleStop)
        {
            return;
        }
        // One full trip takes 2 / speed seconds: at speed 0.5 and time 3, the input 1.5 gives p =
        // 0.5, the centre.
        float p = ObstacleMotion.PingPong(Time.time * speed);
        float x0 = obstacleOriginalPosition.X, y0 = obstacleOriginalPosition.Y, z0 = obstacleOriginalPosition.Z;
        const float reach = MoveableObstacle.Reach;
        if (objectMoveTopToDown)
        {
            obstaclePosition = new Vector3(x0, ObstacleMotion.Lerp(y0 - reach, y0 + reach, p), z0);
            moveableObject.transform.position = obstaclePosition;
        }
        // With both flags set, this later write wins and the target follows the downward-first
        // path.
        if (objectMoveDownToTop)
        {
            obstaclePosition = new Vector3(x0, ObstacleMotion.Lerp(y0 + reach, y0 - reach, p), z0);
            moveableObject.transform.position = obstaclePosition;
        }
    }
}
