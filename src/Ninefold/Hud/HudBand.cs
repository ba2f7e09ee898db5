using System;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;

namespace Ninefold.Hud;

/// <summary>
/// Shows the HUD's band exactly while the score or the coins show, and while it shows, the camera
/// draws the world only below it: nothing of the playfield ever passes under the HUD. The world keeps
/// its place on the screen, so the band coming and going never moves what is seen below it.
/// </summary>
public sealed class HudBand : Behaviour
{
    public GameObject Band = null!;
    public GameObject[] Watched = Array.Empty<GameObject>();
    /// <summary>The band's height in reference pixels from the top of the view.</summary>
    public float Height;
    public Camera? View;

    protected override void Start() => Follow();

    protected override void LateUpdate() => Follow();

    /// <summary>The camera's rect while the band shows: the game view below it.</summary>
    public ViewportRect BelowBand => new(0, Height / DrawList.ReferenceHeight, 1, 1 - Height / DrawList.ReferenceHeight);

    private void Follow()
    {
        bool any = false;
        for (int i = 0; i < Watched.Length; i++)
        {
            any |= Watched[i].activeInHierarchy;
        }
        Band.SetActive(any);
        Camera? cam = View ?? Camera.main;
        if (cam != null)
        {
            cam.rect = any ? BelowBand : ViewportRect.Full;
        }
    }
}
