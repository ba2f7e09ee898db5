using System;

namespace Ninefold.Platform.Device.Services;

/// <summary>
/// A picture of the game view after the frame is drawn, scaled to <see cref="Width"/> × <see cref="Height"/>
/// and written as a PNG at <see cref="Path"/>. <see cref="Done"/> gets null when it worked, else why not.
/// </summary>
public sealed record CaptureRequest(string Path, int Width, int Height, Action<string?>? Done);
