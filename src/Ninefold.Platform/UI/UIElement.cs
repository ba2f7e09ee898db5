using System.Numerics;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;

namespace Ninefold.Platform.UI;

/// <summary>
/// A rectangle of the user interface. Its object's transform holds its centre in reference units
/// (1080 × 1920, y down) relative to the parent element's centre; the scale applies about the centre.
/// </summary>
public class UIElement : Behaviour, IAlphaTarget
{
    /// <summary>Width and height in reference units.</summary>
    public Vector2 size { get; set; } = new(100, 100);
    /// <summary>Opacity of this element and everything under it (multiplied down the tree).</summary>
    public float alpha { get; set; } = 1f;
    /// <summary>Whether a press on this element stops at it (panels block what lies under them).</summary>
    public bool raycastTarget { get; set; }

    /// <summary>Centre in reference units.</summary>
    public Vector2 Center
    {
        get
        {
            Vector3 p = transform.position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Drawn size in reference units, scale included.</summary>
    public Vector2 ScaledSize
    {
        get
        {
            Vector3 s = transform.lossyScale;
            return new Vector2(size.X * s.X, size.Y * s.Y);
        }
    }

    public bool Contains(Vector2 point)
    {
        Vector2 c = Center, s = ScaledSize;
        return point.X >= c.X - s.X / 2 && point.X <= c.X + s.X / 2 && point.Y >= c.Y - s.Y / 2 && point.Y <= c.Y + s.Y / 2;
    }

    /// <summary>Draws this element; called by the UI pass with the inherited opacity.</summary>
    internal virtual void DrawSelf(DrawList list, float inheritedAlpha)
    {
    }
}
