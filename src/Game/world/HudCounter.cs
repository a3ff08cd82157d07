using Engine;

namespace Game;

/// <summary>One counter of the HUD's top bar: the item it counts, its name, the colour of its icon disc and the icon.</summary>
/// <param name="icon">Draws the icon into the disc.</param>
public sealed record HudCounter(int itemID, string name, Color disc, Action<Scene, Transform> icon);
