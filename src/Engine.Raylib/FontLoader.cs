using System.Text;
using Raylib_cs;

namespace Engine.Host;

/// <summary>
/// Loads the shipped font with the printable ASCII range plus every character listed in its charset file (the
/// characters the game's texts use). Reports a fallback to the built-in font, which has no Hangul or Chinese glyphs.
/// </summary>
public static class FontLoader
{
    public const string FontFile = "Fonts/NotoSansCJK-Subset.otf";
    public const string CharsetFile = "Fonts/charset.txt";

    /// <summary>The codepoints to load: ASCII 32-126 and the distinct characters of <paramref name="charset"/>, sorted.</summary>
    public static int[] Codepoints(string charset)
    {
        var set = new SortedSet<int>();
        for (var c = 32; c < 127; c++) set.Add(c);
        foreach (var r in charset.EnumerateRunes())
            if (r.Value >= 32 && !Rune.IsControl(r) && !Rune.IsWhiteSpace(r)) set.Add(r.Value);
        return set.ToArray();
    }

    /// <summary>Loads the font (needs an open window); on any failure returns the default font and says why in the log.</summary>
    public static Font Load(string assetsDir, int baseSize, Log log, out bool usedFallback)
    {
        var fontPath = Path.Combine(assetsDir, FontFile);
        var charsetPath = Path.Combine(assetsDir, CharsetFile);
        usedFallback = true;
        if (!File.Exists(fontPath))
        {
            log.Warning($"Font missing: {fontPath}; Hangul and Chinese text will not show.");
            return Raylib.GetFontDefault();
        }
        var charset = File.Exists(charsetPath) ? File.ReadAllText(charsetPath) : "";
        var cps = Codepoints(charset);
        var font = Raylib.LoadFontEx(fontPath, baseSize, cps, cps.Length);
        if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            log.Warning($"Font could not be read: {fontPath}; using the built-in font.");
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        usedFallback = false;
        return font;
    }
}
