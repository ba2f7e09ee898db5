using Ninefold.Art;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.UI;

namespace Ninefold.Scenes;

/// <summary>The tutorial scene.</summary>
internal static class TutorialScene
{
    public static void Build()
    {
        Canvas canvas = Ui.Canvas("TutorialCanvas", 0);
        Ui.Picture(canvas.transform, "Sky", Pictures.VerticalGradient(Palette.SkyTop, Palette.SkyBottom), 0, 0, 1080, 1920);
        Ui.Button(canvas.transform, "Play", "PLAY", 0, 400, 520, 150, Palette.Accent, () => SceneManager.LoadScene(SceneNames.GamePlay));
    }
}
