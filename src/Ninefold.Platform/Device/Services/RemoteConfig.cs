/*
 * Keeps the installed remote-configuration client in a slot, a recorder until a host sets another;
 * setting null throws.
 */
namespace Ninefold.Platform.Device.Services;

/// <summary>Where the game finds its remote-configuration client.</summary>
public static class RemoteConfig
{
    internal static readonly ServiceSlot<IRemoteConfigClient> Slot = new(new RecordingRemoteConfigClient());

    public static IRemoteConfigClient Current
    {
        get => Slot.Current;
        set => Slot.Current = value;
    }
}
