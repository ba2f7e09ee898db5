using System.Numerics;
using Ninefold.Art;
using Ninefold.Platform.Input;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.UI;

namespace Ninefold.Hud;

/// <summary>
/// A control of the device in use, shown beside what it does: the Xbox family's coloured letters, the
/// PlayStation family's shapes, a neutral pad's diamond with the button lit, or a key's cap with its name.
/// A mouse player sees nothing: the words on the buttons are theirs. It changes when the player changes device.
/// </summary>
public sealed class DeviceGlyph : Behaviour
{
    public GlyphRole role;
    /// <summary>The disc of a pad's button, or a key's cap.</summary>
    public Image cap = null!;
    /// <summary>The shape on the disc (a PlayStation mark, the diamond, Start, the D-pad, the arrow keys).</summary>
    public Image mark = null!;
    /// <summary>The letter or the key's name.</summary>
    public TextLabel letter = null!;
    /// <summary>The disc's diameter, in reference units.</summary>
    public float size = 72;
    /// <summary>Which way the glyph grows from its object: 0 centred on it, 1 its left end on it, −1 its right end.</summary>
    public int anchor;

    /// <summary>How wide the glyph is drawn now, its cap as wide as a key's name.</summary>
    public float Width => cap.size.X;

    private static Sprite? cross, circle, triangle, start, dpad, arrowKeys;
    private static readonly Sprite?[] diamonds = new Sprite?[4];

    private InputDevice shownDevice = (InputDevice)(-1);
    private PadStyle shownStyle = (PadStyle)(-1);

    /// <summary>The glyph shows (keys or a pad were used last); the focus glyph also needs a focus.</summary>
    public static bool DeviceShown => Input.lastDevice != InputDevice.Pointer;

    protected override void OnEnable()
    {
        shownDevice = (InputDevice)(-1);
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        InputDevice device = Input.lastDevice;
        PadStyle style = Gamepad.style;
        if (device == shownDevice && (device != InputDevice.Gamepad || style == shownStyle))
        {
            return;
        }
        shownDevice = device;
        shownStyle = style;
        bool shown = device != InputDevice.Pointer;
        cap.gameObject.SetActive(shown);
        if (!shown)
        {
            return;
        }
        if (device == InputDevice.Keyboard)
        {
            ShowKey();
        }
        else
        {
            ShowPad(style);
        }
    }

    private void ShowKey()
    {
        string name = role switch
        {
            GlyphRole.Press => "ENTER",
            GlyphRole.Restart => "R",
            GlyphRole.Aim => "",
            _ => "ESC",
        };
        // A cap as wide as its name, never narrower than square.
        float width = role == GlyphRole.Aim ? size * 1.5f : System.MathF.Max(size, name.Length * letter.fontSize * 0.62f + size * 0.4f);
        Size(width);
        cap.cornerRadius = size * 0.22f;
        cap.color = Glyphs.KeyCap;
        letter.size = new Vector2(width, letter.size.Y);
        Set(name, Glyphs.KeyInk, role == GlyphRole.Aim ? arrowKeys ??= Glyphs.ArrowKeysMark() : null);
    }

    private void ShowPad(PadStyle style)
    {
        Size(size);
        cap.cornerRadius = size / 2;
        cap.color = Glyphs.PadCap;
        letter.size = new Vector2(size, letter.size.Y);
        if (role == GlyphRole.Pause)
        {
            Set("", Palette.Ink, start ??= Glyphs.StartMark());
            return;
        }
        if (role == GlyphRole.Aim)
        {
            Set("", Palette.Ink, dpad ??= Glyphs.DpadMark());
            return;
        }
        switch (style)
        {
            case PadStyle.Xbox:
                (string l, Color c) = role switch
                {
                    GlyphRole.Press => ("A", Glyphs.XboxA),
                    GlyphRole.Back => ("B", Glyphs.XboxB),
                    _ => ("Y", Glyphs.XboxY),
                };
                cap.color = c;
                Set(l, Glyphs.KeyInk, null);
                break;
            case PadStyle.PlayStation:
                Set("", Palette.Ink, role switch
                {
                    GlyphRole.Press => cross ??= Glyphs.CrossMark(),
                    GlyphRole.Back => circle ??= Glyphs.CircleMark(),
                    _ => triangle ??= Glyphs.TriangleMark(),
                });
                break;
            default:
                int lit = role switch { GlyphRole.Press => 0, GlyphRole.Back => 1, _ => 3 };
                Set("", Palette.Ink, diamonds[lit] ??= Glyphs.Diamond(lit));
                break;
        }
    }

    private void Size(float width)
    {
        cap.size = new Vector2(width, size);
        cap.transform.localPosition = new Vector3(anchor * width / 2, 0, 0);
    }

    private void Set(string text, Color ink, Sprite? shape)
    {
        letter.text = text;
        letter.color = ink;
        mark.gameObject.SetActive(shape != null);
        if (shape != null)
        {
            mark.sprite = shape;
            float w = role == GlyphRole.Aim && shownDevice == InputDevice.Keyboard ? size * 1.5f : size;
            mark.size = new Vector2(w, size);
        }
    }
}
