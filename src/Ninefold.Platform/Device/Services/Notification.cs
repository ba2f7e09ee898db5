using System;

namespace Ninefold.Platform.Device.Services;

/// <summary>One reminder handed to the scheduler: shown <see cref="Delay"/> after it is scheduled.</summary>
public sealed record Notification(
    int Id,
    TimeSpan Delay,
    string Title,
    string Message,
    bool Sound = true,
    bool Vibrate = true,
    bool Light = true,
    int SmallIcon = 0,
    Rendering.Color SmallIconColor = default,
    string? LargeIcon = null);
