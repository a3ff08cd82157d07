namespace Engine;

/// <summary>How a canvas turns the screen size into its scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// The smaller of the width and height ratios: the whole reference area always fits on screen, with extra room
    /// along the longer side (a portrait layout stays whole in a landscape window and on taller phones).
    /// </summary>
    Expand,
    /// <summary>The width and height ratios blended in log space by <see cref="Canvas.matchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
}
