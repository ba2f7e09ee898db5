namespace Ninefold.Hud;

/// <summary>What a glyph stands for; each device shows its own control for it.</summary>
public enum GlyphRole
{
    /// <summary>Presses the focused button, throws in a run: A, cross, Enter.</summary>
    Press,
    /// <summary>The back key: B, circle, Escape.</summary>
    Back,
    /// <summary>Pauses a run: Start (Menu, Options), Escape.</summary>
    Pause,
    /// <summary>Restarts where a restart is offered: Y, triangle, R.</summary>
    Restart,
    /// <summary>Moves the aim: the D-pad, the arrow keys.</summary>
    Aim,
}
