using Engine;
using Game.Tests.Core;

namespace Game.Tests.Away;

public class AwayTimeTests
{
    [Theory]
    // seconds between the last flush and now -> seconds to catch up on
    [InlineData(0, 0)]
    [InlineData(600, 600)]
    [InlineData(8 * 3600, 8 * 3600)]
    [InlineData(3 * 86400, 8 * 3600)] // three days, or a clock set forward: capped
    [InlineData(-3600, 0)] // a clock set back gives nothing
    public void Time_since_the_last_flush_is_kept_within_nothing_and_eight_hours(int elapsed, double expected)
    {
        var store = new MemoryKeyValueStore();
        AwayTime.Stamp(store, AwayFarm.T0);
        Assert.Equal(expected, AwayTime.Since(store, AwayFarm.T0.AddSeconds(elapsed)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("99999999999999999999")]
    public void A_store_without_a_readable_flush_time_gives_nothing(string? entry)
    {
        var store = new MemoryKeyValueStore();
        if (entry is not null) store.SetString(AwayTime.FlushedAtKey, entry);
        Assert.Equal(0, AwayTime.Since(store, AwayFarm.T0));
    }
}

public class AwayCatchUpTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(0.2)] // less than one step
    public void Nothing_away_plays_nothing(double away)
    {
        var farm = new AwayFarm(away: away);
        var laid = farm.EggsLaid;
        farm.BetweenFrames();
        Assert.True(farm.catchUp.done);
        Assert.Null(farm.catchUp.summary);
        Assert.Equal(0, farm.catchUp.simulated);
        Assert.Equal(laid, farm.EggsLaid);
        Assert.Null(farm.scene.log.Captured.FirstOrDefault(l => l.Message.Contains("Caught up")).Message);
    }

    [Fact]
    public void Ten_minutes_away_are_played_with_the_farm_s_own_rules_and_told_in_the_panel()
    {
        var farm = new AwayFarm(away: 600);
        var audio = new Game.Tests.Audio.RecordingAudio(farm.scene);
        farm.scene.sound.backend = audio;
        var laid = farm.EggsLaid;
        var made = farm.ProductsMade;
        var before = farm.scene.time.timeAsDouble;
        farm.BetweenFrames();
        // Ten minutes of laying and cooking played at once make no burst of sound, and the effects come back after.
        Assert.Empty(audio.plays);
        Assert.False(farm.scene.sound.effectsHushed);

        var c = farm.catchUp;
        var s = c.summary!;
        Assert.True(c.done);
        Assert.Equal(600, s.awaySeconds);
        Assert.InRange(s.simulatedSeconds, AwayCatchUp.StepSeconds, 600);
        // The scene's own clock moved by what was played: the hens and kitchens ran on their timers.
        Assert.Equal(s.simulatedSeconds, farm.scene.time.timeAsDouble - before, 3);
        Assert.True(s.eggsLaid > 0 && s.productsMade > 0, s.LogLine(c.step));
        Assert.Equal(farm.EggsLaid - laid, s.eggsLaid);
        Assert.Equal(farm.ProductsMade - made, s.productsMade);
        // Sales wait for the farmer: nothing was sold, the shelves hold what was made.
        Assert.All(AwayFarm.Kitchens, id => Assert.Equal(0, ((FactoryInventory)farm.Kitchen(id).inventory!).soldCount));
        Assert.True(s.goldOnShelves > 0);
        Assert.Equal(1f, farm.scene.time.timeScale);
        Assert.Equal(1f / 3f, farm.scene.time.maximumDeltaTime);

        var notice = farm.scene.FindObjectOfType<UIPopUpNotice>(includeInactive: true)!;
        Assert.True(notice.gameObject.activeInHierarchy);
        Assert.Equal(AwaySummary.Title, notice.titleText!.text);
        Assert.Equal(notice.goodNewsColor, notice.header!.color); // good news, not the save warnings' red
        Assert.Contains($"Eggs laid: {s.eggsLaid}", notice.message);
        Assert.Contains($"Products made: {s.productsMade}", notice.message);
        Assert.Contains("Gold waiting:", notice.message);
        Assert.Contains(farm.scene.log.Captured, l => l.Message.Contains("Caught up: away 600 s"));
    }

