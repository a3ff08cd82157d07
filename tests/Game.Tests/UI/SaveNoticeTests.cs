/*
 * Checks that trouble with the save files reaches the player as a notice popup, and that a sound
 * save stays silent. Each test writes real files into a temporary SaveFolder, optionally breaks
 * them, and starts the whole farm on a FileKeyValueStore over that folder. The notice opens during
 * a scene step, so a step always lies between the cause and the check. The store is disposed
 * before the folder goes away at the end of the test.
 */
using Engine;
using Game.Tests.Data;
using Game.Tests.Save;

namespace Game.Tests.UI;

/// <summary>What the player sees on the farm the program builds when the save was lost, reset or cannot be used.</summary>
public class SaveNoticeTests
{
    /// <summary>
    /// Starts the farm on the given folder and returns it after its first step, with the notice
    /// popup whether or not it is open. The store must be assigned to scene.prefs before the farm
    /// is built and loaded.
    /// </summary>
    private static (Scene scene, FileKeyValueStore store, UIPopUpNotice notice) StartFarm(SaveFolder dir)
    {
        var scene = TableTestKit.NewScene();
        // Without background writing, the result of a flush is known before the next step, which
        // keeps the tests free of waiting.
        var store = new FileKeyValueStore(dir.path, scene.log, background: false);
        scene.prefs = store;
        var farm = new FarmSceneBuilder(TableTestKit.AssetsRoot, dev: false) { saveBackupDirectory = dir.path };
        farm.Build(scene);
        scene.Load(() => farm.OnLoad(scene));
        // A damaged save is not a failed load: the farm must still start, with a fallback save or
        // as a new one.
        Assert.Null(farm.loadFailure);
        scene.Step(1f / 60f);
        return (scene, store, UIManager.Existing!.GetPopUpManager!.Pop_Notice!);
    }

    private static void FlipLastByte(string file)
    {
        var b = File.ReadAllBytes(file);
        // Flips a single bit and keeps the file's length, so the damage can only be noticed from
        // the content.
        b[^1] ^= 0x20;
        File.WriteAllBytes(file, b);
    }

    /// <summary>
    /// Each row holds a name for the failure message, the action that breaks the folder, and the
    /// fragments the notice must contain. The files are damaged singly and together, because a
    /// sound backup leads to an older save and none leads to a new farm.
    /// </summary>
    public static TheoryData<string, Action<SaveFolder>, string[]> Faults => new()
    {
        {
            "damaged main file", d => FlipLastByte(d.File("prefs.kv")),
            ["The latest save could not be used", "damaged", "prefs.kv.corrupt-1", "lost"]
        },
        {
            "both files damaged", d => { FlipLastByte(d.File("prefs.kv")); FlipLastByte(d.File("prefs.kv.bak")); },
            ["a new farm was started", "prefs.kv.corrupt-1", "prefs.kv.bak.corrupt-1"]
        },
        {
            "unreadable record in a sound file", d => d.WriteGenerations("not the record"),
            ["The saved farm could not be read", "the save before it was loaded", UserDataManager.BackupKey]
        },
        {
            "a folder at the main file's path", d => { File.Delete(d.File("prefs.kv")); Directory.CreateDirectory(d.File("prefs.kv")); },
            ["cannot be read", "folder", "will not be saved"]
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_lost_or_reset_save_opens_a_popup_that_says_why_and_where_the_old_files_are(string what, Action<SaveFolder> fault, string[] says)
    {
        using var dir = new SaveFolder();
        // Two generations are written, so both prefs.kv and prefs.kv.bak exist for the faults to
        // act on.
        dir.WriteGenerations(SaveFolder.Encode(SaveFolder.WithGold(777)), SaveFolder.Encode(SaveFolder.WithGold(888)));
        fault(dir);

        var (scene, store, notice) = StartFarm(dir);
        Assert.True(notice.gameObject.activeInHierarchy, what);
        Assert.Same(notice, UIManager.Existing!.GetPopUpManager!.currentPopUp);
        foreach (var s in says) Assert.Contains(s, notice.message);
        Assert.Contains(dir.path, notice.message);
        // The notice is also logged as a warning, which leaves a trace after the player closes it.
        Assert.Contains(scene.log.Captured, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Told the player: ", StringComparison.Ordinal));

        // OK closes it.
        notice.OnClosePopup();
        Assert.False(notice.gameObject.activeSelf);
        store.Dispose();
    }

    [Fact]
    public void A_sound_save_opens_no_popup()
    {
        using var dir = new SaveFolder();
        dir.WriteGenerations(SaveFolder.Encode(SaveFolder.WithGold(777)));
        var (_, store, notice) = StartFarm(dir);
        Assert.False(notice.gameObject.activeInHierarchy);
        // Seeing the stored 777 gold proves that the save was really loaded; a silent new farm
        // would also open no popup.
        Assert.Equal(777, SceneSingleton<UserDataManager>.instance!.GetItemCount(ItemID.Gold));
        store.Dispose();
    }

    [Fact]
    public void A_main_path_that_cannot_be_written_during_play_is_reported_once()
    {
        using var dir = new SaveFolder();
        dir.WriteGenerations(SaveFolder.Encode(SaveFolder.WithGold(777)));
        var (scene, store, notice) = StartFarm(dir);
        Assert.False(notice.gameObject.activeInHierarchy);
        // Something replaces the save file by a folder while the game runs.
        File.Delete(dir.File("prefs.kv"));
        // A folder at the file's path makes the write fail without needing file permissions, which
        // differ between systems.
        Directory.CreateDirectory(dir.File("prefs.kv"));

        var save = SceneSingleton<UserDataManager>.instance!;
        // The gold changes first so that the flush has something new to write.
        save.ItemPlus(ItemID.Gold, 1);
        save.FlushStore();
        scene.Step(1f / 60f);
        Assert.True(notice.gameObject.activeInHierarchy);
        Assert.Contains("could not write your save", notice.message);
        Assert.Contains(scene.log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("writing") && e.Message.Contains("failed"));

        // The same failure again is not shown again.
        notice.OnClosePopup();
        // A new change and flush hit the same blocked path; without the once-only rule the popup
        // would return with every save.
        save.ItemPlus(ItemID.Gold, 1);
        save.FlushStore();
        scene.Step(1f / 60f);
        Assert.False(notice.gameObject.activeSelf);
        // The folder is removed first, so that disposing the store does not meet the blocked path.
        Directory.Delete(dir.File("prefs.kv"));
        store.Dispose();
    }

    [Theory]
    [InlineData("The save file cannot be read: '/home/player/.local/share/FarmGame/prefs.kv' is a folder.", 20)]
    [InlineData("short", 20)]
    [InlineData("one\ntwo three four five six seven", 9)]
    public void Notice_text_is_wrapped_to_the_line_length_without_losing_a_character(string text, int width)
    {
        var wrapped = UIPopUpNotice.Wrap(text, width);
        // The lower bound of 1 forbids empty lines. The quoted path is longer than 20 characters
        // and has no space, so Wrap must also break inside a word.
        Assert.All(wrapped.Split('\n'), l => Assert.InRange(l.Length, 1, width));
        // Spaces and line breaks are dropped on both sides, because wrapping may turn a space into
        // a break but may not lose any other character.
        Assert.Equal(text.Replace("\n", "").Replace(" ", ""), wrapped.Replace("\n", "").Replace(" ", ""));
    }
}
