using System.Numerics;

namespace Ninefold.World;

/// <summary>
/// The world's fixed measures: every run starts with the camera at <see cref="CameraStart"/>, which
/// then only moves up; the view is <see cref="ViewWidth"/> wide (a 9:16 view <see cref="HalfHeight"/>
/// units tall each side of centre) and rooms are centred on x = 0.
/// </summary>
public static class WorldFrame
{
    public static readonly Vector3 CameraStart = new(0, 0, -10);

    /// <summary>The camera's orthographic half-height.</summary>
    public const float HalfHeight = 5f;

    public const float HalfWidth = HalfHeight * 9f / 16f;

    public const float ViewWidth = 2 * HalfWidth;

    /// <summary>The HUD band's height in reference pixels (of 1920) at the top of the view.</summary>
    public const float HudBandHeight = 220;

    /// <summary>The world height of the band's lower edge with the camera at its start.</summary>
    public static float BandEdgeAtStart => CameraStart.Y + HalfHeight - 2 * HalfHeight * HudBandHeight / 1920f;

    /// <summary>Where a character waits for its first throw.</summary>
    public static readonly Vector3 CharacterStart = new(0, -2.37f, 0);
}
