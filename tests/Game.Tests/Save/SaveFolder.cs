using Engine;

namespace Game.Tests.Save;

/// <summary>
/// A save folder under the temp folder with a file-backed store in it, and helpers to write store generations the way
/// earlier runs of the game would have left them.
/// </summary>
public sealed class SaveFolder : IDisposable
{
    public readonly string path = Path.Combine(Path.GetTempPath(), "farm-savefolder-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(path, name);

    public static string Encode(UserData d)
    {
        using var codec = new SaveRecordCodec(SaveCipherSettings.Current);
        return codec.Encode(d);
    }

    public static UserData Decode(string text)
    {
        using var codec = new SaveRecordCodec(SaveCipherSettings.Current);
        return codec.Decode(text);
    }

    public static UserData WithGold(int gold)
    {
        var d = new UserData { isGetStartMoney = true };
        d.userItemList.Add(new ItemInfo(ItemID.Gold, gold, UserDataManager.ItemMaxCount));
        return d;
    }

    /// <summary>One flushed generation per stored text of "GameData".</summary>
    public void WriteGenerations(params string[] records)
    {
        using var store = new FileKeyValueStore(path, new Log { WriteToConsole = false }, background: false);
        foreach (var r in records)
        {
            store.SetString(UserDataManager.SaveKey, r);
            Assert.True(store.FlushAndWait());
        }
    }

    /// <summary>The record text in the main file as a fresh open of the store reads it.</summary>
    public string StoredText()
    {
        using var store = new FileKeyValueStore(path, new Log { WriteToConsole = false }, background: false);
        return store.GetString(UserDataManager.SaveKey);
    }

    public void Dispose()
    {
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
    }
}
