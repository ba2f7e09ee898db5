using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;

namespace Ninefold.Obstacles;

/// <summary>A conveyor's belt: says each frame whether it is on screen, which lets its pieces run.</summary>
public sealed class AnimatedObstacleLeftToRight : Behaviour
{
    public Renderer? _renderer;
    public Camera? mainCam;
    /// <summary>The belt was visible in this frame.</summary>
    public bool obsctacleMove;

    protected override void Start()
    {
        _renderer = GetComponent<Renderer>();
        mainCam = Camera.main;
    }

    protected override void Update()
    {
        mainCam ??= Camera.main;
        obsctacleMove = ObstacleMotion.IsInGameView(_renderer, mainCam);
    }
}
