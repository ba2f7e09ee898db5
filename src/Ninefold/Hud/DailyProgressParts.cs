using Ninefold.Platform.Objects;
using Ninefold.Platform.UI;
using Ninefold.Run;

namespace Ninefold.Hud;

/// <summary>
/// What the daily challenge's strip is handed, as one part: the controller whose line, flag and
/// character it follows, the strip itself, the line's fill and the character's marker. Each is an
/// argument, so a scene that forgets one does not compile.
/// </summary>
public sealed record DailyProgressParts(GameplayController Controller, GameObject Strip, Image LineFill, Transform Marker);
