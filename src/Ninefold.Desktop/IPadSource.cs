using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>The gamepads as raylib reports them: the seam where the pad's mapping is tested without a device.</summary>
internal interface IPadSource
{
    /// <summary>How many pad slots raylib keeps.</summary>
    int Slots { get; }
    bool IsAvailable(int pad);
    string Name(int pad);
    bool IsDown(int pad, GamepadButton button);
    /// <summary>An axis from −1 to 1 (sticks: right and down are positive).</summary>
    float Axis(int pad, GamepadAxis axis);
}
