using Ninefold.Run;

namespace Ninefold.Tutorial;

/// <summary>The nine throw presets the tutorial demonstrates, the same as the character's.</summary>
public sealed class TutorialPlayerManager : StripPresets
{
}
