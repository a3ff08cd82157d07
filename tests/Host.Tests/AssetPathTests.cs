/*
 * Checks how a relative path from data becomes a full path below the assets root, with null for a
 * path that leads outside it. Resolve takes the path as written, while TextureFile also adds the
 * .png extension where none is given.
 */
using Engine.Host;

namespace Host.Tests;

public class AssetPathTests
{
    /// <summary>
    /// Dot segments count by where they end: "Art/../Fonts/x.png" stays inside, while
    /// "Art/../../secret.png" climbs one level above the root.
    /// </summary>
    [Theory]
    [InlineData("Art/Textures/Icon/Item/egg.png", "Art/Textures/Icon/Item/egg.png")]
    [InlineData("Art/../Fonts/x.png", "Fonts/x.png")]
    [InlineData("../secret.png", null)]
    [InlineData("Art/../../secret.png", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("", null)]
    public void Paths_from_data_stay_inside_the_assets_folder(string relative, string? expected)
    {
        var root = Path.Combine(Path.GetTempPath(), "assets-root");
        var got = AssetPath.Resolve(root, relative);
        Assert.Equal(expected is null ? null : Path.GetFullPath(Path.Combine(root, expected)), got);
    }

    [Fact]
    public void A_sibling_folder_sharing_the_prefix_is_outside()
    {
        // The target's full path starts with the same characters as the root, so a bare string
        // prefix test would wrongly accept it.
        var root = Path.Combine(Path.GetTempPath(), "assets");
        Assert.Null(AssetPath.Resolve(root, "../assets-other/x.png"));
    }

    // One rule for both renderers: a texture path without an extension is a PNG.
    [Theory]
    [InlineData("Art/Icons/egg", "Art/Icons/egg.png")]
    [InlineData("Art/Icons/egg.png", "Art/Icons/egg.png")]
    [InlineData("Art/Icons/photo.jpg", "Art/Icons/photo.jpg")]
    [InlineData("../Icons/egg", null)]
    public void Texture_paths_name_a_png_unless_they_say_otherwise(string texturePath, string? expected)
    {
        var root = Path.Combine(Path.GetTempPath(), "assets-root");
        var got = AssetPath.TextureFile(root, texturePath);
        Assert.Equal(expected is null ? null : Path.GetFullPath(Path.Combine(root, expected)), got);
    }
}
