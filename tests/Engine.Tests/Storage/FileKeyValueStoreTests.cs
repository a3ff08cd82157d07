/*
 * Drives FileKeyValueStore against real files in a StoreFolder, where prefs.kv is the main file,
 * prefs.kv.bak the generation before it and prefs.kv.tmp the file a flush writes first. The usual
 * path is to let WriteGenerations build known generations, alter the files by hand as a crash or
 * damage would, then open a store and check what it loaded and what it reports. Checks of saved
 * data open another store on the same folder, because only a second instance shows what reached
 * the disk rather than what the first holds in memory. Each test makes its own folder, so they
 * share no files.
 */
namespace Engine.Tests.Storage;

public class FileKeyValueStoreTests
{
    /// <summary>
    /// Builds a new log per call, so a test that keeps its instance can search Captured without
    /// entries from another store.
    /// </summary>
    private static Log QuietLog() => new() { WriteToConsole = false, Capture = true };

    /// <summary>
    /// Entries must come back from disk the same whether the write runs in the background or not,
    /// including int.MinValue and text outside ASCII. The nested save/slot folder does not exist
    /// beforehand, so the store has to create it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EntriesSurviveReopenIncludingNonAsciiText(bool background)
    {
        using var dir = new StoreFolder();
        var nested = Path.Combine(dir.path, "save", "slot");
        var store = new FileKeyValueStore(nested, QuietLog(), background);
        store.SetString("GameData", "농장 주인의 달걀 🥚 x3 — 完了");
        store.SetString("닉네임", "");
        store.SetInt("TUtorial", 20);
        store.SetInt("min", int.MinValue);
        store.SetInt("FirstHen", 1);
        store.SetString("FirstHen", "text now"); // a key holds one kind at a time
        store.SetInt("gone", 5);
        store.DeleteKey("gone");

        // Nothing is on disk before a flush.
        using (var early = new FileKeyValueStore(nested, QuietLog(), background: false))
            Assert.False(early.HasKey("TUtorial"));

        store.Flush();
        store.Dispose(); // waits for a background write

        using var again = new FileKeyValueStore(nested, QuietLog(), background);
        Assert.Equal(StoreLoadSource.Main, again.loadedFrom);
        Assert.Equal("농장 주인의 달걀 🥚 x3 — 完了", again.GetString("GameData"));
        Assert.True(again.HasKey("닉네임"));
        // The fallback is for missing keys only, so the stored value must win over it.
        Assert.Equal("", again.GetString("닉네임", "default"));
        Assert.Equal(20, again.GetInt("TUtorial"));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal("text now", again.GetString("FirstHen"));
        // The later SetString replaced the int, so the int read finds nothing under this key and
        // returns its fallback.
        Assert.Equal(-1, again.GetInt("FirstHen", -1));
        Assert.False(again.HasKey("gone"));
    }

    /// <summary>
    /// Mixes SetText with the other setters: text set from characters must read back through
    /// GetString, give way to a later value of another kind and vanish on DeleteKey. GameData is
    /// checked in memory and again after the reopen, since the two reads take different routes.
    /// </summary>
    [Fact]
    public void TextSetFromABufferIsReadWrittenAndReplacedLikeAnyText()
    {
        using var dir = new StoreFolder();
        var store = new FileKeyValueStore(dir.path, QuietLog(), background: false);
        var chars = "a long record 농장 🥚".ToCharArray();
        store.SetText("GameData", chars);
        chars[0] = 'X'; // the store keeps its own copy
        store.SetText("Short", "first, longer text".AsSpan());
        store.SetText("Short", "then".AsSpan()); // the kept buffer is reused for a shorter text
        store.SetText("AsInt", "t".AsSpan());
        store.SetInt("AsInt", 7);
        store.SetText("AsString", "t".AsSpan());
        store.SetString("AsString", "plain");
        store.SetText("Gone", "t".AsSpan());
        store.DeleteKey("Gone");
        Assert.Equal("a long record 농장 🥚", store.GetString("GameData"));
        // A lone high surrogate has no valid encoding, so the call throws. It must leave no entry
        // either, which is checked after the reopen.
        Assert.Throws<ArgumentException>(() => store.SetText("Bad", "\uD800".AsSpan()));
        store.Flush();
        store.Dispose();

        using var again = new FileKeyValueStore(dir.path, QuietLog(), background: false);
        Assert.Equal("a long record 농장 🥚", again.GetString("GameData"));
        // If the reused buffer were written at its old length, the tail of the first text would
        // follow "then" here.
        Assert.Equal("then", again.GetString("Short"));
        Assert.Equal(7, again.GetInt("AsInt"));
        Assert.Equal("plain", again.GetString("AsString"));
        Assert.False(again.HasKey("Gone"));
        Assert.False(again.HasKey("Bad"));
    }

