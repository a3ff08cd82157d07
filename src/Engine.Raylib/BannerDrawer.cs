using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.Host;

/// <summary>Draws a few centred text lines on a soft panel at the top of the screen.</summary>
public sealed unsafe class BannerDrawer
{
    private readonly Font _font;
    // Lines kept as UTF-8 with a terminating zero so frames pass pointers instead of converting strings.
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);

    public BannerDrawer(Font font) { _font = font; }

    private byte[] Utf8(string s)
    {
        if (!_utf8.TryGetValue(s, out var b))
        {
            b = new byte[Encoding.UTF8.GetByteCount(s) + 1];
            Encoding.UTF8.GetBytes(s, b);
            _utf8[s] = b;
        }
        return b;
    }

    private Vector2 Measure(string line, float size)
    {
        fixed (byte* p = Utf8(line)) return Raylib.MeasureTextEx(_font, (sbyte*)p, size, 1f);
    }

    public void Draw(IReadOnlyList<string> lines, int width, int height)
    {
        if (lines.Count == 0) return;
        // Scale with the short side so portrait and landscape windows read the same.
        var size = MathF.Max(16f, MathF.Min(width, height) * 0.05f);
        var gap = size * 0.35f;
        var panelH = lines.Count * (size + gap) + gap;
        var top = MathF.Max(12f, height * 0.02f);
        float maxW = 0;
        for (var i = 0; i < lines.Count; i++) maxW = MathF.Max(maxW, Measure(lines[i], size).X);
        var panelW = MathF.Min(width - 16f, maxW + size * 1.4f);
        var rect = new Rectangle((width - panelW) / 2f, top, panelW, panelH);
        Raylib.DrawRectangleRounded(rect, 0.35f, 8, new Raylib_cs.Color(255, 250, 240, 215));
        for (var i = 0; i < lines.Count; i++)
        {
            var m = Measure(lines[i], size);
            var pos = new Vector2((width - m.X) / 2f, top + gap + i * (size + gap));
            fixed (byte* p = Utf8(lines[i]))
                Raylib.DrawTextEx(_font, (sbyte*)p, pos, size, 1f, new Raylib_cs.Color(70, 52, 36, 255));
        }
    }
}
