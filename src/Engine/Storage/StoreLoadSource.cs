namespace Engine;

/// <summary>Which file a <see cref="FileKeyValueStore"/> loaded its content from.</summary>
public enum StoreLoadSource
{
    /// <summary>No readable file: a first launch, or both files were missing or damaged.</summary>
    Empty,
    /// <summary>The main file.</summary>
    Main,
    /// <summary>The previous generation, because the main file was missing or damaged.</summary>
    Backup,
}
