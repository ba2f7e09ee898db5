using System;

namespace Ninefold.Platform.Device.Services;

/// <summary>The current time. Answers at once: a clock never waits on the network.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}