    [Fact]
    public void IllFormedTextIsRefusedRatherThanSilentlyChanged()
    {
        using var dir = new StoreFolder();
        using var store = new FileKeyValueStore(dir.path, QuietLog(), background: false);
        Assert.Throws<ArgumentException>(() => store.SetString("k", "half a pair \ud83e"));
        Assert.Throws<ArgumentException>(() => store.SetInt("\udc00", 1));
        Assert.False(store.HasKey("k"));
    }

    /// <summary>
    /// Leaves the folder as real flushes would, with the last number in the main file and the one
    /// before it in the backup. For 1, 2 that is 2 in prefs.kv and 1 in prefs.kv.bak; for 1, 2, 3
    /// the backup holds 2 and 1 is gone. FlushAndWait makes sure a number is on disk before the
    /// next one is set. In a fresh folder these numbers also match the store's own generation
    /// count.
    /// </summary>
    private static void WriteGenerations(string folder, params int[] generations)
    {
        using var store = new FileKeyValueStore(folder, QuietLog(), background: false);
        foreach (var g in generations)
        {
            store.SetInt("gen", g);
            store.SetString("text", $"세대 {g}");
            Assert.True(store.FlushAndWait());
        }
    }

    /// <summary>
    /// Each function gets the bytes of a valid main file and returns damaged ones, sometimes by
    /// changing the array it was given, so callers must use the result. The offsets assume the file
    /// layout: a 44-byte header with the version at byte 4 and a checksum byte at 20, then the
    /// payload. Cutting at 44 therefore leaves a full header with no payload behind it.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "flipped payload byte", b => { b[^3] ^= 0x40; return b; } },
        { "flipped checksum byte", b => { b[20] ^= 1; return b; } },
        { "truncated to half", b => b[..(b.Length / 2)] },
        { "truncated by one byte", b => b[..^1] },
        { "header only", b => b[..44] },
        { "empty file", _ => [] },
        { "trailing garbage", b => [.. b, 0, 1, 2] },
        { "not a store", _ => "{\"gen\": 2}"u8.ToArray() },
        { "unknown version", b => { b[4] = 9; return b; } },
    };

    /// <summary>
    /// With 2 in the main file and 1 in the backup, spoiling the main file must bring back 1, log a
    /// warning and keep the bad bytes under prefs.kv.corrupt-1. The flush of 3 then has no sound
    /// main file to rotate, so the backup stays at 1 and a reopen finds 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedMainFallsBackToBackupAndIsKeptAside(string damage, Func<byte[], byte[]> spoil)
    {
        using var dir = new StoreFolder();
        WriteGenerations(dir.path, 1, 2);
        var main = dir.File("prefs.kv");
        var bad = spoil(File.ReadAllBytes(main));
        File.WriteAllBytes(main, bad);
        // Read before the store opens, so the later comparison also catches a load that alters the
        // backup.
        var backupBefore = File.ReadAllBytes(dir.File("prefs.kv.bak"));

        var log = QuietLog();
        using (var store = new FileKeyValueStore(dir.path, log, background: false))
        {
            Assert.Equal(StoreLoadSource.Backup, store.loadedFrom);
            Assert.Equal(1, store.GetInt("gen"));
            Assert.Equal("세대 1", store.GetString("text"));
            Assert.Contains(log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("damaged") && e.Message.Contains("prefs.kv.corrupt-1"));
            Assert.Equal(bad, File.ReadAllBytes(dir.File("prefs.kv.corrupt-1")));

            // The next flush must not rotate the damaged data into the backup.
            store.SetInt("gen", 3);
            Assert.True(store.FlushAndWait(), damage);
            Assert.Equal(backupBefore, File.ReadAllBytes(dir.File("prefs.kv.bak")));
        }
        using var reopened = new FileKeyValueStore(dir.path, QuietLog(), background: false);
        Assert.Equal(StoreLoadSource.Main, reopened.loadedFrom);
        Assert.Equal(3, reopened.GetInt("gen"));
        Assert.Equal(["prefs.kv", "prefs.kv.bak", "prefs.kv.corrupt-1"], dir.Names());
    }

    /// <summary>
    /// The damage comes after the load here, so the store cannot rely on what it saw at start and
    /// has to check the main file again when it flushes. Cut to 30 bytes, the file is shorter than
    /// its 44-byte header. Rotating it would replace the last good copy, so it must go to
    /// prefs.kv.corrupt-1 instead.
    /// </summary>
    [Fact]
    public void MainThatGoesBadAfterLoadingIsNotRotatedIntoTheBackup()
    {
        using var dir = new StoreFolder();
        WriteGenerations(dir.path, 1, 2);
        using var store = new FileKeyValueStore(dir.path, QuietLog(), background: false);
        Assert.Equal(2, store.GetInt("gen"));
        File.WriteAllBytes(dir.File("prefs.kv"), File.ReadAllBytes(dir.File("prefs.kv"))[..30]);

        store.SetInt("gen", 3);
        Assert.True(store.FlushAndWait());

        using var reopened = new FileKeyValueStore(dir.path, QuietLog(), background: false);
        Assert.Equal(3, reopened.GetInt("gen"));
        // With generation 3 deleted the load has to use the backup, which shows that it still
        // holds 1 and not the cut-off 2.
        File.Delete(dir.File("prefs.kv"));
        using var fromBackup = new FileKeyValueStore(dir.path, QuietLog(), background: false);
        Assert.Equal(1, fromBackup.GetInt("gen"));
        Assert.True(File.Exists(dir.File("prefs.kv.corrupt-1")));
    }

    [Fact]
    public void MissingMainLoadsBackupPutsItBackAndDropsATornTempFile()
    {
        // A main file gone (deleted by hand, or the old write order's window) and a temp file torn by a crash.
        using var dir = new StoreFolder();
        WriteGenerations(dir.path, 1, 2);
        // Takes the main file away and creates the temp file in one step; the next line overwrites
        // it with three bytes that cannot be a whole store.
        File.Move(dir.File("prefs.kv"), dir.File("prefs.kv.tmp"));
        File.WriteAllBytes(dir.File("prefs.kv.tmp"), [1, 2, 3]);

        var log = QuietLog();
        using (var store = new FileKeyValueStore(dir.path, log, background: false))
        {
            Assert.Equal(StoreLoadSource.Backup, store.loadedFrom);
            // Generation 2 is lost in this case, so loading 1 has to be reported as a problem even
            // though the backup itself is sound.
            Assert.Equal(StoreLoadProblem.LoadedOlderGeneration, store.loadReport.problem);
            Assert.Contains("missing", store.loadReport.reason);
            Assert.Equal(1, store.GetInt("gen"));
            Assert.True(log.Contains("missing"));
        }
        // The previous generation is the main file again, so the next start has nothing to report.
        Assert.Equal(["prefs.kv", "prefs.kv.bak"], dir.Names());
        using var reopened = new FileKeyValueStore(dir.path, QuietLog(), background: false);
        Assert.Equal((StoreLoadSource.Main, StoreLoadProblem.None, 1), (reopened.loadedFrom, reopened.loadReport.problem, reopened.GetInt("gen")));
    }

    /// <summary>
    /// With no usable file left the store starts without entries, but it renames both bad files
    /// rather than deleting them, so their bytes are still there to examine.
    /// </summary>
    [Fact]
    public void BothFilesDamagedStartsEmptyAndKeepsBoth()
    {
        using var dir = new StoreFolder();
        WriteGenerations(dir.path, 1, 2);
        File.WriteAllBytes(dir.File("prefs.kv"), [0]);
        File.WriteAllBytes(dir.File("prefs.kv.bak"), [1]);

        var log = QuietLog();
        using var store = new FileKeyValueStore(dir.path, log, background: false);
        Assert.Equal(StoreLoadSource.Empty, store.loadedFrom);
        Assert.False(store.HasKey("gen"));
        Assert.True(log.Contains("starting empty"));
        Assert.Equal(["prefs.kv.bak.corrupt-1", "prefs.kv.corrupt-1"], dir.Names());
    }

    /// <summary>
    /// After DeleteAll the flush has to write a valid main file with no entries. If it skipped the
    /// write or just removed the file, the next load would find old entries in the main file or the
    /// backup.
    /// </summary>
    [Fact]
    public void DeleteAllThenFlushWritesAnEmptyStore()
    {
        using var dir = new StoreFolder();
        WriteGenerations(dir.path, 1, 2);
        using (var store = new FileKeyValueStore(dir.path, QuietLog()))
        {
            store.SetString("big", new string('알', 30_000));
            Assert.True(store.FlushAndWait()); // leaves a large buffer for the next flush to reuse
            store.DeleteAll();
            Assert.False(store.HasKey("gen"));
            // Dispose at the end of this block waits for the write, which is why the reopen can
            // rely on it.
            store.Flush();
        }
        using var reopened = new FileKeyValueStore(dir.path, QuietLog(), background: false);
        Assert.Equal(StoreLoadSource.Main, reopened.loadedFrom);
        Assert.False(reopened.HasKey("gen"));
        Assert.False(reopened.HasKey("big"));
        Assert.Equal(44 + 8 + 4, new FileInfo(reopened.mainPath).Length); // header, generation and a zero count, nothing stale
    }

    /// <summary>
    /// A failed write must be visible and its changes must stay pending. The second FlushAndWait
    /// therefore writes gen 7 although nothing was set in between, and its success clears
    /// lastError. If the failure had marked the changes as saved, that call would have nothing to
    /// do and the reopen would miss the value.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FailedWriteIsReportedAndRetriedOnTheNextFlush(bool background)
    {
        using var dir = new StoreFolder();
        var log = QuietLog();
        using var store = new FileKeyValueStore(dir.path, log, background);
        Directory.CreateDirectory(store.tempPath); // the temp file cannot be created
        store.SetInt("gen", 7);

        Assert.False(store.FlushAndWait());
        Assert.NotNull(store.lastError);
        Assert.Contains(log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("failed"));

        Directory.Delete(store.tempPath);
        Assert.True(store.FlushAndWait()); // no new change, but the failed one is written now
        Assert.Null(store.lastError);
        using var reopened = new FileKeyValueStore(dir.path, QuietLog(), background: false);
        Assert.Equal(7, reopened.GetInt("gen"));
    }

    /// <summary>
    /// Flush has to fix the entries at the moment it is called, because the caller goes on changing
    /// them while the write runs. Once WaitForFlushes returns, the disk must hold 50 together with
    /// the text of 50 characters from the same flush. Finding 51 or "unflushed" there would mean
    /// that the writer had read live entries.
    /// </summary>
    [Fact]
    public void BackgroundFlushWritesTheSnapshotTakenAtFlushTime()
    {
        using var dir = new StoreFolder();
        using var store = new FileKeyValueStore(dir.path, QuietLog());
        for (var g = 1; g <= 50; g++)
        {
            store.SetInt("gen", g);
            store.SetString("text", new string('닭', g));
            store.Flush();
        }
        store.SetInt("gen", 51); // changed after the last flush: stays in memory only
        store.SetString("text", "unflushed");
        Assert.True(store.WaitForFlushes());
        // Opened while the first store is alive with 51 in memory, so these values can only come
        // from disk.
        using (var disk = new FileKeyValueStore(dir.path, QuietLog(), background: false))
        {
            Assert.Equal(50, disk.GetInt("gen"));
            Assert.Equal(new string('닭', 50), disk.GetString("text"));
        }
        Assert.True(store.FlushAndWait());
        using var reopened = new FileKeyValueStore(dir.path, QuietLog(), background: false);
        Assert.Equal(51, reopened.GetInt("gen"));
        Assert.Equal("unflushed", reopened.GetString("text"));
    }

    /// <summary>
    /// These texts also steer the test, which tells the states apart by how the first one begins.
    /// Rewording that start would send both rows down the same branch.
    /// </summary>
    public static TheoryData<string> InterruptedFlushes => new()
    {
        "main file moved to the backup, new file not yet renamed (the old write order)",
        "backup kept, main file not yet replaced",
    };

    /// <summary>
    /// Generations 1 to 3 are written and the files then set back to a point before the last
    /// rename, with 3 whole in the temp file and 2 in the backup. The temp file is complete and
    /// newer than the rest, so loading finishes the flush: 3 becomes the main file, 2 stays the
    /// backup, and no problem is reported because nothing was lost.
    /// </summary>
    [Theory]
    [MemberData(nameof(InterruptedFlushes))]
    public void AWholeTempFileLeftByAnInterruptedFlushIsLoadedAndPutInPlace(string state)
    {
        using var dir = new StoreFolder();
        WriteGenerations(dir.path, 1, 2, 3);
        if (state.StartsWith("main file moved", StringComparison.Ordinal)) File.Move(dir.File("prefs.kv"), dir.File("prefs.kv.tmp"));
        else
        {
            // The order matters: 3 is saved to the temp file before the main file is set back to
            // 2.
            File.Copy(dir.File("prefs.kv"), dir.File("prefs.kv.tmp"));
            File.Copy(dir.File("prefs.kv.bak"), dir.File("prefs.kv"), overwrite: true);
        }

        var log = QuietLog();
        using (var store = new FileKeyValueStore(dir.path, log, background: false))
        {
            Assert.Equal(StoreLoadSource.Temp, store.loadedFrom);
            Assert.Equal(StoreLoadProblem.None, store.loadReport.problem);
            Assert.Equal(3, store.loadReport.generation);
            Assert.Equal(3, store.GetInt("gen"));
            Assert.Equal("세대 3", store.GetString("text"));
            // A finished flush costs the user nothing, so a warning here would be a false alarm.
            Assert.DoesNotContain(log.Captured, e => e.Level != LogLevel.Info);
        }
        // The flush was finished: the new file is the main file, the one before it the backup.
        Assert.Equal(["prefs.kv", "prefs.kv.bak"], dir.Names());
        using (var reopened = new FileKeyValueStore(dir.path, QuietLog(), background: false))
            Assert.Equal((StoreLoadSource.Main, 3), (reopened.loadedFrom, reopened.GetInt("gen")));
        File.Delete(dir.File("prefs.kv"));
        using var backup = new FileKeyValueStore(dir.path, QuietLog(), background: false);
        Assert.Equal(2, backup.GetInt("gen"));
    }

    /// <summary>
    /// A temp file is used for being newer, not just for being whole. Here it is a sound copy of
    /// generation 1 beside a main file at 2, and loading it would take the save back one step.
    /// </summary>
    [Fact]
    public void AWholeTempFileOlderThanTheMainFileIsDropped()
    {
        using var dir = new StoreFolder();
        WriteGenerations(dir.path, 1, 2);
        File.Copy(dir.File("prefs.kv.bak"), dir.File("prefs.kv.tmp"));
        using var store = new FileKeyValueStore(dir.path, QuietLog(), background: false);
        Assert.Equal((StoreLoadSource.Main, 2), (store.loadedFrom, store.GetInt("gen")));
        Assert.Equal(["prefs.kv", "prefs.kv.bak"], dir.Names());
    }

    /// <summary>
    /// Numbering goes on from the loaded generation, so a store opened at 2 writes 3. If it started
    /// again at 1, a later load could not tell a newer temp file from an older one.
    /// </summary>
    [Fact]
    public void EveryFlushKeepsTheMainFileInPlaceAndNumbersTheGenerations()
    {
        using var dir = new StoreFolder();
        WriteGenerations(dir.path, 1, 2);
        var inode = new FileInfo(dir.File("prefs.kv"));
        using var store = new FileKeyValueStore(dir.path, QuietLog(), background: false);
        Assert.Equal(2, store.loadReport.generation);
        var before = File.ReadAllBytes(dir.File("prefs.kv"));
        store.SetInt("gen", 3);
        Assert.True(store.FlushAndWait());
        // The old main file became the backup byte for byte; the new one carries the next number.
        Assert.Equal(before, File.ReadAllBytes(dir.File("prefs.kv.bak")));
        using var reopened = new FileKeyValueStore(dir.path, QuietLog(), background: false);
        Assert.Equal(3, reopened.loadReport.generation);
        Assert.Equal(["prefs.kv", "prefs.kv.bak"], dir.Names());
    }

    /// <summary>
    /// Each action gets the folder path and puts an obstacle where the backup or its staging file
    /// belongs. The inner folder keeps the obstacle from being empty, so a non-recursive delete
    /// cannot clear it.
    /// </summary>
    public static TheoryData<string, Action<string>> BadBackups => new()
    {
        { "a folder in its place", d => Directory.CreateDirectory(Path.Combine(d, "prefs.kv.bak", "inner")) },
        { "a damaged file", d => File.WriteAllBytes(Path.Combine(d, "prefs.kv.bak"), [1, 2, 3]) },
        { "a folder where the next backup is staged", d => Directory.CreateDirectory(Path.Combine(d, "prefs.kv.bak.tmp", "inner")) },
    };

    /// <summary>
    /// The backup is only a second copy, so trouble with it must not fail a save. The main file
    /// starts at 2, and 3 and 4 are then flushed past the obstacle. Finding 3 in the backup at the
    /// end shows that rotation works again and was not just skipped.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadBackups))]
    public void ABadBackupDoesNotStopSaving(string what, Action<string> spoil)
    {
        using var dir = new StoreFolder();
        WriteGenerations(dir.path, 1, 2);
        // Frees the name first, since CreateDirectory fails where a file of the same name exists.
        File.Move(dir.File("prefs.kv.bak"), dir.File("prefs.kv.bak.x"));
        spoil(dir.path);
        File.Delete(dir.File("prefs.kv.bak.x"));

        var log = QuietLog();
        using (var store = new FileKeyValueStore(dir.path, log, background: true))
        {
            Assert.Equal((StoreLoadSource.Main, 2), (store.loadedFrom, store.GetInt("gen")));
            store.SetInt("gen", 3);
            Assert.True(store.FlushAndWait(), what);
            store.SetInt("gen", 4);
            Assert.True(store.FlushAndWait(), what);
        }
        using (var reopened = new FileKeyValueStore(dir.path, QuietLog(), background: false))
            Assert.Equal(4, reopened.GetInt("gen"));
        // And the backup works again: the generation before the last one.
        File.Delete(dir.File("prefs.kv"));
        using var backup = new FileKeyValueStore(dir.path, QuietLog(), background: false);
        Assert.Equal((StoreLoadSource.Backup, 3), (backup.loadedFrom, backup.GetInt("gen")));
    }

    /// <summary>
    /// A folder named prefs.kv says nothing about the state of the save, which may still exist
    /// elsewhere. The store therefore starts empty with CannotRead instead of loading the backup,
    /// and it refuses to write, because a flush would put new data in place of a save it has not
    /// seen.
    /// </summary>
    [Fact]
    public void AFolderWhereTheMainFileBelongsIsReportedAndNothingIsWrittenOverIt()
    {
        using var dir = new StoreFolder();
        WriteGenerations(dir.path, 1, 2);
        File.Move(dir.File("prefs.kv"), dir.File("moved"));
        Directory.CreateDirectory(dir.File("prefs.kv"));
        var backupBefore = File.ReadAllBytes(dir.File("prefs.kv.bak"));

        var log = QuietLog();
        using var store = new FileKeyValueStore(dir.path, log, background: false);
        Assert.Equal(StoreLoadProblem.CannotRead, store.loadReport.problem);
        Assert.Contains("folder", store.loadReport.reason);
        Assert.False(store.HasKey("gen")); // no older generation passed off as the save
        Assert.True(store.writesRefused);
        store.SetInt("gen", 3);
        Assert.False(store.FlushAndWait());
        Assert.Contains("not overwritten", store.lastError);
        Assert.Equal(1, store.failedWrites);
        Assert.Equal(backupBefore, File.ReadAllBytes(dir.File("prefs.kv.bak")));
        // Names lists files only, so the folder prefs.kv does not appear here and needs the
        // separate check that follows.
        Assert.Equal(["moved", "prefs.kv.bak"], dir.Names());
        Assert.True(Directory.Exists(dir.File("prefs.kv")));
    }

    /// <summary>
    /// Needs Linux, the setpriv command and a test process running as root: the test reads the
    /// closed file itself, while the probe runs under a user id that may not. The probe is expected
    /// to print what it loaded on its first line and the outcome of a flush on its second.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public async Task AMainFileThatMayNotBeReadIsReportedAsThatNotAsDamage()
    {
        // Root reads every file, so the store runs as an unprivileged user for this one.
        using var dir = new StoreFolder();
        WriteGenerations(dir.path, 1, 2);
        File.SetUnixFileMode(dir.path, (UnixFileMode)0x1FF); // rwx for everyone: only the file is closed
        File.SetUnixFileMode(dir.File("prefs.kv"), UnixFileMode.None);
        var main = File.ReadAllBytes(dir.File("prefs.kv"));
        var backup = File.ReadAllBytes(dir.File("prefs.kv.bak"));

        var probe = Path.Combine(AppContext.BaseDirectory, "probe", "StoreKillProbe.dll");
        var psi = new System.Diagnostics.ProcessStartInfo("setpriv") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "--", "dotnet", probe, "--report", dir.path }) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = Path.GetTempPath();
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Started before stdout is read to its end; a child blocked on a full stderr pipe would
        // otherwise never finish its output.
        var err = p.StandardError.ReadToEndAsync();
        var lines = (await p.StandardOutput.ReadToEndAsync()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(p.WaitForExit(60_000));
        Assert.True(p.ExitCode == 0, string.Join("\n", lines) + await err);

        // Source Empty and generation 0 show that the backup was not loaded in place of the closed
        // file.
        Assert.Equal("problem CannotRead source Empty gen 0", lines[0]);
        Assert.StartsWith("flush failed:", lines[1]);
        Assert.Contains("denied", lines[1]);
        Assert.Contains("not overwritten", lines[1]);
        // Nothing renamed, nothing loaded in its place, nothing written over it.
        Assert.Equal(["prefs.kv", "prefs.kv.bak"], dir.Names());
        Assert.Equal(main, File.ReadAllBytes(dir.File("prefs.kv")));
        Assert.Equal(backup, File.ReadAllBytes(dir.File("prefs.kv.bak")));
    }
}
