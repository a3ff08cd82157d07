/*
 * Exercises the farm reset, which has two steps: a request flag is set in the store, and a later
 * call to FarmReset.ApplyIfRequested keeps the old store under a numbered name and removes the
 * farm but not the settings. Two tests call it directly on a file store in a temp folder, one
 * where the backup succeeds and one where the store cannot write. The third runs the program with
 * scripted keys, so the menu sets the flag and the program applies it.
 */
using Engine;
using Game.Tests.EndToEnd;

namespace Game.Tests.Settings;

public class FarmResetTests
{
    [Fact]
    public void A_reset_keeps_the_old_store_as_a_backup_file_and_leaves_only_the_settings()
    {
        var dir = Path.Combine(Path.GetTempPath(), "menu-reset-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new Log { Capture = true, WriteToConsole = false };
            // The block disposes this store before the same folder is opened again below.
            using (var store = new FileKeyValueStore(dir, log, background: false))
            {
                // Without a request the call returns null, which is also its answer when a reset
                // is cancelled.
                Assert.Null(FarmReset.ApplyIfRequested(store, log));
                store.SetString(UserDataManager.SaveKey, "old farm");
                store.SetString(SettingsStore.Key, "{\"uiScale\": 150}");
                store.SetInt("PlayerController", 7);
                store.SetString(SoundSettings.StoreKey, "master=50;effects=80;music=60");
                store.SetInt(FarmReset.RequestKey, 1);
                var backup = FarmReset.ApplyIfRequested(store, log);

                // The returned path is the backup's. The number rises with each reset, so the
                // second one below gets ".reset-2" and leaves the first farm's backup alone.
                Assert.Equal(store.mainPath + ".reset-1", backup);
                Assert.False(store.HasKey(UserDataManager.SaveKey));
                // The flag must go with the farm; if it stayed, the next call would reset the new
                // farm too.
                Assert.False(FarmReset.IsRequested(store));
                Assert.Equal("{\"uiScale\": 150}", store.GetString(SettingsStore.Key));
                Assert.Equal(7, store.GetInt("PlayerController"));
                Assert.Equal("master=50;effects=80;music=60", store.GetString(SoundSettings.StoreKey));

                store.SetString(UserDataManager.SaveKey, "second farm");
                store.SetInt(FarmReset.RequestKey, 1);
                Assert.Equal(store.mainPath + ".reset-2", FarmReset.ApplyIfRequested(store, log));
            }
            // The backup is a whole store: under the main file's name it loads the old farm.
            using var first = new FileKeyValueStore(dir, log, background: false, fileName: "prefs.kv.reset-1");
            Assert.Equal("old farm", first.GetString(UserDataManager.SaveKey));
            Assert.Equal(StoreLoadSource.Main, first.loadedFrom);
            // Opening the folder again shows that the removal reached the disk and not only the
            // first store's memory.
            using var reopened = new FileKeyValueStore(dir, log, background: false);
            Assert.False(reopened.HasKey(UserDataManager.SaveKey));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_store_that_cannot_write_keeps_the_farm_and_says_why()
    {
        var dir = Path.Combine(Path.GetTempPath(), "menu-reset-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A folder where the main file belongs: the store loads nothing and refuses to write over it.
            Directory.CreateDirectory(Path.Combine(dir, "prefs.kv"));
            var log = new Log { Capture = true, WriteToConsole = false };
            using var store = new FileKeyValueStore(dir, log, background: false);
            store.SetString(UserDataManager.SaveKey, "farm");
            store.SetInt(FarmReset.RequestKey, 1);

            // The backup comes before any removal, so when it cannot be written the reset stops
            // and the farm is still there.
            Assert.Null(FarmReset.ApplyIfRequested(store, log));

            Assert.Equal("farm", store.GetString(UserDataManager.SaveKey));
            // The request is dropped even though the reset failed, so a later call does not try
            // again by itself.
            Assert.False(FarmReset.IsRequested(store));
            Assert.Contains(log.Captured, e => e.Level == LogLevel.Error && e.Message.StartsWith("Farm reset cancelled", StringComparison.Ordinal));
            // GetFiles lists files only, so the folder named prefs.kv does not count; no partial
            // backup may be left either.
            Assert.Empty(Directory.GetFiles(dir, "prefs.kv.reset-*"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The program carries on in the same run after the reset, so its log must show two headless
    /// runs. The first ends at frame 21, where the script's last Enter confirms, and the second
    /// lasts the full 60 frames.
    /// </summary>
    [Fact]
    public void The_program_resets_from_the_menu_and_plays_on_with_a_new_farm()
    {
        using var dir = new FarmProcess();
        var data = new UserData();
        // Building 50001 at level 1 marks the old farm, so it can be told from the new one
        // afterwards.
        data.userBuildingList.Add(new UserBuildingInfo { buildingID = 50001, buildingLV = 1 });
        Directory.CreateDirectory(dir.saveDir);
        using var codec = new SaveRecordCodec(SaveCipherSettings.Current);
        // The seed store is flushed and disposed before the program opens the same folder.
        using (var seed = new FileKeyValueStore(dir.saveDir, background: false))
        {
            seed.SetString(UserDataManager.SaveKey, codec.Encode(data));
            seed.SetString(SettingsStore.Key, "{\"uiScale\": 125}");
            seed.Flush();
        }

        // Esc, down twice to "Reset the farm", Enter, up from "Keep playing" to "Reset the farm", Enter.
        var (code, output, log) = dir.Run("--frames 60 --script Escape:5-6,Down:8-9,Down:11-12,Enter:14-15,Up:17-18,Enter:20-21");

        // The program's output is the failure message, since its own errors would not show
        // otherwise.
        Assert.True(code == 0, output);
        Assert.Contains("Farm reset: the old farm is kept as", log);
        // The old farm ended on the confirmation; the new farm then ran its own frames.
        Assert.Equal(new[] { "21", "60" }, log.Split('\n').Where(l => l.Contains("Headless run finished after ", StringComparison.Ordinal))
            .Select(l => l.Split("after ")[1].Split(' ')[0]));
        using (var old = new FileKeyValueStore(dir.saveDir, background: false, fileName: "prefs.kv.reset-1"))
            Assert.Contains(codec.Decode(old.GetString(UserDataManager.SaveKey)).userBuildingList, b => b.buildingID == 50001 && b.buildingLV >= 1);
        using var now = new FileKeyValueStore(dir.saveDir, background: false);
        // The check includes the level, so a new farm that lists building 50001 at level 0 still
        // passes.
        Assert.DoesNotContain(codec.Decode(now.GetString(UserDataManager.SaveKey)).userBuildingList, b => b.buildingID == 50001 && b.buildingLV >= 1);
        Assert.Equal("{\"uiScale\": 125}", now.GetString(SettingsStore.Key));
    }
}
