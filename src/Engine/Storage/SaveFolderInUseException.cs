namespace Engine;

/// <summary>Another process holds the lock of a save folder (see <see cref="SaveFolderLock"/>).</summary>
public sealed class SaveFolderInUseException : IOException
{
    public SaveFolderInUseException(string folder)
        : base($"the save folder '{folder}' is in use by another copy of the game")
    {
        this.folder = folder;
    }

    /// <summary>The folder that is in use.</summary>
    public string folder { get; }
}
