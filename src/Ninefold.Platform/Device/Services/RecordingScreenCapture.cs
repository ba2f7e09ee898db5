using System.Collections.Generic;
using Ninefold.Platform.Timing;

namespace Ninefold.Platform.Device.Services;

/// <summary>Records every capture asked for, in order; there is no picture to take, and each request is told so next frame.</summary>
public sealed class RecordingScreenCapture : IScreenCapture
{
    public const string NoPicture = "the headless host draws no picture";

    private readonly List<CaptureRequest> requests = new();

    public IReadOnlyList<CaptureRequest> Requests => requests;

    public void Request(CaptureRequest request)
    {
        requests.Add(request);
        if (request.Done != null)
        {
            MainThread.Post(() => request.Done(NoPicture));
        }
    }
}
