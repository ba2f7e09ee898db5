using System;

namespace Ninefold.Platform.Device.Services;

/// <summary>
/// The one installed implementation of a platform service. Every service's static access point keeps
/// one of these; a host fills it at start, and the headless host fills it with the recorder.
/// </summary>
public sealed class ServiceSlot<T> where T : class
{
    private T current;

    public ServiceSlot(T initial) => current = initial;

    public T Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value), $"a {typeof(T).Name} must be installed");
    }
}
