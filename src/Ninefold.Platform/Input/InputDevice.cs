namespace Ninefold.Platform.Input;

/// <summary>What the player used last: the screen shows that device's controls.</summary>
public enum InputDevice
{
    /// <summary>The mouse or a touch screen.</summary>
    Pointer,
    Keyboard,
    Gamepad,
}
