namespace Engine;

/// <summary>How <see cref="Image.fillAmount"/> cuts the image.</summary>
public enum ImageFillMethod { None, Horizontal, Vertical, Radial360 }
