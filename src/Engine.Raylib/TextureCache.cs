using Raylib_cs;

namespace Engine.Host;

/// <summary>
/// Sprite textures by path, shared by the 3D and the UI renderer: each path is looked up once (see
/// <see cref="AssetPath.TextureFile"/>), a missing or unreadable file is remembered as none and the renderer draws the
/// sprite's flat shape instead. Only files inside the assets folder are read. Needs an open window to load.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    /// <param name="assetsDir">Folder that texture paths are relative to; the shipped assets next to the program when null.</param>
    public TextureCache(string? assetsDir = null)
    {
        root = Path.GetFullPath(assetsDir ?? Path.Combine(AppContext.BaseDirectory, "assets"));
    }

    /// <summary>The assets folder paths are resolved against.</summary>
    public string root { get; }

    /// <summary>Textures loaded so far (paths without a file are not counted).</summary>
    public int loadedCount { get; private set; }

    /// <summary>The texture of <paramref name="sprite"/>, or null for a flat shape; a path that cannot be used is reported once to <paramref name="log"/>.</summary>
    public Texture2D? For(Sprite? sprite, Log log)
    {
        var path = sprite?.texturePath;
        if (string.IsNullOrEmpty(path)) return null;
        if (_textures.TryGetValue(path, out var cached)) return cached;
        Texture2D? result = null;
        var full = AssetPath.TextureFile(root, path);
        if (full is null) log.Warning($"Sprite '{sprite!.name}': path '{path}' leaves the assets folder; drawn as a shape.");
        else if (!File.Exists(full)) log.Warning($"Sprite '{sprite!.name}': no texture file {full}; drawn as a shape.");
        else
        {
            var tex = Raylib.LoadTexture(full);
            if (Raylib.IsTextureValid(tex))
            {
                Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                result = tex;
                loadedCount++;
            }
            else log.Warning($"Sprite '{sprite!.name}': texture {full} could not be read; drawn as a shape.");
        }
        _textures[path] = result;
        return result;
    }

    /// <summary>Unloads every texture (call before closing the window).</summary>
    public void Dispose()
    {
        foreach (var t in _textures.Values)
            if (t is { } tex) Raylib.UnloadTexture(tex);
        _textures.Clear();
        loadedCount = 0;
    }
}
