/*
 * Compares the characters the project uses with the shipped charset file, which
 * FontLoader.Codepoints turns into code points. One test scans the sources and assets, one checks
 * sample texts and the font file itself, and the last pins down what Codepoints returns, on which
 * the other two rely.
 */
using System.Globalization;
using System.Text;
using Engine.Host;

namespace Host.Tests;

public class FontCoverageTests
{
    private static readonly string Assets = Path.Combine(RepoPaths.Root, "assets");

    private static HashSet<int> Charset() =>
        FontLoader.Codepoints(File.ReadAllText(Path.Combine(Assets, FontLoader.CharsetFile))).ToHashSet();

    // The same rule as tools/build-font.py: printable characters beyond ASCII.
    private static bool Wanted(Rune r)
    {
        // ASCII needs no check because Codepoints adds it by itself. Spaces, control characters
        // and non-spacing marks are left out, so their absence from the charset is not reported.
        var cat = Rune.GetUnicodeCategory(r);
        return r.Value > 126 && cat is not (UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
            or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned or UnicodeCategory.SpaceSeparator
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.NonSpacingMark);
    }

    [Fact]
    public void The_shipped_charset_covers_every_text_in_the_sources_and_assets()
    {
        var charset = Charset();
        var suffixes = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { ".cs", ".json", ".csv", ".txt", ".md", ".xml" };
        var missing = new SortedDictionary<string, string>();
        foreach (var folder in new[] { "src", "assets" })
            foreach (var f in Directory.EnumerateFiles(Path.Combine(RepoPaths.Root, folder), "*", SearchOption.AllDirectories))
            {
                // The folder names are tested on the path relative to the repository; a checkout
                // below a folder called bin would otherwise skip every file.
                var rel = Path.GetRelativePath(RepoPaths.Root, f);
                var parts = rel.Split(Path.DirectorySeparatorChar);
                if (!suffixes.Contains(Path.GetExtension(f)) || parts.Contains("bin") || parts.Contains("obj") || parts.Contains("Fonts")) continue;
                // Runes keep a surrogate pair together as one code point. TryAdd keeps the first
                // file for each character, so the message names a character once.
                foreach (var r in File.ReadAllText(f).EnumerateRunes())
                    if (Wanted(r) && !charset.Contains(r.Value)) missing.TryAdd(r.ToString(), rel);
            }
        Assert.True(missing.Count == 0,
            "Run tools/build-font.py; the font lacks: " + string.Join(", ", missing.Select(kv => $"'{kv.Key}' ({kv.Value})")));
    }

    [Theory]
    [InlineData("开阔地面")]
    [InlineData("캐시어 속도 +{0}%")]
    [InlineData("Farm 농장 캐시어 속도 +10% 开阔地面")]
    public void Texts_the_game_must_show_are_in_the_font(string text)
    {
        var charset = Charset();
        foreach (var r in text.EnumerateRunes())
            if (r.Value != ' ') Assert.Contains(r.Value, charset);
        var font = new FileInfo(Path.Combine(Assets, FontLoader.FontFile));
        Assert.InRange(font.Length, 10_000, 400_000);
        Assert.True(File.Exists(Path.Combine(Assets, "Fonts", "OFL.txt")));
    }

    [Fact]
    public void Codepoints_are_ascii_plus_the_distinct_printable_characters_sorted()
    {
        var cps = FontLoader.Codepoints("농장\n농 开\t");
        // 95 is the ASCII range 32 to 126. The text adds three characters, as the repeated one
        // counts once and the newline and tab are dropped.
        Assert.Equal(95 + 3, cps.Length);
        Assert.Equal(32, cps[0]);
        Assert.True(cps.SequenceEqual(cps.Order().Distinct()));
        Assert.Contains((int)'농', cps);
        Assert.Contains((int)'开', cps);
        Assert.DoesNotContain((int)'\n', cps);
    }
}
