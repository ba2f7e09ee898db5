using System;
using Ninefold.Platform.Rendering;

namespace Ninefold.Platform.UI;

public enum FillMethod : byte
{
    /// <summary>Fills from the left edge.</summary>
    Horizontal,
    /// <summary>Fills from the bottom edge.</summary>
    Vertical,
    /// <summary>Fills clockwise from the top.</summary>
    Radial360,
}

/// <summary>A picture on the interface: a sprite (texture or shape) or a plain rounded rectangle, with tint and fill.</summary>
public class Image : UIElement
{
    private float fill = 1f;

    public Image()
    {
        raycastTarget = true;
    }

    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.white;
    /// <summary>Corner radius of the plain rectangle, in reference units.</summary>
    public float cornerRadius { get; set; }
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Drawn part of the picture, clamped to 0..1.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = Math.Clamp(value, 0f, 1f);
    }
    /// <summary>For a radial fill with no sprite: the thickness of the ring (0 = a full disc).</summary>
    public float ringThickness { get; set; }
    /// <summary>A flat drop shadow drawn under a plain rectangle; clear for none.</summary>
    public Color shadow { get; set; } = Color.clear;
    public System.Numerics.Vector2 shadowOffset { get; set; }

    internal override void DrawSelf(DrawList list, float inheritedAlpha)
    {
        Color tint = color.WithAlpha(color.a * inheritedAlpha);
        if (tint.a <= 0.001f || fill <= 0f)
        {
            return;
        }
        var c = Center;
        var s = ScaledSize;
        float rotation = -transform.rotation;
        if (fillMethod == FillMethod.Radial360)
        {
            float radius = MathF.Min(s.X, s.Y) / 2;
            if (ringThickness > 0)
            {
                list.Ring(c.X, c.Y, radius, radius - ringThickness * (s.X / Math.Max(1f, size.X)), tint, 0, 360 * fill);
            }
            else
            {
                list.Sector(c.X, c.Y, radius, tint, 0, 360 * fill);
            }
            return;
        }
        float w = s.X, h = s.Y, cx = c.X, cy = c.Y;
        float u1 = 1, v0 = 0;
        if (fill < 1f)
        {
            if (fillMethod == FillMethod.Horizontal)
            {
                cx = c.X - w / 2 + w * fill / 2;
                w *= fill;
                u1 = fill;
            }
            else
            {
                cy = c.Y + h / 2 - h * fill / 2;
                h *= fill;
                v0 = 1 - fill;
            }
        }
        if (sprite?.texture != null)
        {
            list.Image(sprite.texture, cx, cy, w, h, tint, rotation, 0, v0, u1, 1);
        }
        else if (sprite?.shape != null && fill >= 1f)
        {
            ShapeDrawer.Draw(list, sprite.shape, c, s, transform.rotation, tint);
        }
        else
        {
            float r = Math.Min(cornerRadius * (s.Y / Math.Max(1f, size.Y)), Math.Min(w, h) / 2);
            if (shadow.a > 0)
            {
                float k = s.Y / Math.Max(1f, size.Y);
                list.Rect(cx + shadowOffset.X * k, cy + shadowOffset.Y * k, w, h, shadow.WithAlpha(shadow.a * inheritedAlpha), rotation, r);
            }
            list.Rect(cx, cy, w, h, tint, rotation, r);
        }
    }
}
