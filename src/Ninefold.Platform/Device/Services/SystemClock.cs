using System;

namespace Ninefold.Platform.Device.Services;

/// <summary>The device's own clock.</summary>
public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}
