using System.Numerics;
using Ninefold.Platform.Input;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Run;

namespace Ninefold.World;

/// <summary>
/// Measures the view once at start, sizes the background to the whole game view, lays the bottom
/// collider just under the world view's bottom edge and parks the timer line just above it.
/// </summary>
public sealed class MakeBorderBouncer : Behaviour
{
    public float colDepth = 4f;
    public float zPosition;
    /// <summary>Half the game view's size in world units.</summary>
    public Vector2 screenSize;
    /// <summary>The world y of the bottom edge of what the camera shows.</summary>
    public float viewBottom;
    /// <summary>What the scene hands the border, one part; the names below read it.</summary>
    internal BorderParts Scene = null!;
    public Transform bottomCollider => Scene.BottomCollider;
    public Transform TimerLine => Scene.TimerLine;
    public Vector3 cameraPos;
    public GameObject backgroundSprite => Scene.Background;
    /// <summary>The main camera, taken at start.</summary>
    private Camera? _cam;

    protected override void Awake()
    {
        Parts.Require(this, Scene);
    }

    protected override void Start()
    {
        Camera cam = _cam = Camera.main!;
        cameraPos = cam.transform.position;
        // The sky behind covers the whole game view, also where the interface may take a part of it.
        Vector3 origin = cam.ScreenToWorldPoint(new Vector3(0, 0, 0));
        Vector3 right = cam.ScreenToWorldPoint(new Vector3(Screen.width, 0, 0));
        Vector3 down = cam.ScreenToWorldPoint(new Vector3(0, Screen.height, 0));
        screenSize.X = 0.5f * Vector2.Distance(new Vector2(origin.X, origin.Y), new Vector2(right.X, right.Y));
        screenSize.Y = 0.5f * Vector2.Distance(new Vector2(origin.X, origin.Y), new Vector2(down.X, down.Y));
        viewBottom = cam.ViewportToWorldPoint(new Vector3(0, 1, 0)).Y;
        backgroundSprite.transform.localScale = new Vector3(screenSize.X * 0.28f, screenSize.Y * 0.157f, 0);
        colDepth = 0.01f;
        bottomCollider.localScale = new Vector3(2 * screenSize.X, 0.02f, colDepth);
        bottomCollider.position = new Vector3(cameraPos.X, viewBottom + 0.5f * bottomCollider.localScale.Y - 0.09f, zPosition);
        TimerLineSet();
    }

    public void TimerLineSet()
    {
        TimerLine.localScale = Vector3.One;
        var at = new Vector3(cameraPos.X, viewBottom + 0.5f * bottomCollider.localScale.Y + 0.01f, zPosition);
        TimerLine.position = at;
        TimerLine.gameObject.GetComponent<TimerLine>()!.TimerLinePosition = at;
    }
}
