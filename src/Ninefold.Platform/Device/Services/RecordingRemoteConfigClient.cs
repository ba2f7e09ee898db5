using System;
using System.Collections.Generic;
using System.Globalization;
using System.Threading.Tasks;

namespace Ninefold.Platform.Device.Services;

/// <summary>
/// Records every call in order ("check", "defaults", "log-level", "fetch", "activate") and answers from
/// what a test set: the availability code, and the values a fetch brings. Unavailable until told otherwise,
/// as a client with no service configured is.
/// </summary>
public sealed class RecordingRemoteConfigClient : IRemoteConfigClient
{
    /// <summary>The code a client with nothing configured answers: unavailable for another reason.</summary>
    public const int Unavailable = 7;

    private readonly object gate = new();
    private readonly List<string> calls = new();
    private readonly Dictionary<string, string> defaults = new();
    private readonly Dictionary<string, string> active = new();
    private Dictionary<string, string>? fetched;

    public int Availability { get; set; } = Unavailable;

    /// <summary>What the next fetch brings; null makes it fail with an error.</summary>
    public Dictionary<string, string>? Remote { get; set; }

    public RemoteFetchInfo Info { get; private set; } = RemoteFetchInfo.None;

    public IReadOnlyList<string> Calls
    {
        get
        {
            lock (gate)
            {
                return calls.ToArray();
            }
        }
    }

    private void Record(string call)
    {
        lock (gate)
        {
            calls.Add(call);
        }
    }

    public Task<int> CheckAndFixDependenciesAsync()
    {
        Record("check");
        return Task.FromResult(Availability);
    }

    public void SetDefaults(IReadOnlyDictionary<string, object> values)
    {
        Record("defaults");
        lock (gate)
        {
            foreach (var (key, value) in values)
            {
                defaults[key] = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
            }
        }
    }

    public void SetLogLevel(RemoteConfigLogLevel level) => Record("log-level " + level);

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        Record("fetch");
        lock (gate)
        {
            if (Remote == null)
            {
                Info = Info with { LastFetchStatus = RemoteFetchInfo.Failure, LastFetchFailureReason = RemoteFetchInfo.ReasonError };
                return Task.FromException(new InvalidOperationException("no remote values were set"));
            }
            fetched = new Dictionary<string, string>(Remote);
            Info = new RemoteFetchInfo(RemoteFetchInfo.Success, RemoteFetchInfo.ReasonInvalid, DateTime.MinValue, DateTime.UtcNow);
        }
        return Task.CompletedTask;
    }

    public Task<bool> ActivateAsync()
    {
        Record("activate");
        lock (gate)
        {
            if (fetched == null)
            {
                return Task.FromResult(false);
            }
            foreach (var (key, value) in fetched)
            {
                active[key] = value;
            }
            fetched = null;
        }
        return Task.FromResult(true);
    }

    public RemoteConfigValue GetValue(string key)
    {
        lock (gate)
        {
            return RemoteConfigValue.Lookup(key, active, defaults);
        }
    }
}
