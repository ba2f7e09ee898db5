using Ninefold.Platform.Input;

namespace Ninefold.Desktop.Scripting;

/// <summary>What a script needs from the host that runs it.</summary>
internal interface IScriptHost
{
    string ActiveSceneName { get; }
    /// <summary>The run being played, its character live and taking taps; null when none is.</summary>
    object? PlayableRun { get; }
    /// <summary>Real seconds from the host's clock.</summary>
    double Now { get; }
    /// <summary>A press in the coming frame and a release in the one after, at a point in reference units.</summary>
    void Click(float referenceX, float referenceY);
    /// <summary>A tap at the centre of strip 1 to 9, as the digit keys do.</summary>
    void TapStrip(int strip);
    /// <summary>The key goes down in the coming frame and up in the one after.</summary>
    void PressKey(KeyCode key);
    /// <summary>Saves the next drawn frame of the game view to a PNG, scaled to width × height (0: the view's size).</summary>
    void RequestCapture(string path, int width, int height);
    bool CapturePending { get; }
    /// <summary>Why the last capture failed; null when it worked.</summary>
    string? CaptureError { get; }
    /// <summary>One frame of the built-in bot: it may tap a strip if a run is in progress.</summary>
    void AutoplayStep();
    void Quit();
}
