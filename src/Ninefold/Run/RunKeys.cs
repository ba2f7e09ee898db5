using Ninefold.Platform.Input;

namespace Ninefold.Run;

/// <summary>The keys and pad buttons of a run beyond the throw, in one place so every panel binds the same ones.</summary>
public static class RunKeys
{
    /// <summary>Pauses a run and resumes it: P, or the pad's Start (Menu, Options). The back key does the same.</summary>
    public static bool PauseDown => Input.GetKeyDown(KeyCode.P) || Gamepad.GetButtonDown(PadButton.Start);

    /// <summary>
    /// Restarts from where a restart is offered: R, or the pad's top face button (Y, triangle), which no
    /// menu uses. Bind this one wherever a restart is offered, so the keyboard and the pad stay alike.
    /// </summary>
    public static bool RestartDown => Input.GetKeyDown(KeyCode.R) || Gamepad.GetButtonDown(PadButton.North);
}
