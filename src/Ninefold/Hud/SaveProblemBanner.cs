using Ninefold.Platform.Device;
using Ninefold.Platform.Objects;
using Ninefold.Platform.UI;

namespace Ninefold.Hud;

/// <summary>
/// Tells the player, on the menu, that progress is not reaching the disk (a read-only or missing
/// folder, a full disk) and why; it goes away by itself once a save succeeds. It only informs:
/// it takes no taps and blocks nothing.
/// </summary>
public sealed class SaveProblemBanner : Behaviour
{
    public const string Prefix = "Progress is not being saved:";

    /// <summary>The strip shown while there is a problem.</summary>
    public GameObject? Banner;
    public TextLabel? Text;

    private string? shown;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        string? problem = Preferences.Problem;
        if (ReferenceEquals(problem, shown) && Banner != null && Banner.activeSelf == (problem != null))
        {
            return;
        }
        shown = problem;
        if (problem != null && Text != null)
        {
            // The reason on a line of its own keeps the strip narrow enough for the portrait view.
            Text.text = $"{Prefix}\n{problem}";
        }
        Banner?.SetActive(problem != null);
    }
}
