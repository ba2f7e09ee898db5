namespace Ninefold.Desktop;

/// <summary>What the program's exit code tells a script or a test.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>The game stopped on an error, or a script step (a capture) could not be done.</summary>
    public const int Failed = 1;
    /// <summary>A bad command line or a bad script file.</summary>
    public const int BadInput = 2;
    /// <summary>No display, or no window could be opened on it.</summary>
    public const int NoDisplay = 3;
    /// <summary>A script's wait-scene ran out of time.</summary>
    public const int SceneTimeout = 4;
    /// <summary>The game's own files are incomplete: a native library next to the program is missing or cannot be loaded.</summary>
    public const int Incomplete = 5;
}
