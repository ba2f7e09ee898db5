using System;
using System.Numerics;

namespace Ninefold.Platform.Input;

/// <summary>
/// The player's gamepad, filled by the host before each frame like <see cref="Input"/>: which buttons
/// went down in this frame and which are held, the two sticks (x to the right, y up, each within the
/// unit circle), and whether a pad is connected. One pad plays; the host picks it.
/// </summary>
public static class Gamepad
{
    internal const int ButtonCount = (int)PadButton.RightStick + 1;
    private static readonly bool[] down = new bool[ButtonCount];
    private static readonly bool[] held = new bool[ButtonCount];

    /// <summary>A stick pushed this far counts as the player using the pad.</summary>
    public const float ActiveStick = 0.5f;

    public static bool connected { get; private set; }
    public static string name { get; private set; } = "";
    public static PadStyle style { get; private set; }
    public static Vector2 leftStick { get; private set; }
    public static Vector2 rightStick { get; private set; }
    /// <summary>True in the frame in which the pad was unplugged (or lost).</summary>
    public static bool disconnectedThisFrame { get; private set; }
    public static bool connectedThisFrame { get; private set; }

    public static bool GetButtonDown(PadButton b) => down[(int)b];
    public static bool GetButton(PadButton b) => held[(int)b];

    /// <summary>The family of a pad from the name its driver gives.</summary>
    public static PadStyle StyleOf(string padName)
    {
        ReadOnlySpan<char> n = padName;
        if (Has(n, "playstation") || Has(n, "dualshock") || Has(n, "dualsense") || Has(n, "sony")
            || Has(n, "ps3") || Has(n, "ps4") || Has(n, "ps5") || n.Equals("Wireless Controller", StringComparison.OrdinalIgnoreCase))
        {
            return PadStyle.PlayStation;
        }
        if (Has(n, "xbox") || Has(n, "x-box") || Has(n, "xinput") || Has(n, "microsoft") || Has(n, "steam"))
        {
            return PadStyle.Xbox;
        }
        return PadStyle.Neutral;
    }

    private static bool Has(ReadOnlySpan<char> n, string part) => n.Contains(part, StringComparison.OrdinalIgnoreCase);

    // ---- rumble ----

    /// <summary>What the host does with a rumble: null where the platform has none.</summary>
    internal static Action<float, float>? RumbleHandler;

    /// <summary>The last rumble asked for (strength 0..1, seconds), whether or not the pad can feel it.</summary>
    public static (float Strength, float Seconds) lastRumble { get; private set; }
    public static int rumbleCount { get; private set; }

    /// <summary>Shakes the pad for a moment, where the platform can; a pad that cannot is left still.</summary>
    public static void Rumble(float strength, float seconds)
    {
        if (!connected || seconds <= 0)
        {
            return;
        }
        lastRumble = (Math.Clamp(strength, 0f, 1f), seconds);
        rumbleCount++;
        RumbleHandler?.Invoke(lastRumble.Strength, seconds);
    }

    // ---- host side ----

    internal static void Connect(string padName)
    {
        if (connected && padName == name)
        {
            return;
        }
        connected = true;
        connectedThisFrame = true;
        name = padName;
        style = StyleOf(padName);
    }

    internal static void Disconnect()
    {
        if (!connected)
        {
            return;
        }
        connected = false;
        disconnectedThisFrame = true;
        Array.Clear(held);
        leftStick = rightStick = Vector2.Zero;
    }

    internal static void ButtonDown(PadButton b)
    {
        down[(int)b] = true;
        held[(int)b] = true;
        Input.Used(InputDevice.Gamepad);
    }

    internal static void ButtonUp(PadButton b) => held[(int)b] = false;

    /// <summary>Takes a button's press out of this frame (kept for a later one): whether it was pressed.</summary>
    internal static bool TakeDown(PadButton b)
    {
        bool was = down[(int)b];
        down[(int)b] = false;
        return was;
    }

    /// <summary>A press kept from an earlier frame, given to this one.</summary>
    internal static void GiveDown(PadButton b) => down[(int)b] = true;

    internal static void SetSticks(Vector2 left, Vector2 right)
    {
        leftStick = Clip(left);
        rightStick = Clip(right);
        if (leftStick.LengthSquared() >= ActiveStick * ActiveStick || rightStick.LengthSquared() >= ActiveStick * ActiveStick)
        {
            Input.Used(InputDevice.Gamepad);
        }
    }

    private static Vector2 Clip(Vector2 v) => v.LengthSquared() > 1 ? Vector2.Normalize(v) : v;

    internal static void EndFrame()
    {
        Array.Clear(down);
        connectedThisFrame = false;
        disconnectedThisFrame = false;
    }

    internal static void Reset()
    {
        EndFrame();
        Array.Clear(held);
        connected = false;
        name = "";
        style = PadStyle.Neutral;
        leftStick = rightStick = Vector2.Zero;
        lastRumble = default;
        rumbleCount = 0;
        RumbleHandler = null;
    }
}
