using Ninefold.Art;
using Ninefold.Platform.UI;

namespace Ninefold.Scenes;

/// <summary>The scene of the menu and the run.</summary>
internal static class GamePlayScene
{
    public static void Build()
    {
        Canvas canvas = Ui.Canvas("MenuCanvas", 0);
        Ui.Picture(canvas.transform, "Sky", Pictures.VerticalGradient(Palette.SkyTop, Palette.SkyBottom), 0, 0, 1080, 1920);
        Ui.Label(canvas.transform, "Title", GameInfo.ProductName.ToUpperInvariant(), 0, -400, 1000, 150);
    }
}
