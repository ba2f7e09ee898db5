using Ninefold.Art;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.UI;
using Ninefold.Services;

namespace Ninefold.Scenes.GamePlay;

internal sealed partial class GamePlayBuilder
{
    /// <summary>The save-problem strip along the menu's bottom edge, below everything the menu offers.</summary>
    private static void BuildSaveBanner(Transform menu)
    {
        var holder = Ui.Node(menu, "SaveProblem", 0, 0).AddComponent<SaveProblemBanner>();
        var strip = Ui.Box(holder.transform, "SaveProblemBanner", 0, 838, 1000, 124, Palette.Danger.WithAlpha(0.88f), 28, active: false);
        strip.raycastTarget = false;
        TextLabel text = Ui.Label(strip.transform, "SaveProblemText", "", 0, 0, 960, 36, Palette.Ink);
        text.size = new System.Numerics.Vector2(960, 110);
        holder.Banner = strip.gameObject;
        holder.Text = text;
    }
}
