using System.Numerics;
using Ninefold.Platform.Objects;

namespace Ninefold.Tutorial;

/// <summary>The nine throw presets the tutorial demonstrates, the same as the character's.</summary>
public sealed class TutorialPlayerManager : Behaviour
{
    public Vector2 Left1, Left2, Left3, Left4, center, right1, right2, right3, right4;
}
