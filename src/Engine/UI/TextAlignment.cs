namespace Engine;

/// <summary>Where a text block sits inside its element's rectangle.</summary>
public enum TextAlignment { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }
