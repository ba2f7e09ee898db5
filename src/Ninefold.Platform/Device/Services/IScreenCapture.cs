namespace Ninefold.Platform.Device.Services;

/// <summary>Takes pictures of the game view; served by the host once the frame has been drawn.</summary>
public interface IScreenCapture
{
    void Request(CaptureRequest request);
}
