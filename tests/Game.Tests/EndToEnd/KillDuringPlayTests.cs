using System.Collections.Concurrent;
using System.Globalization;
using Xunit.Abstractions;

namespace Game.Tests.EndToEnd;

/// <summary>
/// The real program, headless, killed with SIGKILL while it plays and flushes, and started again on the same folder.
/// The files each kill left are the oracle (read with the tests' own reader of the store format): every start must
/// load the newest whole generation among them, and the record in it, never an older one and never a fresh farm.
/// </summary>
public class KillDuringPlayTests(ITestOutputHelper log)
{
    // One game second per frame, so the ten-second flush interval passes every eleventh frame; the development key Z
    // adds gold every other frame, so almost every flush writes a new record.
    private const string Play = "--headless --dev --fixed-dt 1 --seed 3";
    private static readonly string s_presses = string.Join(",", Enumerable.Range(1, 1000).Select(i => $"Z:{2 * i}-{2 * i + 1}"));

    private static int GoldIn(Dictionary<string, string> texts)
    {
        using var codec = new SaveRecordCodec(SaveCipherSettings.Current);
        return codec.Decode(texts[UserDataManager.SaveKey]).userItemList.Single(i => i.ID == ItemID.Gold).Count;
    }

    /// <summary>Checks one start against the files it found; returns the file the store said it loaded from.</summary>
    private static string CheckStart(FarmChild game, (long generation, string? file, Dictionary<string, string>? texts) expected)
    {
        var line = game.WaitFor("Key-value store: ") ?? throw new Xunit.Sdk.XunitException("no store line:\n" + game.output);
        if (expected.file is null)
        {
            Assert.True(line.Contains("no store yet"), line);
            return "-";
        }
        Assert.True(line.Contains($"loaded generation {expected.generation} from '") && line.Contains($"{expected.file}'"), $"expected generation {expected.generation} ({expected.file}): {line}");
        var farm = game.WaitFor("Farm loaded: gold=") ?? throw new Xunit.Sdk.XunitException("the farm did not load:\n" + game.output);
        var gold = int.Parse(farm.Split("gold=")[1].Split(' ')[0], CultureInfo.InvariantCulture);
        Assert.Equal(GoldIn(expected.texts!), gold);
        return expected.file;
    }

    private static void NoFallback(FarmChild game)
    {
        var text = game.output;
        Assert.DoesNotContain("previous generation", text);
        Assert.DoesNotContain("could not be read", text);
        Assert.DoesNotContain("Told the player", text);
        Assert.DoesNotContain("no readable store", text);
    }

    [Fact]
    [Trait("Category", "Slow")]
    public void Killed_at_random_moments_every_start_loads_the_newest_whole_save()
    {
        const int folders = 4, kills = 75; // 300 kills
        var stats = new ConcurrentDictionary<string, int>();
        var last = new long[folders];
        Parallel.For(0, folders, new ParallelOptions { MaxDegreeOfParallelism = folders }, f =>
        {
            using var dir = new FarmProcess();
            var rng = new Random(20261224 + f);
            for (var k = 0; k < kills; k++)
            {
                var expected = StoreFileReader.Newest(dir.saveDir);
                Assert.True(expected.generation >= last[f], $"generation went back from {last[f]} to {expected.generation}");
                last[f] = expected.generation;
                using var game = new FarmChild($"{Play} --save-dir \"{dir.saveDir}\" --script {s_presses}");
                var from = CheckStart(game, expected);
                stats.AddOrUpdate(from, 1, (_, n) => n + 1);
                // A folder without a save yet is first given one: under a loaded machine every kill of a folder could
                // otherwise land before its first flush, and the run would prove nothing about the write order.
                if (expected.generation == 0) WaitForFirstSave(dir.saveDir);
                // A seeded spin (no clock) puts the kill at a different moment of play each time, some after the script ended.
                Thread.SpinWait(rng.Next(0, 8_000_000));
                game.Kill();
                NoFallback(game);
            }
            // The last start, left to finish, still finds the newest save.
            var final = StoreFileReader.Newest(dir.saveDir);
            using var check = new FarmChild($"{Play} --save-dir \"{dir.saveDir}\" --frames 3");
            CheckStart(check, final);
            Assert.Equal(0, check.WaitForExit());
            NoFallback(check);
            last[f] = final.generation;
        });
        log.WriteLine($"last generations: {string.Join(", ", last)}; starts by file: {string.Join(", ", stats.OrderBy(kv => kv.Key).Select(kv => $"{kv.Key} {kv.Value}"))}");
        // Enough flushes happened for the kills to have hit them.
        Assert.All(last, g => Assert.True(g > 500, $"only {g} generations"));
    }

    public static TheoryData<string> Windows => new() { "stopped by the switch", "left by the old write order" };

    /// <summary>
    /// The moment a kill is most likely to cost a flush: the new file is whole and synced but not yet renamed over the
    /// main file. Either the program stops itself there (a test-only switch), or the test builds the state the old write
    /// order left there (main file moved to the backup, new file still under its temp name).
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void A_crash_between_the_two_steps_of_a_flush_loses_nothing(string how)
    {
        using var dir = new FarmProcess();
        using (var first = new FarmChild($"{Play} --save-dir \"{dir.saveDir}\" --frames 30 --script Z:2-3,Z:4-5"))
            Assert.True(first.WaitForExit() == 0, first.output);
        var before = StoreFileReader.Newest(dir.saveDir);
        Assert.Equal("prefs.kv", before.file);
        var main = Path.Combine(dir.saveDir, "prefs.kv");
        var temp = Path.Combine(dir.saveDir, "prefs.kv.tmp");

        if (how == "stopped by the switch")
        {
            using var stopped = new FarmChild($"{Play} --save-dir \"{dir.saveDir}\" --script {s_presses}",
                new Dictionary<string, string> { [Engine.FileKeyValueStore.TestStopVariable] = "before-replace" });
            Assert.NotEqual(0, stopped.WaitForExit());
            Assert.DoesNotContain("Headless run finished", stopped.output);
            // The main file is still there, with the last generation; the new one waits under the temp name.
            Assert.Equal(before.generation, StoreFileReader.Read(main)?.generation);
        }
        else
        {
            using (var game = new FarmChild($"{Play} --save-dir \"{dir.saveDir}\" --frames 30 --script Z:2-3,Z:4-5"))
                Assert.Equal(0, game.WaitForExit());
            File.Move(main, temp);
            Assert.False(File.Exists(main));
        }
        var left = StoreFileReader.Newest(dir.saveDir);
        Assert.Equal("prefs.kv.tmp", left.file);
        Assert.True(left.generation > before.generation);

        using var next = new FarmChild($"{Play} --save-dir \"{dir.saveDir}\" --frames 3");
        CheckStart(next, left);
        Assert.Equal(0, next.WaitForExit());
        NoFallback(next);
        // The interrupted flush was finished: the new file is the main file now.
        Assert.Equal("prefs.kv", StoreFileReader.Newest(dir.saveDir).file);
        Assert.False(File.Exists(temp));
    }

    // Bounded, so a program that never saves fails the generation check instead of hanging the run.
    private static void WaitForFirstSave(string saveDir)
    {
        var guard = System.Diagnostics.Stopwatch.StartNew();
        while (Saved(saveDir) == 0 && guard.Elapsed < TimeSpan.FromSeconds(20)) Thread.SpinWait(200_000);
    }

    // The running game may hold the file it is writing; that look simply sees no save yet.
    private static long Saved(string saveDir)
    {
        try { return StoreFileReader.Newest(saveDir).generation; }
        catch (IOException) { return 0; }
    }
}
