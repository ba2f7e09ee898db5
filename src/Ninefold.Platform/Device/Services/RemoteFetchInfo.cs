using System;

namespace Ninefold.Platform.Device.Services;

/// <summary>
/// What the remote-configuration client knows of its last fetch. Status: 0 success, 1 failure,
/// 2 pending; failure reason: 0 invalid, 1 throttled, 2 error.
/// </summary>
public sealed record RemoteFetchInfo(int LastFetchStatus, int LastFetchFailureReason, DateTime ThrottledEndTime, DateTime FetchTime)
{
    public const int Success = 0, Failure = 1, Pending = 2;
    public const int ReasonInvalid = 0, ReasonThrottled = 1, ReasonError = 2;

    public static readonly RemoteFetchInfo None = new(Failure, ReasonInvalid, DateTime.MinValue, DateTime.MinValue);
}
