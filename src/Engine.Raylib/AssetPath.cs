namespace Engine.Host;

/// <summary>Turns an assets-relative path from data into a file path, never one outside the assets folder.</summary>
public static class AssetPath
{
    /// <summary>The full path of <paramref name="relative"/> under <paramref name="assetsDir"/>, or null when it would leave it.</summary>
    public static string? Resolve(string assetsDir, string relative)
    {
        if (string.IsNullOrWhiteSpace(relative) || Path.IsPathRooted(relative)) return null;
        var root = Path.GetFullPath(assetsDir);
        if (!root.EndsWith(Path.DirectorySeparatorChar)) root += Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(root, relative));
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>
    /// The file of a sprite's texture path: the path as given, with ".png" added when it names no extension (as
    /// resource paths from the tables do); null when it would leave the assets folder.
    /// </summary>
    public static string? TextureFile(string assetsDir, string texturePath) =>
        Resolve(assetsDir, Path.HasExtension(texturePath) ? texturePath : texturePath + ".png");
}
