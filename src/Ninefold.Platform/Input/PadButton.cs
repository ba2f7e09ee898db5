namespace Ninefold.Platform.Input;

/// <summary>A gamepad's buttons by where they sit, whatever the family calls them.</summary>
public enum PadButton
{
    /// <summary>The bottom face button: Xbox A, PlayStation cross. Presses.</summary>
    South,
    /// <summary>The right face button: Xbox B, PlayStation circle. Goes back.</summary>
    East,
    /// <summary>The left face button: Xbox X, PlayStation square.</summary>
    West,
    /// <summary>The top face button: Xbox Y, PlayStation triangle.</summary>
    North,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    /// <summary>Xbox View / PlayStation Share or Create.</summary>
    Select,
    /// <summary>Xbox Menu / PlayStation Options. Pauses.</summary>
    Start,
    LeftStick,
    RightStick,
}
