using System;
using System.Collections.Generic;
using Ninefold.Platform.Timing;

namespace Ninefold.Platform.Device.Services;

/// <summary>Records every share in order and answers each on the next frame, as a sheet would.</summary>
public sealed class RecordingShareSheet : IShareSheet
{
    public const string Result = "Recorded";

    private readonly List<ShareRequest> requests = new();

    public IReadOnlyList<ShareRequest> Requests => requests;

    public void Share(ShareRequest request, Action<string, string> done)
    {
        requests.Add(request);
        MainThread.Post(() => done(Result, "headless"));
    }
}
