namespace Engine;

/// <summary>What went wrong, if anything, when a <see cref="FileKeyValueStore"/> loaded.</summary>
public enum StoreLoadProblem
{
    /// <summary>The newest store on disk was loaded (or there was none yet: a first launch).</summary>
    None,
    /// <summary>The main file was missing or damaged; an older generation (the backup) was loaded.</summary>
    LoadedOlderGeneration,
    /// <summary>Store files were there but none could be used; the store started empty. The files were kept aside.</summary>
    StartedEmpty,
    /// <summary>
    /// The main file is there but could not be opened (permissions, a folder in its place, an I/O error). Nothing was
    /// loaded or changed, and the store refuses to write, so the file is not replaced by a store that never saw it.
    /// </summary>
    CannotRead,
}
