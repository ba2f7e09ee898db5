/*
 * Severity levels that a caller passes to a remote-configuration client's SetLogLevel.
 */
namespace Ninefold.Platform.Device.Services;

public enum RemoteConfigLogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
