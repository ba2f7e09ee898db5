using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Timing;
using Ninefold.Run;
using Ninefold.World;

namespace Ninefold.Obstacles;

/// <summary>Spins its object about its own z axis while it is on screen and obstacles are not frozen.</summary>
public sealed class RotationObjectScript : Behaviour
{
    /// <summary>Degrees per second; the sign picks the direction.</summary>
    public float speedRotate;
    public Renderer? _renderer;
    public Camera? mainCam;

    protected override void Start()
    {
        _renderer = GetComponent<Renderer>();
        mainCam = Camera.main;
    }

    protected override void Update()
    {
        mainCam ??= Camera.main;
        if (ObstacleMotion.IsInGameView(_renderer, mainCam) && !TheGlobals.isObstacleStop)
        {
            transform.Rotate(speedRotate * Time.deltaTime);
        }
    }
}
