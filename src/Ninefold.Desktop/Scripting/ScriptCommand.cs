using Ninefold.Platform.Input;

namespace Ninefold.Desktop.Scripting;

/// <summary>One line of a script, checked. Which fields matter depends on <see cref="Op"/>.</summary>
internal readonly record struct ScriptCommand(
    ScriptOp Op,
    int Line,
    int Frames = 0,
    string? Text = null,
    float X = 0,
    float Y = 0,
    KeyCode Key = KeyCode.None,
    int Strip = 0,
    double TimeoutSeconds = 0);
