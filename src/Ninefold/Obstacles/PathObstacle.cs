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
/// An obstacle whose place and turn are a function of the shared game clock about an anchor in its room:
/// it keeps no state of its own, moves only while on screen, stands still while obstacles are stopped,
/// and, the clock being game time, stands still while the game is paused.
/// </summary>
public abstract class PathObstacle : Behaviour
{
    /// <summary>The anchor relative to the parent (the room): a pivot, a centre or a closed place.</summary>
    public Vector3 anchorLocal;
    /// <summary>The piece's own turn in the room file, added to the turn of the path.</summary>
    public float baseRotation;
    public SpriteRenderer? _renderer;
    public Camera? mainCam;

    /// <summary>The anchor in the world, taken each time the room is switched on in its new place.</summary>
    protected Vector3 anchor;

    protected override void OnEnable()
    {
        _renderer = GetComponent<SpriteRenderer>();
        mainCam = Camera.main;
        Transform? parent = transform.Parent;
        anchor = (parent != null ? parent.position : Vector3.Zero) + anchorLocal;
        // Start where the clock says, so a room switched on mid-swing shows no jump once it moves.
        Apply(Time.time);
    }

    protected override void Update()
    {
        mainCam ??= Camera.main;
        if (!ObstacleMotion.IsInGameView(_renderer, mainCam) || TheGlobals.isObstacleStop)
        {
            return;
        }
        Apply(Time.time);
    }

    private void Apply(float time)
    {
        (Vector2 offset, float turn) = Pose(time);
        transform.position = new Vector3(anchor.X + offset.X, anchor.Y + offset.Y, anchor.Z);
        transform.rotation = baseRotation + turn;
    }

    /// <summary>Where the piece is relative to its anchor, and its turn in degrees, at this game time.</summary>
    public abstract (Vector2 Offset, float Turn) Pose(float time);
}