    [Theory]
    [InlineData(8 * 3600)]
    [InlineData(3 * 86400)]
    public void Long_absences_are_capped_and_stop_once_nothing_more_can_change(double away)
    {
        var farm = new AwayFarm(away: away);
        farm.BetweenFrames();
        var s = farm.catchUp.summary!;
        Assert.Equal(AwayTime.Cap, s.awaySeconds);
        Assert.Equal(away, s.awayUncapped);
        Assert.True(s.stoppedEarly);
        Assert.True(s.simulatedSeconds < 3600, $"played {s.simulatedSeconds} s");
        Assert.True(farm.catchUp.NothingCanChange());

        // Stopping early lost nothing: ten more idle minutes lay no egg and make no product.
        var laid = farm.EggsLaid;
        var made = farm.ProductsMade;
        farm.Idle(600);
        Assert.Equal(laid, farm.EggsLaid);
        Assert.Equal(made, farm.ProductsMade);
        if (away > AwayTime.Cap) Assert.Contains("at most", farm.scene.FindObjectOfType<UIPopUpNotice>(true)!.message);
    }

    [Fact]
    public void The_time_away_is_read_from_the_last_flush_and_a_clock_set_back_gives_nothing()
    {
        var first = new AwayFarm();
        Assert.Equal(0, first.catchUp.awaySeconds); // a store never flushed
        SceneSingleton<UserDataManager>.instance!.FlushStore();
        Assert.Equal(AwayFarm.T0, AwayTime.LastFlush(first.store));

        Assert.Equal(600, new AwayFarm(first.store, now: AwayFarm.T0.AddMinutes(10), fill: false).catchUp.awaySeconds);
        Assert.Equal(0, new AwayFarm(first.store, now: AwayFarm.T0.AddHours(-2), fill: false).catchUp.awaySeconds);
        Assert.Equal(0, new AwayFarm(first.store, away: 0, now: AwayFarm.T0.AddHours(2), fill: false).catchUp.awaySeconds);
    }

    [Fact]
    public void Timed_flushes_of_an_unchanged_farm_renew_the_flush_time_once_a_minute_and_a_quit_always()
    {
        var farm = new AwayFarm(away: 0);
        var data = SceneSingleton<UserDataManager>.instance!;
        data.FlushStore();
        Assert.Equal(AwayFarm.T0, AwayTime.LastFlush(farm.store));
        farm.clock.now = AwayFarm.T0.AddSeconds(30);
        data.FlushStore(periodic: true);
        Assert.Equal(AwayFarm.T0, AwayTime.LastFlush(farm.store));
        farm.clock.now = AwayFarm.T0.AddSeconds(61);
        data.FlushStore(periodic: true);
        Assert.Equal(AwayFarm.T0.AddSeconds(61), AwayTime.LastFlush(farm.store));
        farm.clock.now = AwayFarm.T0.AddSeconds(70);
        data.FlushStore();
        Assert.Equal(AwayFarm.T0.AddSeconds(70), AwayTime.LastFlush(farm.store));
    }

