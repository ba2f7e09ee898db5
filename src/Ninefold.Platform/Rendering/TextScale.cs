namespace Ninefold.Platform.Rendering;

/// <summary>How big a text of the draw list is on screen, so layouts can be held to a legible size.</summary>
public static class TextScale
{
    /// <summary>
    /// The height of a capital of the game's font per unit of font size. The host sizes a font by its
    /// ascender to descender (as raylib does); in DejaVu Sans Bold, the font it looks for first, that is
    /// 2,384 units and a capital 1,493.
    /// </summary>
    public const float CapHeight = 0.626f;

    /// <summary>A handheld's screen height, the smallest view the game is laid out for (1280 × 800).</summary>
    public const int HandheldViewHeight = 800;

    /// <summary>The least cap height of any text on a handheld's screen, and of the menu's captions, in pixels.</summary>
    public const float LeastCapPixels = 9f, LeastMenuCapPixels = 12f;

    /// <summary>The cap height in screen pixels of a text of <paramref name="size"/> reference units in a view <paramref name="viewHeight"/> pixels high.</summary>
    public static float CapPixels(float size, float viewHeight) => size * viewHeight / DrawList.ReferenceHeight * CapHeight;

    /// <summary>The least font size, in reference units, whose capitals reach <paramref name="pixels"/> on a handheld.</summary>
    public static float SizeFor(float pixels) => pixels * DrawList.ReferenceHeight / HandheldViewHeight / CapHeight;
}
