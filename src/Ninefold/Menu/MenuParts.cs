using Ninefold.Platform.Objects;
using Ninefold.Platform.UI;

namespace Ninefold.Menu;

/// <summary>
/// The main menu's panel and its backdrop, which the menu and the gameplay controller both show and hide:
/// one part handed to each, so the two cannot be given different objects.
/// </summary>
public sealed record MenuParts(GameObject Panel, GameObject Backdrop);
