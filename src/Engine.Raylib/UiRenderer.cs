using Raylib_cs;

namespace Engine.Host;

/// <summary>Draws the UI canvases of a scene on top of the 3D frame.</summary>
public sealed class UiRenderer
{
    private readonly Font _font;

    public UiRenderer(Font font) { _font = font; }

    public void Draw(Scene scene, int width, int height)
    {
        _ = scene; _ = width; _ = height; _ = _font;
    }
}
