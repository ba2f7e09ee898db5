using System;
using System.Collections.Generic;
using System.Threading.Tasks;

namespace Ninefold.Platform.Device.Services;

/// <summary>
/// A client of the remote configuration service. Its tasks complete on worker threads; anything that
/// must reach the game goes through <see cref="Timing.MainThread.Post"/>.
/// </summary>
public interface IRemoteConfigClient
{
    /// <summary>Checks that the client can run here; 0 when it can, another code naming why not.</summary>
    Task<int> CheckAndFixDependenciesAsync();

    /// <summary>Values served until fetched ones are activated: text, 64-bit integers, doubles, bools.</summary>
    void SetDefaults(IReadOnlyDictionary<string, object> defaults);

    void SetLogLevel(RemoteConfigLogLevel level);

    /// <summary>Fetches the remote values; cached ones older than <paramref name="cacheExpiration"/> count as stale.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the last fetched values the ones served; false when there was nothing new.</summary>
    Task<bool> ActivateAsync();

    RemoteFetchInfo Info { get; }

    RemoteConfigValue GetValue(string key);
}
