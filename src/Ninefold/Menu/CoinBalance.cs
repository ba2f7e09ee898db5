using Ninefold.Platform.Objects;
using Ninefold.Platform.UI;
using Ninefold.Progress;

namespace Ninefold.Menu;

/// <summary>The coin balance on a menu screen, written again only when it changes.</summary>
public sealed class CoinBalance : Behaviour
{
    public TextLabel Label = null!;
    private int shown = -1;

    protected override void OnEnable() => Show();

    protected override void Update() => Show();

    private void Show()
    {
        int coins = GamePreferences.Coins;
        if (coins != shown)
        {
            shown = coins;
            Label.SetNumber(coins);
        }
    }
}
