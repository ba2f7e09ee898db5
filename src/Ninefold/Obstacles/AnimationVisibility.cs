/*
 * Compares the object's on-screen state with two latches each frame and writes to the animator
 * only when that state changes.
 */
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.UI;

namespace Ninefold.Obstacles;

/// <summary>Runs its object's animation only while the object is on screen, switching it once per change.</summary>
public sealed class AnimationVisibility : Behaviour
{
    public Renderer? _renderer;
    public Camera? mainCam;
    public Animator? _animator;
    /// <summary>
    /// Both latches start false, so the first Update switches the animator one way or the other;
    /// from then on exactly one is true. Without a camera or renderer the object counts as unseen,
    /// and its animator is switched off.
    /// </summary>
    public bool playCallMade;
    public bool stopCallMade;

    protected override void Start()
    {
        _renderer = GetComponent<Renderer>();
        _animator = GetComponent<Animator>();
        mainCam = Camera.main;
    }

    protected override void Update()
    {
        mainCam ??= Camera.main;
        bool visible = ObstacleMotion.IsInGameView(_renderer, mainCam);
        if (visible && !playCallMade)
        {
            playCallMade = true;
            stopCallMade = false;
            if (_animator != null)
            {
                _animator.enabled = true;
            }
        }
        else if (!visible && !stopCallMade)
        {
            playCallMade = false;
            stopCallMade = true;
            if (_animator != null)
            {
                _animator.enabled = false;
            }
        }
    }
}
