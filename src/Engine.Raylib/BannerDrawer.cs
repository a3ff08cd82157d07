using System.Numerics;
using Raylib_cs;

namespace Engine.Host;

/// <summary>Draws a few centred text lines on a soft panel at the top of the screen.</summary>
public sealed class BannerDrawer
{
    private readonly Font _font;

    public BannerDrawer(Font font) { _font = font; }

    public void Draw(IReadOnlyList<string> lines, int width, int height)
    {
        if (lines.Count == 0) return;
        // Scale with the short side so portrait and landscape windows read the same.
        var size = MathF.Max(16f, MathF.Min(width, height) * 0.05f);
        var gap = size * 0.35f;
        var panelH = lines.Count * (size + gap) + gap;
        var top = MathF.Max(12f, height * 0.02f);
        float maxW = 0;
        for (var i = 0; i < lines.Count; i++) maxW = MathF.Max(maxW, Raylib.MeasureTextEx(_font, lines[i], size, 1f).X);
        var panelW = MathF.Min(width - 16f, maxW + size * 1.4f);
        var rect = new Rectangle((width - panelW) / 2f, top, panelW, panelH);
        Raylib.DrawRectangleRounded(rect, 0.35f, 8, new Raylib_cs.Color(255, 250, 240, 215));
        for (var i = 0; i < lines.Count; i++)
        {
            var m = Raylib.MeasureTextEx(_font, lines[i], size, 1f);
            var pos = new Vector2((width - m.X) / 2f, top + gap + i * (size + gap));
            Raylib.DrawTextEx(_font, lines[i], pos, size, 1f, new Raylib_cs.Color(70, 52, 36, 255));
        }
    }
}
