using Ninefold.Platform.Input;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.UI;

namespace Ninefold.Run;

/// <summary>
/// Where the keys and the pad will throw: an arrow on the character along the aimed strip's preset (the
/// one the throw takes, the walls' fallback included) and a bar under that strip at the foot of the view.
/// Shown while keys or a pad were used last; a mouse player sees neither.
/// </summary>
public sealed class AimMarker : Behaviour
{
    public PlayerManager player = null!;
    public SpriteRenderer arrow = null!;
    /// <summary>The arrow along each strip's preset, strip 1 first.</summary>
    public Sprite[] arrows = null!;
    /// <summary>The bar under the aimed strip, on the interface; shared by every character.</summary>
    public UIElement? stripMark;

    protected override void OnDisable()
    {
        arrow.gameObject.SetActive(false);
        stripMark?.gameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        bool show = Input.lastDevice != InputDevice.Pointer;
        if (arrow.gameObject.activeSelf != show)
        {
            arrow.gameObject.SetActive(show);
        }
        if (stripMark != null && stripMark.gameObject.activeSelf != show)
        {
            stripMark.gameObject.SetActive(show);
        }
        if (!show)
        {
            return;
        }
        int thrown = Strips.Preset(player.aim, transform.position.X);
        arrow.sprite = arrows[thrown - 1];
        if (stripMark != null)
        {
            var p = stripMark.transform.localPosition;
            p.X = Strips.Centre(player.aim, DrawList.ReferenceWidth) - DrawList.ReferenceWidth / 2;
            stripMark.transform.localPosition = p;
        }
    }
}
