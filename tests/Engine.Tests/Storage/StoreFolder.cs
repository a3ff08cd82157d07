/*
 * Picks a unique folder path for one test without creating it, so Names is empty until something
 * is written there, and deletes the folder with its contents at the end.
 */
namespace Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed on dispose.</summary>
internal sealed class StoreFolder : IDisposable
{
    public StoreFolder()
    {
        path = Path.Combine(Path.GetTempPath(), "kvstore-tests", Guid.NewGuid().ToString("N"));
    }

    public string path { get; }

    public string File(string name) => System.IO.Path.Combine(path, name);

    public string[] Names() => Directory.Exists(path)
        ? Directory.GetFiles(path).Select(System.IO.Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToArray()
        : [];

    public void Dispose()
    {
        // Also covers a folder that was never created, since DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(path, recursive: true); } catch (IOException) { }
    }
}
