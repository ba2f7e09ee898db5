using System;
using System.Numerics;

namespace Ninefold.Platform.Rendering;

/// <summary>
/// Draws a sprite (texture or vector shape) at its object: <see cref="size"/> world units, times the
/// transform's scale, turned by its rotation. With no sprite it draws nothing.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private Vector2 sizeValue = Vector2.One;

    public Sprite? sprite { get; set; }
    /// <summary>Tint multiplied into the sprite.</summary>
    public Color color { get; set; } = Color.white;
    /// <summary>Mirror left to right.</summary>
    public bool flipX { get; set; }
    /// <summary>Mirror top to bottom.</summary>
    public bool flipY { get; set; }

    /// <summary>Size in world units before the transform's scale; default 1 × 1.</summary>
    public Vector2 size
    {
        get => sizeValue;
        set
        {
            if (!(value.X >= 0f) || !(value.Y >= 0f) || float.IsInfinity(value.X) || float.IsInfinity(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A sprite's size is two finite, non-negative world lengths.");
            }
            sizeValue = value;
        }
    }

    /// <summary>Size in world units with the transform's scale; negative where the scale mirrors.</summary>
    private Vector2 WorldSize()
    {
        Vector3 s = transform.lossyScale;
        return new Vector2(sizeValue.X * s.X, sizeValue.Y * s.Y);
    }

    public override Bounds bounds
    {
        get
        {
            Vector3 p = transform.position;
            Vector2 s = WorldSize();
            float r = transform.rotation * (MathF.PI / 180f);
            float c = MathF.Abs(MathF.Cos(r)), sn = MathF.Abs(MathF.Sin(r));
            float w = MathF.Abs(s.X), h = MathF.Abs(s.Y);
            return new Bounds(p, new Vector3(w * c + h * sn, w * sn + h * c, 0f));
        }
    }

    internal override void Draw(DrawList list, in WorldView view)
    {
        Sprite? sp = sprite;
        if (sp == null)
        {
            return;
        }
        Color tint = color;
        if (tint.a <= 0.001f)
        {
            return;
        }
        Vector3 p = transform.position;
        Vector2 at = view.ToReference(p.X, p.Y);
        Vector2 s = WorldSize();
        bool mirrorX = flipX ^ (s.X < 0f);
        bool mirrorY = flipY ^ (s.Y < 0f);
        float w = MathF.Abs(s.X) * view.Kx, h = MathF.Abs(s.Y) * view.Ky;
        float rotation = transform.rotation;
        if (sp.texture != null)
        {
            list.Image(sp.texture, at.X, at.Y, w, h, tint, -rotation,
                mirrorX ? 1f : 0f, mirrorY ? 1f : 0f, mirrorX ? 0f : 1f, mirrorY ? 0f : 1f);
        }
        else if (sp.shape != null)
        {
            // A vertical mirror is a horizontal one turned half a turn.
            if (mirrorY)
            {
                mirrorX = !mirrorX;
                rotation += 180f;
            }
            ShapeDrawer.Draw(list, mirrorX ? sp.shape.MirroredX : sp.shape, at, new Vector2(w, h), rotation, tint);
        }
    }
}
