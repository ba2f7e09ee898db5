/*
 * Holds the shared colours that the drawing classes read by name, as RGB hex values with an
 * optional alpha. PickupArt and ObstacleArt repeat some of these values as literals of their own,
 * so a change here does not recolour those.
 */
using Ninefold.Platform.Rendering;

namespace Ninefold.Art;

/// <summary>The game's colours: a deep night sky, bright geometric obstacles, warm pickups.</summary>
public static class Palette
{
    public static readonly Color SkyTop = Color.Hex(0x0B0F2A);
    public static readonly Color SkyBottom = Color.Hex(0x27164A);
    /// <summary>
    /// At 0.96 alpha, a little of what lies behind still shows through.
    /// </summary>
    public static readonly Color Panel = Color.Hex(0x161B3D, 0.96f);
    public static readonly Color PanelEdge = Color.Hex(0x3B4290);
    public static readonly Color Ink = Color.Hex(0xF4F1FF);
    public static readonly Color InkSoft = Color.Hex(0xA9A6D6);
    public static readonly Color Accent = Color.Hex(0xFFC93C);
    public static readonly Color AccentDeep = Color.Hex(0xF08A24);
    public static readonly Color Good = Color.Hex(0x3EE6A8);
    public static readonly Color Danger = Color.Hex(0xFF4D6D);
    public static readonly Color Cyan = Color.Hex(0x3CD3FF);
    public static readonly Color Violet = Color.Hex(0x9B6BFF);
    public static readonly Color Shadow = Color.Hex(0x000000, 0.45f);
    public static readonly Color BarTrack = Color.Hex(0x2A2F5E);
}
