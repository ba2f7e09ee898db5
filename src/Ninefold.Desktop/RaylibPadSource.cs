using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>The pads through raylib (GLFW's mapping database is built into it).</summary>
internal sealed class RaylibPadSource : IPadSource
{
    public int Slots => 4;
    public bool IsAvailable(int pad) => Raylib.IsGamepadAvailable(pad);
    public string Name(int pad) => Raylib.GetGamepadName_(pad) ?? "";
    public bool IsDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);
    public float Axis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
}
