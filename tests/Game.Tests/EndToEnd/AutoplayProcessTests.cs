/*
 * Runs the whole program as a separate process with the robot player and judges it by its log and
 * by the save it leaves behind. Each run uses its own FarmProcess, so no run starts from another's
 * save. Plain strips the clock and the folder lines from a log, which makes logs of different runs
 * comparable. The tests look for milestones in the log by line index, then decode the stored
 * record to confirm that the purchases were really saved.
 */
using System.Text.RegularExpressions;

namespace Game.Tests.EndToEnd;

/// <summary>The program with its robot player, headless, from fresh save folders.</summary>
public class AutoplayProcessTests
{
    /// <summary>
    /// The longer test below counts 108000 frames as thirty minutes, which is 60 a second, so this
    /// is 50 seconds of game time.
    /// </summary>
    private const string Args = "--autoplay --frames 3000";

    // The log file's lines without their clock and without the save folder's path.
    private static List<string> Plain(string log) =>
        log.Split('\n')
            .Select(l => Regex.Replace(l.TrimEnd('\r'), @"^\d\d:\d\d:\d\d\.\d{3} ", ""))
            .Where(l => l.Length > 0 && !l.Contains("save folder", StringComparison.Ordinal) && !l.Contains("Key-value store", StringComparison.Ordinal))
            .ToList();

    /// <summary>
    /// Shows two things at once: the opening purchases happen in the expected order, and the same
    /// seed repeats the run exactly. Anything in the game that depends on real time or unseeded
    /// chance would break the final comparison.
    /// </summary>
    [Fact]
    [Trait("Category", "Slow")]
    public void A_fresh_save_is_played_through_its_first_purchases_the_same_way_twice()
    {
        using var first = new FarmProcess();
        using var second = new FarmProcess();
        var a = first.Run(Args, seed: 1);
        var b = second.Run(Args, seed: 1);
        Assert.True(a.code == 0, a.output);
        Assert.True(b.code == 0, b.output);

        var lines = Plain(a.log);
        // Gives the index of the first line with the text, and fails with the full log if there is
        // none, so a missing milestone is never mistaken for a wrong order.
        int At(string text)
        {
            var i = lines.FindIndex(l => l.Contains(text, StringComparison.Ordinal));
            Assert.True(i >= 0, $"no \"{text}\" in the log:\n{a.log}");
            return i;
        }
        var order = new[]
        {
            At("Farm loaded: gold=0"), At("Gold pile collected: 100"), At("Bought: building 50001"), At("Bought: building 50101"), At("Bought: building 50201"),
            At("Tamed: animal 30001 from tile 999"), At("Feed picked up: 10005, 1 in hands"),
        };
        // The indexes must already be ascending. As each is a first occurrence, later repeats of a
        // message do not matter.
        Assert.Equal(order.Order(), order);
        Assert.Contains("built=50001,50101", FarmProcess.LastLine(a.log, "Farm at quit:"));

        // The stored record says the same as the log.
        var store = StoreFileReader.Read(Path.Combine(first.saveDir, "prefs.kv"));
        Assert.NotNull(store);
        // The record is stored encoded, so it has to be decoded with the cipher settings the
        // program itself used.
        using var codec = new SaveRecordCodec(SaveCipherSettings.Current);
        var record = codec.Decode(store!.Value.texts[UserDataManager.SaveKey]);
        Assert.Contains(record.userBuildingList, x => x.buildingID == 50001 && x.buildingLV == 1);
        Assert.Contains(record.userBuildingList, x => x.buildingID == 50101 && x.buildingLV == 1);

        // Repeatable: the same seed gives the same log, line for line.
        Assert.Equal(lines, Plain(b.log));
    }

    // Thirty minutes of game time from a fresh save, nothing but the robot's stick.
    [Fact]
    [Trait("Category", "Slow")]
    public void Half_an_hour_of_play_runs_the_whole_loop_and_buys_on_with_what_it_earned()
    {
        using var run = new FarmProcess();
        var r = run.Run("--autoplay --frames 108000", seed: 1);
        Assert.True(r.code == 0, r.output);
        var lines = Plain(r.log);
        // Used only in failure messages, where the feed pickups would crowd out the rest. The
        // searches below still run on all lines.
        var log = string.Join("\n", lines.Where(l => !l.Contains("Feed picked", StringComparison.Ordinal)));
        var at = 0;
        foreach (var m in new[]
                 {
                     "Bought: building 50001", "Bought: building 50101", "Bought: building 50201", "Tamed: animal 30001",
                     "Housed: animal 30001 in hen house 50001", "Egg picked up from hen house 50001",
                     "Unloaded into factory: 10004 at 50201", "Product made: ", "Customer served: ", "Gold collected: ",
                 })
        {
            // Each search starts at the line of the previous hit, so the milestones must follow
            // one another, though an earlier occurrence of the same text is simply passed over.
            var i = lines.FindIndex(at, l => l.Contains(m, StringComparison.Ordinal));
            Assert.True(i >= 0, $"no \"{m}\" after line {at}:\n{log}");
            at = i;
        }
        // Searched in the whole log, because the delivery has no fixed place among the milestones
        // above.
        Assert.Contains(lines, l => l.Contains("Feed delivered: 10005 to hen house 50001", StringComparison.Ordinal));
        // Something more bought with the takings, after the first gold came in.
        Assert.True(lines.FindIndex(at, l => l.Contains("Bought: ", StringComparison.Ordinal)) > at, log);

        var store = StoreFileReader.Read(Path.Combine(run.saveDir, "prefs.kv"));
        Assert.NotNull(store);
        using var codec = new SaveRecordCodec(SaveCipherSettings.Current);
        var record = codec.Decode(store!.Value.texts[UserDataManager.SaveKey]);
        foreach (var id in new[] { 50001, 50101, 50201 })
            Assert.Contains(record.userBuildingList, x => x.buildingID == id && x.buildingLV >= 1);
        // Takes off the three buildings just confirmed and adds the opened tiles. Four buildings
        // and two tiles give 1 + 2 = 3; the three alone with no tile give 0 and fail.
        var more = record.userBuildingList.Count(x => x.buildingLV >= 1) - 3 + record.userGroundInfo.Sum(g => g.openGroundCount);
        Assert.True(more >= 1, log);
    }
}
