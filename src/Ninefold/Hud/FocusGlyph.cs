using System.Numerics;
using Ninefold.Platform.Objects;
using Ninefold.Platform.UI;

namespace Ninefold.Hud;

/// <summary>The press button of the device in use, at the right end of the focused button, while the focus ring shows.</summary>
public sealed class FocusGlyph : Behaviour
{
    public DeviceGlyph glyph = null!;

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
        // On the ring's right edge, kept inside the view.
        float x = System.MathF.Min(c.X + s.X / 2 + 10, Platform.Rendering.DrawList.ReferenceWidth - glyph.size / 2 - 4);
        glyph.transform.position = new Vector3(x, c.Y, 0);
    }
}
