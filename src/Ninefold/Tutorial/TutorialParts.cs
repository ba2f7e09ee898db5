using Ninefold.Platform.Objects;

namespace Ninefold.Tutorial;

/// <summary>
/// What the tutorial's scene hands <see cref="ManageTutorial"/>, as one part: the demonstration
/// character, the opening, tap-quickly and closing panels, and the throw presets. Each is an
/// argument, so a scene that forgets one does not compile.
/// </summary>
public sealed record TutorialParts(GameObject Player, GameObject FirstPanel, GameObject SecondPanel, GameObject ForthPanel,
    TutorialPlayerManager Presets);
