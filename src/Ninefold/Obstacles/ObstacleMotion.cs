using System;
using Ninefold.Platform.Rendering;

namespace Ninefold.Obstacles;

/// <summary>The small pieces of arithmetic the obstacle behaviours share.</summary>
internal static class ObstacleMotion
{
    /// <summary>Rises from 0 to 1 and falls back to 0 every 2 units of t.</summary>
    public static float PingPong(float t)
    {
        float m = t - 2f * MathF.Floor(t / 2f);
        return 1f - MathF.Abs(m - 1f);
    }

    /// <summary>Linear interpolation with the fraction clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>
    /// Whether any part of the renderer's box lies inside the game view: the obstacles' clockwork starts as
    /// they come in at its top edge, also under the HUD's band, so what the HUD takes of the view never
    /// changes a room's timing.
    /// </summary>
    public static bool IsInGameView(Renderer? renderer, Camera? camera) =>
        renderer != null && camera != null && renderer.isActiveAndEnabled && camera.isActiveAndEnabled && camera.IsInGameView(renderer.bounds);
}
