/*
 * Drives UserDataManager.Load over a real folder holding two generations of the save, where the
 * store file is sound but a record inside it may not decode. WriteGenerations takes the older text
 * first and the newer second, and Load opens both through a FileKeyValueStore. The newer record is
 * tried first, then the older one, then a fresh game. Texts that could not be read must be in
 * backup files before anything overwrites them.
 */
using Engine;

namespace Game.Tests.Save;

/// <summary>A record that cannot be read in a sound store file: the generation before it is tried before a fresh start.</summary>
public class OlderGenerationRecordTests
{
    /// <summary>
    /// backupDirectory is set before save.Load, so the backups that loading writes land in the
    /// test's own folder. The caller disposes the returned store.
    /// </summary>
    private static (Scene scene, UserDataManager save, FileKeyValueStore store) Load(SaveFolder dir)
    {
        var scene = new Scene(5);
        scene.log.Capture = true;
        scene.log.WriteToConsole = false;
        var store = new FileKeyValueStore(dir.path, scene.log, background: false);
        scene.prefs = store;
        scene.Load();
        var save = SceneSingleton<UserDataManager>.instance!;
        save.backupDirectory = dir.path;
        save.Load(null);
        return (scene, save, store);
    }

    /// <summary>
    /// Only the first character of the key changes, so the key keeps its length and the text is
    /// well-formed encryption that the current key does not open.
    /// </summary>
    private static string OtherKey(UserData d) =>
        AES256Cipher.AES_encrypt(System.Text.Json.JsonSerializer.Serialize(d, UserDataJsonContext.Default.UserData),
            "Z" + SaveCipherSettings.Current.key[1..], SaveCipherSettings.Current.iv);

    public static TheoryData<string, string> Unreadable => new()
    {
        { "damaged text", SaveFolder.Encode(SaveFolder.WithGold(888))[..^10] },
        { "another key", OtherKey(SaveFolder.WithGold(888)) },
        { "not the record", "hello farm" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void TheRecordOfThePreviousGenerationIsLoadedAndWrittenBackAtOnce(string what, string bad)
    {
        using var dir = new SaveFolder();
        dir.WriteGenerations(SaveFolder.Encode(SaveFolder.WithGold(777)), bad);

        var (scene, save, store) = Load(dir);
        // The store file itself reads well, so it is the record inside that forces the step back.
        Assert.Equal(StoreLoadSource.Main, store.loadedFrom);
        Assert.True(save.loadedCorruptRecord, what);
        Assert.True(save.restoredOlderRecord, what);
        Assert.Equal(777, save.GetItemCount(ItemID.Gold));
        // A first start leaves this flag false, so it shows the older record was taken over beyond
        // its gold.
        Assert.True(save.userData.isGetStartMoney);
        // The unreadable text is kept, and the main file holds a readable record again before play starts.
        Assert.Equal(bad, File.ReadAllText(dir.File(UserDataManager.BackupKey)));
        store.Dispose();
        Assert.Equal(777, SaveFolder.Decode(dir.StoredText()).userItemList.Single().Count);
        var notice = Assert.NotNull(save.saveNotice);
        Assert.Contains("the save before it was loaded", notice.text);
        Assert.Contains(dir.File(UserDataManager.BackupKey), notice.text);
        Assert.Contains(scene.log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("previous save was loaded"));
    }

    [Fact]
    public void WhenNoGenerationReadsBothTextsAreKeptBeforeTheFreshGameSavesOverThem()
    {
        using var dir = new SaveFolder();
        // The amounts differ so that the asserts can tell which text went to which backup file.
        var older = OtherKey(SaveFolder.WithGold(777));
        var newer = OtherKey(SaveFolder.WithGold(888));
        dir.WriteGenerations(older, newer);

        var (_, save, store) = Load(dir);
        Assert.True(save.loadedCorruptRecord);
        Assert.False(save.restoredOlderRecord);
        Assert.Empty(save.userData.userItemList);
        Assert.Equal(newer, File.ReadAllText(dir.File(UserDataManager.BackupKey)));
        Assert.Equal(older, File.ReadAllText(dir.File(UserDataManager.BackupKey + ".1")));
        Assert.Contains("a new farm was started", save.saveNotice!.Value.text);

        // The fresh game's flushes replace both generations on disk; the files stay.
        save.ItemPlus(ItemID.Gold, 5);
        // One flush replaces one generation, so two rounds are needed to push both old texts out;
        // 5 + 5 gives the 10 read below.
        save.FlushStore();
        save.ItemPlus(ItemID.Gold, 5);
        save.FlushStore();
        store.Dispose();
        Assert.Equal(10, SaveFolder.Decode(dir.StoredText()).userItemList.Single().Count);
        Assert.Equal(older, File.ReadAllText(dir.File(UserDataManager.BackupKey + ".1")));
    }

    [Fact]
    public void AReadableRecordNeedsNoOlderGenerationAndTellsNothing()
    {
        using var dir = new SaveFolder();
        dir.WriteGenerations(SaveFolder.Encode(SaveFolder.WithGold(777)), SaveFolder.Encode(SaveFolder.WithGold(888)));
        var (_, save, store) = Load(dir);
        // 888 is the newer amount; 777 here would mean the older generation was preferred.
        Assert.Equal(888, save.GetItemCount(ItemID.Gold));
        Assert.False(save.loadedCorruptRecord);
        Assert.Null(save.saveNotice);
        store.Dispose();
    }
}
