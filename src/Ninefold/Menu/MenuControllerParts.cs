using Ninefold.Platform.UI;
using Ninefold.Services;

namespace Ninefold.Menu;

/// <summary>
/// What the main menu is handed, as one part: its panel and backdrop (the gameplay controller's too),
/// the mode card's three labels, the shop it opens and the share its button starts. Each is an
/// argument, so a scene that forgets one does not compile.
/// </summary>
public sealed record MenuControllerParts(MenuParts Menu, TextLabel Mode, TextLabel Score, TextLabel HighScore,
    ShopManager Shop, Share Share);
