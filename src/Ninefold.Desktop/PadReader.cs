using System;
using System.Numerics;
using Ninefold.Platform.Device;
using Ninefold.Platform.Input;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// Hands the engine one gamepad: the first one plugged in plays until it goes, then the next found.
/// Buttons are compared with the last read, so a press is seen once; the sticks get a round dead zone.
/// </summary>
internal sealed class PadReader
{
    /// <summary>Below this a stick reads as centred: worn sticks rest a little off their middle.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>raylib's buttons and the engine's, by place.</summary>
    public static readonly (GamepadButton Raylib, PadButton Pad)[] Buttons =
    {
        (GamepadButton.RightFaceDown, PadButton.South),
        (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.RightFaceLeft, PadButton.West),
        (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp),
        (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DpadRight),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.LeftTrigger2, PadButton.LeftTrigger),
        (GamepadButton.RightTrigger2, PadButton.RightTrigger),
        (GamepadButton.MiddleLeft, PadButton.Select),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftThumb, PadButton.LeftStick),
        (GamepadButton.RightThumb, PadButton.RightStick),
    };

    private readonly IPadSource source;
    private readonly bool[] was = new bool[Buttons.Length];
    private int pad = -1;

    public PadReader(IPadSource source)
    {
        this.source = source;
    }

    /// <summary>The slot that plays, or −1.</summary>
    public int Slot => pad;

    /// <summary>Reads the pad after a poll: plugging, unplugging, buttons and sticks.</summary>
    public void Read()
    {
        if (pad >= 0 && !source.IsAvailable(pad))
        {
            Log.Info($"controller {pad} disconnected");
            pad = -1;
            Array.Clear(was);
            Gamepad.Disconnect();
        }
        if (pad < 0)
        {
            for (int i = 0; i < source.Slots; i++)
            {
                if (source.IsAvailable(i))
                {
                    pad = i;
                    string name = source.Name(i);
                    Gamepad.Connect(name);
                    Log.Info($"controller {i} connected: {name} ({Gamepad.StyleOf(name)} buttons)");
                    // A button held as it is plugged in is not a press.
                    for (int b = 0; b < Buttons.Length; b++)
                    {
                        was[b] = source.IsDown(i, Buttons[b].Raylib);
                    }
                    break;
                }
            }
            if (pad < 0)
            {
                return;
            }
        }
        for (int b = 0; b < Buttons.Length; b++)
        {
            bool down = source.IsDown(pad, Buttons[b].Raylib);
            if (down && !was[b])
            {
                Gamepad.ButtonDown(Buttons[b].Pad);
            }
            else if (!down && was[b])
            {
                Gamepad.ButtonUp(Buttons[b].Pad);
            }
            was[b] = down;
        }
        Gamepad.SetSticks(
            Stick(source.Axis(pad, GamepadAxis.LeftX), source.Axis(pad, GamepadAxis.LeftY)),
            Stick(source.Axis(pad, GamepadAxis.RightX), source.Axis(pad, GamepadAxis.RightY)));
    }

    /// <summary>A stick's axes (down positive) as the engine's (up positive), with the dead zone taken out.</summary>
    public static Vector2 Stick(float x, float y)
    {
        var v = new Vector2(x, -y);
        float len = v.Length();
        if (len <= DeadZone || float.IsNaN(len))
        {
            return Vector2.Zero;
        }
        float scaled = Math.Min(1f, (len - DeadZone) / (1f - DeadZone));
        return v / len * scaled;
    }
}
