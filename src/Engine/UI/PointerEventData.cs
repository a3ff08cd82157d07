using System.Numerics;

namespace Engine;

/// <summary>
/// One pointer event as the UI input router hands it to handlers. Positions are screen pixels, origin top-left.
/// </summary>
/// <param name="pointerId">The finger id of the touch (0 for the mouse).</param>
/// <param name="position">Where the pointer is now.</param>
/// <param name="pressPosition">Where the pointer went down.</param>
/// <param name="delta">Movement since the previous event of this pointer.</param>
/// <param name="hitObject">The topmost raycast target under the pointer now, or null.</param>
/// <param name="pressObject">The raycast target that was hit when the pointer went down, or null.</param>
public readonly record struct PointerEventData(int pointerId, Vector2 position, Vector2 pressPosition, Vector2 delta,
    GameObject? hitObject, GameObject? pressObject);
