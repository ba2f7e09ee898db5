using System;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;

namespace Ninefold.World;

/// <summary>
/// One layer of the star field, riding with the camera but sliding down through the view at
/// <see cref="factor"/> of the climb's speed, so nearer layers pass faster than far ones. The layer is two
/// tiles of one picture stacked on each other, each the height of the view: one of them always covers
/// the view while the other wraps round above it.
/// </summary>
public sealed class StarParallax : Behaviour
{
    /// <summary>Share of the camera's climb the stars appear to fall by: 0 fixed to the view, 1 fixed to the world.</summary>
    public float factor = 0.2f;
    /// <summary>The lower tile; the upper one sits one tile's height above it, inside this layer.</summary>
    public SpriteRenderer tile = null!;

    /// <summary>How far, in world units, the layer has slid down from its resting place.</summary>
    public float Slide { get; private set; }

    protected override void LateUpdate()
    {
        Transform? holder = transform.Parent;
        Camera? cam = Camera.main;
        if (holder == null || cam == null)
        {
            return;
        }
        float scale = holder.lossyScale.Y;
        float height = tile.size.Y * scale;
        if (!(height > 0f))
        {
            return;
        }
        float climbed = cam.transform.position.Y * factor;
        float slide = climbed % height;
        if (slide < 0f)
        {
            slide += height;
        }
        Slide = slide;
        transform.localPosition = new System.Numerics.Vector3(0, -slide / scale, 0);
    }
}
