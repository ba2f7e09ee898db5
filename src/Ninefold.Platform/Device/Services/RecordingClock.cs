using System;

namespace Ninefold.Platform.Device.Services;

/// <summary>
/// The headless host's clock: the device's time until a test sets one, then that time, moved only
/// by <see cref="Set"/> and <see cref="Advance"/>. Counts its readings.
/// </summary>
public sealed class RecordingClock : IClock
{
    private DateTime? fixedUtc;

    public int Readings { get; private set; }

    public DateTime UtcNow
    {
        get
        {
            Readings++;
            return fixedUtc ?? DateTime.UtcNow;
        }
    }

    /// <summary>Fixes the time; a local or unspecified time is taken as the device's local time.</summary>
    public void Set(DateTime time) => fixedUtc = time.Kind == DateTimeKind.Utc ? time : DateTime.SpecifyKind(time, DateTimeKind.Local).ToUniversalTime();

    public void Advance(TimeSpan by) => fixedUtc = (fixedUtc ?? DateTime.UtcNow) + by;
}
