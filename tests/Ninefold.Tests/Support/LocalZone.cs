using System;

namespace Ninefold.Tests.Support;

/// <summary>
/// Runs a test as on a device in another time zone: the process's local zone is switched (through
/// TZ) for the length of the test and put back afterwards. Tests run one at a time, so nothing else
/// sees the change.
/// </summary>
public sealed class LocalZone : IDisposable
{
    private readonly string? saved = Environment.GetEnvironmentVariable("TZ");

    public LocalZone(string id)
    {
        Environment.SetEnvironmentVariable("TZ", id);
        TimeZoneInfo.ClearCachedData();
    }

    /// <summary>The local zone's offset now, to check the switch took.</summary>
    public static TimeSpan Offset => TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("TZ", saved);
        TimeZoneInfo.ClearCachedData();
    }
}
