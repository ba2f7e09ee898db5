using System.Collections.Generic;
using System.Globalization;
using System.Threading.Tasks;
using System;
using Ninefold.Hud;
using Ninefold.Platform.Device.Services;
using Ninefold.Platform.Device;
using Ninefold.Platform.Objects;

namespace Ninefold.Services;

/// <summary>
/// Readies the remote-configuration client at start: checks it can run here and gives it four
/// defaults. The fetch and the diagnostic are offered for developers (a key and a script command
/// under --dev); no game logic reads a remote value. Completion steps run on worker threads and
/// touch only the client, <see cref="dependencyStatus"/> and the log. An unavailable client is an error
/// in the log, except when no address is configured at all (<see cref="BuildSettings.RemoteConfigAddress"/>).
/// </summary>
public sealed class RemoteConfigController : Behaviour
{
    public const int UnavailableOtherReason = 7;
    public const string DiagnosticKey = "maxCountToshowAdmob";
    private const string NotResolved = "Could not resolve all remote config dependencies: ";

    /// <summary>
    /// Volatile because a worker thread writes it while others may read it. It starts as
    /// unavailable, so a read before the check ends does not look like success.
    /// </summary>
    private volatile int dependencyStatus = UnavailableOtherReason;

    public int DependencyStatus => dependencyStatus;

    /// <summary>The availability check's completion step, for tests to wait on.</summary>
    public Task? Ready { get; private set; }

    protected override void Start()
    {
        Ready = RemoteConfig.Current.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            dependencyStatus = task.IsCompletedSuccessfully ? task.Result : UnavailableOtherReason;
            if (dependencyStatus == 0)
            {
                InitializeRemoteConfig();
            }
            else if (dependencyStatus == UnavailableOtherReason && string.IsNullOrWhiteSpace(BuildSettings.RemoteConfigAddress))
            {
                // No address is how the game ships: the normal state, not a fault to report.
                Log.Info(NotResolved + dependencyStatus);
            }
            else
            {
                Log.Error(NotResolved + dependencyStatus);
            }
        }, TaskScheduler.Default);
    }

    public void InitializeRemoteConfig()
    {
        var defaults = new Dictionary<string, object>
        {
            ["config_test_string"] = "default local string",
            ["config_test_int"] = 1L,
            ["config_test_float"] = 1.0,
            ["config_test_bool"] = false,
        };
        RemoteConfig.Current.SetDefaults(defaults);
        Log.Info("Remote config ready!");
        RemoteConfig.Current.SetLogLevel(RemoteConfigLogLevel.Debug);
    }

    public void FetchRemoteConfig() => _ = FetchDataAsync();

    public Task FetchDataAsync()
    {
        Log.Info("Fetching data...");
        Task fetch = RemoteConfig.Current.FetchAsync(TimeSpan.Zero);
        // FetchComplete is itself async, so ContinueWith yields a task inside a task; Unwrap makes
        // the returned one finish only after activation and logging.
        return fetch.ContinueWith(FetchComplete, TaskScheduler.Default).Unwrap();
    }

    private static async Task FetchComplete(Task fetchTask)
    {
        // IsCompleted is also true of cancelled and faulted tasks, so those two have to be tested
        // first.
        if (fetchTask.IsCanceled)
        {
            Log.Info("Fetch canceled.");
        }
        else if (fetchTask.IsFaulted)
        {
            Log.Info("Fetch encountered an error.");
        }
        else if (fetchTask.IsCompleted)
        {
            Log.Info("Fetch completed successfully!");
        }
        IRemoteConfigClient client = RemoteConfig.Current;
        RemoteFetchInfo info = client.Info;
        // This is reached after a cancelled or faulted fetch too: the next step depends on the
        // client's own record, not on the task.
        switch (info.LastFetchStatus)
        {
            case RemoteFetchInfo.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
            case RemoteFetchInfo.Success:
                // Awaited so that the ready line is logged only once activation has finished; if
                // it throws, the task from FetchDataAsync faults.
                await client.ActivateAsync().ConfigureAwait(false);
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", info.FetchTime.ToString("u", CultureInfo.InvariantCulture)));
                break;
            case RemoteFetchInfo.Failure:
                if (info.LastFetchFailureReason == RemoteFetchInfo.ReasonThrottled)
                {
                    Log.Info("Fetch throttled until " + info.ThrottledEndTime.ToString("u", CultureInfo.InvariantCulture));
                }
                else if (info.LastFetchFailureReason == RemoteFetchInfo.ReasonError)
                {
                    Log.Info("Fetch failed for unknown reason");
                }
                break;
        }
    }

    /// <summary>
    /// Reads one key as text and as a number, so the log shows both conversions of the same value.
    /// </summary>
    public void ShowData()
    {
        Log.Info("maxCountToshowAdmob: " + RemoteConfig.Current.GetValue(DiagnosticKey).StringValue);
        Log.Info("maxCountToshowAdmob: " + RemoteConfig.Current.GetValue(DiagnosticKey).LongValue.ToString(CultureInfo.InvariantCulture));
    }
}
