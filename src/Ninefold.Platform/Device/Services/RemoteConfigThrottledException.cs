using System;

namespace Ninefold.Platform.Device.Services;

/// <summary>A fetch asked for too soon after the last one; none is made before <see cref="Until"/>.</summary>
public sealed class RemoteConfigThrottledException(DateTime until)
    : Exception($"fetches are throttled until {until:u}")
{
    public DateTime Until { get; } = until;
}
