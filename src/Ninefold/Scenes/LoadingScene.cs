/*
 * Lays out the loading screen once, on a single canvas, and hands the fill bar to a
 * LoadingManager. From then on the manager drives the screen: it raises the bar's fill amount
 * frame by frame and lets the game scene take over once the bar is full.
 */
using Ninefold.Art;
using Ninefold.Hud;
using Ninefold.Platform.Objects;
using Ninefold.Platform.UI;
using Ninefold.Services;

namespace Ninefold.Scenes;

/// <summary>The first screen: the emblem, the name, and the bar that fills while the game loads behind it.</summary>
internal static class LoadingScene
{
    public const float BarWidth = 640;
    public const float BarHeight = 36;

    public static void Build()
    {
        Canvas canvas = Ui.Canvas("LoadingCanvas", 0);
        Transform root = canvas.transform;
        Ui.Picture(root, "Sky", Pictures.VerticalGradient(Palette.SkyTop, Palette.SkyBottom), 0, 0, 1080, 1920);
        Ui.Picture(root, "Halo", Pictures.WhiteGlow, 0, -330, 900, 900, Palette.Violet.WithAlpha(0.5f));
        Ui.Picture(root, "Emblem", Pictures.Emblem(), 0, -330, 420, 420);
        Ui.Label(root, "Title", GameInfo.ProductName.ToUpperInvariant(), 0, 20, 1000, 150, Palette.Ink);
        Ui.Label(root, "Tagline", "tap a ninth of the sky", 0, 140, 1000, 46, Palette.InkSoft);

        // The track is 16 units larger both ways, 656 by 52, which leaves an 8-unit rim around the
        // bar.
        Ui.Box(root, "BarTrack", 0, 560, BarWidth + 16, BarHeight + 16, Palette.BarTrack, (BarHeight + 16) / 2).raycastTarget = false;
        Image bar = Ui.Box(root, "Bar", 0, 560, BarWidth, BarHeight, Palette.Accent, BarHeight / 2);
        bar.raycastTarget = false;
        bar.fillMethod = FillMethod.Horizontal;
        // Starts empty: LoadingManager adds 0.005 a frame until 1.
        bar.fillAmount = 0;
        Ui.Label(root, "Loading", "Loading", 0, 640, 600, 40, Palette.InkSoft);

        var manager = new GameObject("LoadingManager").AddComponent<LoadingManager>();
        // Must be set before the manager's Start, whose coroutine reads it.
        manager.loadingImage = bar;
    }
}
