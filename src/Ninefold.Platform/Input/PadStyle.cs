namespace Ninefold.Platform.Input;

/// <summary>How a pad's face buttons are marked, so the screen can show the same marks.</summary>
public enum PadStyle
{
    /// <summary>An unknown pad: the face buttons are shown by their place in the diamond.</summary>
    Neutral,
    /// <summary>The letters A, B, X and Y (Xbox pads, the Steam Deck and most PC pads).</summary>
    Xbox,
    /// <summary>The cross, circle, square and triangle.</summary>
    PlayStation,
}