    [Fact]
    public void After_a_crash_the_time_runs_from_the_last_flush_on_disk()
    {
        var folder = Path.Combine(Path.GetTempPath(), "farm-away-" + Guid.NewGuid().ToString("N"));
        try
        {
            var disk = new FileKeyValueStore(folder, background: false);
            disk.SetString(UserDataManager.SaveKey, AwayFarm.LateStore().GetString(UserDataManager.SaveKey));
            var played = new AwayFarm(disk, away: 0);
            SceneSingleton<UserDataManager>.instance!.FlushStore();
            // Play on for a while with the clock moving and no flush, then the process dies: no quit, no last flush.
            played.clock.now = AwayFarm.T0.AddMinutes(5);
            played.Idle(5);

            var reopened = new FileKeyValueStore(folder, background: false);
            var after = new AwayFarm(reopened, now: AwayFarm.T0.AddMinutes(30), fill: false);
            Assert.Equal(1800, after.catchUp.awaySeconds);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Played_a_slice_per_frame_the_frames_between_stand_still_and_a_pause_menu_gets_a_running_clock_back()
    {
        var farm = new AwayFarm(away: 30);
        var c = farm.catchUp;
        c.frameBudget = 0; // one step per frame
        farm.BetweenFrames();
        Assert.True(c.running);
        Assert.Equal(c.step, c.simulated, 5);
        var gameTime = farm.scene.time.timeAsDouble;
        farm.scene.Step(AwayFarm.Dt);
        Assert.Equal(gameTime, farm.scene.time.timeAsDouble);

        var menu = farm.scene.FindObjectOfType<PauseMenu>()!;
        menu.Open();
        var frames = 0;
        while (!c.done && frames++ < 1000)
        {
            farm.BetweenFrames();
            farm.scene.Step(AwayFarm.Dt);
        }
        Assert.True(c.done);
        Assert.Equal(30, c.simulated, 3);
        Assert.Equal(0f, farm.scene.time.timeScale);
        menu.Close();
        Assert.Equal(1f, farm.scene.time.timeScale);
    }

    [Fact]
    public void A_catch_up_is_saved_when_it_ends()
    {
        var farm = new AwayFarm(away: 600, now: AwayFarm.T0.AddHours(1));
        farm.BetweenFrames();
        // Stamped at its end: starting again at once catches up on nothing more.
        Assert.Equal(AwayFarm.T0.AddHours(1), AwayTime.LastFlush(farm.store));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hired_workers_run_their_errands_during_the_catch_up_and_feed_the_hens(bool workers)
    {
        // After a restart the troughs are empty and the hens hungry: only a worker's feed run lets them lay.
        var farm = new AwayFarm(away: AwayTime.Cap, fill: false, workers: workers);
        Assert.Equal(workers, farm.HiredWorkers.Length > 0);
        farm.BetweenFrames();
        var s = farm.catchUp.summary!;
        var runs = farm.scene.log.Captured.Count(l => l.Message.StartsWith("Worker feed run:"));
        Assert.True(workers ? runs > 0 && s.eggsLaid > 0 : runs == 0 && s.eggsLaid == 0, s.LogLine(farm.catchUp.step));
        // It stopped once the farm was at rest, and lost nothing by it.
        Assert.True(s.stoppedEarly, s.LogLine(farm.catchUp.step));
        var laid = farm.EggsLaid;
        var made = farm.ProductsMade;
        farm.Idle(600);
        Assert.Equal(laid, farm.EggsLaid);
        Assert.Equal(made, farm.ProductsMade);
    }

    [Fact]
    [Trait("Category", "Slow")]
    public void An_idle_hour_caught_up_gives_live_play_s_counts_within_one_timer_interval_of_each_facility()
    {
        // As after a restart: empty troughs and stores, hired workers carrying corn to the hens and eggs to the kitchens.
        var live = new AwayFarm(away: 0, fill: false, workers: true);
        var laid = AwayFarm.Houses.Select(id => live.House(id).laidCount).ToArray();
        var made = AwayFarm.Kitchens.Select(id => live.Kitchen(id).madeCount).ToArray();
        live.Idle(3600);

        var away = new AwayFarm(away: 3600, fill: false, workers: true);
        away.BetweenFrames();
        Assert.True(away.catchUp.done);
        // One timer interval of a house is one egg from each of its hens; of a factory, one assembly of each product.
        // The farm's totals are compared: which house a worker feeds first differs with the step size (and already
        // between 1/60 s and 1/30 s), while what the workers carry in the hour does not.
        var hens = AwayFarm.Houses.Sum(id => live.House(id).inAnimalList.Count);
        var products = AwayFarm.Kitchens.Sum(id => live.Kitchen(id).productList.Count);
        var liveEggs = live.EggsLaid - laid.Sum();
        var liveMade = live.ProductsMade - made.Sum();
        Assert.InRange(away.EggsLaid - laid.Sum(), liveEggs - hens, liveEggs + hens);
        Assert.InRange(away.ProductsMade - made.Sum(), liveMade - products, liveMade + products);
        // More eggs than the houses hold: the workers carried eggs away, so the hour was not just the houses filling up.
        var limits = AwayFarm.Houses.Sum(id => live.House(id).itemMaxNum);
        Assert.True(live.EggsLaid - laid.Sum() > limits, $"{live.EggsLaid - laid.Sum()} eggs laid, the houses hold {limits}");
        Assert.True(live.ProductsMade > made.Sum());
    }
}
