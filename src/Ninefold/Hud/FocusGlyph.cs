using System.Numerics;
using Ninefold.Platform.Objects;
using Ninefold.Platform.UI;

namespace Ninefold.Hud;

/// <summary>The press button of the device in use, at the right end of the focused button, while the focus ring shows.</summary>
public sealed class FocusGlyph : Behaviour
{
    public DeviceGlyph glyph = null!;

    /// <summary>The focus ring's reach outside a button, and a little air.</summary>
    public const float RingClearance = 34;

    protected override void LateUpdate()
    {
        Button? focused = UINavigation.focused;
        bool show = UINavigation.ringVisible && focused != null && UINavigation.CanReach(focused);
        if (glyph.gameObject.activeSelf != show)
        {
            glyph.gameObject.SetActive(show);
        }
        if (!show)
        {
            return;
        }
        UIElement area = focused!.GetComponent<UIElement>()!;
        Vector2 c = area.Center, s = area.ScaledSize;
        // Just outside the ring's right edge; where the view ends first, outside its left edge instead.
        float x = c.X + s.X / 2 + RingClearance;
        if (x + glyph.Width > Platform.Rendering.DrawList.ReferenceWidth - 4)
        {
            x = c.X - s.X / 2 - RingClearance - glyph.Width;
        }
        glyph.transform.position = new Vector3(x, c.Y, 0);
    }
}
