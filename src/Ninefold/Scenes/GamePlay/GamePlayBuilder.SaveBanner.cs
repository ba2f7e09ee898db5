using Ninefold.Art;
using Ninefold.Hud;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.UI;

namespace Ninefold.Scenes.GamePlay;

internal sealed partial class GamePlayBuilder
{
    /// <summary>The save-problem bar flush with the menu's bottom edge, below everything the menu offers.</summary>
    private static void BuildSaveBanner(Transform menu)
    {
        var holder = Ui.Node(menu, "SaveProblem", 0, 0).AddComponent<SaveProblemBanner>();
        // Two lines at the menu's caption size: the prefix and the reason.
        var strip = Ui.Box(holder.transform, "SaveProblemBanner", 0, 885, 1080, 150, Palette.Danger.WithAlpha(0.9f), active: false);
        strip.raycastTarget = false;
        TextLabel text = Ui.Label(strip.transform, "SaveProblemText", "", 0, 0, 1040, MenuCaption, Palette.Ink);
        text.size = new System.Numerics.Vector2(1040, 140);
        holder.Banner = strip.gameObject;
        holder.Text = text;
    }
}
