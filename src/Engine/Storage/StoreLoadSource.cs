namespace Engine;

/// <summary>Which file a <see cref="FileKeyValueStore"/> loaded its content from.</summary>
public enum StoreLoadSource
{
    /// <summary>No readable file: a first launch, or both files were missing, damaged or could not be read.</summary>
    Empty,
    /// <summary>The main file.</summary>
    Main,
    /// <summary>The previous generation, because the main file was missing or damaged.</summary>
    Backup,
    /// <summary>The complete new file of a flush that was stopped before it replaced the main file; it is the newest state.</summary>
    Temp,
}
