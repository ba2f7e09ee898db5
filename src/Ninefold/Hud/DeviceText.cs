using Ninefold.Platform.Input;
using Ninefold.Platform.Objects;
using Ninefold.Platform.UI;

namespace Ninefold.Hud;

/// <summary>A text in the words of the device in use: the mouse's (or a touch's), the keys', or the pad's by its family.</summary>
public sealed class DeviceText : Behaviour
{
    public TextLabel label = null!;
    public string pointer = "", keyboard = "", xbox = "", playStation = "", neutralPad = "";

    private InputDevice shownDevice = (InputDevice)(-1);
    private PadStyle shownStyle;

    /// <summary>
    /// The pad's words from one text in which "{A}" names the press button as the family marks it (A,
    /// cross, the lower button), made once as the scene is built.
    /// </summary>
    public void SetPad(string words)
    {
        xbox = words.Replace("{A}", "A");
        playStation = words.Replace("{A}", "cross");
        neutralPad = words.Replace("{A}", "the lower button");
    }

    protected override void OnEnable()
    {
        shownDevice = (InputDevice)(-1);
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        InputDevice device = Input.lastDevice;
        PadStyle style = Gamepad.style;
        if (device == shownDevice && (device != InputDevice.Gamepad || style == shownStyle))
        {
            return;
        }
        shownDevice = device;
        shownStyle = style;
        label.text = device switch
        {
            InputDevice.Keyboard => keyboard,
            InputDevice.Gamepad => style switch
            {
                PadStyle.Xbox => xbox,
                PadStyle.PlayStation => playStation,
                _ => neutralPad,
            },
            _ => pointer,
        };
    }
}
