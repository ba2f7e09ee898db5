using Ninefold.Platform.Rendering;

namespace Ninefold.Menu;

/// <summary>
/// What the shop is handed, as one part: the three card frames (locked, unlocked, selected) and the
/// mission manager whose targets unlock characters and whose panels a locked one opens. Each is an
/// argument, so a scene that forgets one does not compile.
/// </summary>
public sealed record ShopParts(Sprite Locked, Sprite Unlocked, Sprite Selected, MissionManager MissionManager);
