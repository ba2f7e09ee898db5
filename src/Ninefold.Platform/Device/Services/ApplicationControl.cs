/*
 * Forwards quit requests to the control in the slot; the initial one only counts them, so nothing
 * closes.
 */
namespace Ninefold.Platform.Device.Services;

/// <summary>Where the game asks to quit.</summary>
public static class ApplicationControl
{
    internal static readonly ServiceSlot<IApplicationControl> Slot = new(new RecordingApplicationControl());

    public static IApplicationControl Current
    {
        get => Slot.Current;
        set => Slot.Current = value;
    }

    public static void Quit() => Slot.Current.Quit();
}
