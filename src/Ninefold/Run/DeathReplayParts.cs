using Ninefold.Platform.Objects;
using Ninefold.Platform.UI;

namespace Ninefold.Run;

/// <summary>
/// What the death's replay is handed, as one part: the controller it asks to start and end, its overlay
/// (a canvas above every panel), the view that shows the recorded frame and the progress line. Each is
/// an argument, so a scene that forgets one does not compile.
/// </summary>
public sealed record DeathReplayParts(GameplayController Controller, GameObject Overlay, RecordedFrameView View, Image Progress);
