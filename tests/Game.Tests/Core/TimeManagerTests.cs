/*
 * Tests the two kinds of time TimeManager offers: calendar time read from a replaceable clock, and
 * game time summed up from scene steps. Calendar tests go through NewClock, which swaps in a
 * FixedClock so that each result can be worked out by hand. The others drive Scene.Step with known
 * lengths and check the sums, the gravity scaling and the per-frame callbacks.
 */
using Engine;

namespace Game.Tests.Core;

public class TimeManagerTests
{
    /// <summary>
    /// A zone of its own makes local midnight independent of the machine running the tests.
    /// </summary>
    private static readonly TimeZoneInfo PlusNine = TimeZoneInfo.CreateCustomTimeZone("Test+9", TimeSpan.FromHours(9), "Test+9", "Test+9");

    private static (Scene, TimeManager, FixedClock) NewClock(DateTime localNow)
    {
        var scene = new Scene(1);
        scene.Load();
        var tm = SceneSingleton<TimeManager>.instance!;
        // The offset has to match PlusNine, or the local time read back would differ from
        // localNow.
        var clock = new FixedClock(new DateTimeOffset(localNow, TimeSpan.FromHours(9)), PlusNine);
        tm.clock = clock;
        return (scene, tm, clock);
    }

    /// <summary>
    /// At exactly midnight a full 86400 seconds remain, not 0. Day 0 is 2019-01-01, so 2026-12-23
    /// is 2557 days for the seven full years plus 356, which makes 2913.
    /// </summary>
    [Theory]
    [InlineData("2026-12-23 23:59:30", 30, 2913)]
    [InlineData("2026-12-23 00:00:00", 86400, 2913)]
    [InlineData("2019-01-01 00:00:01", 86399, 0)]
    [InlineData("2019-01-02 00:00:10", 86390, 1)]
    public void CalendarFunctionsCountLocalSecondsFrom2019(string local, int remain, int day)
    {
        var when = DateTime.Parse(local, System.Globalization.CultureInfo.InvariantCulture);
        var (_, tm, _) = NewClock(when);

        Assert.Equal(remain, tm.GetNextDayRemainTime());
        Assert.Equal(day, tm.GetCurrentDay());
        Assert.Equal((int)(when - new DateTime(2019, 1, 1)).TotalSeconds, tm.GetCurrentTime());
    }

    [Fact]
    public void APauseMeasuresItsLengthAndTheNextReplacesIt()
    {
        var (scene, tm, clock) = NewClock(new DateTime(2026, 5, 1, 12, 0, 0));
        scene.Pause(true);
        clock.now += TimeSpan.FromSeconds(90);
        scene.Pause(false);
        Assert.Equal(90, tm.GetPausedTime());

        scene.Pause(true);
        clock.now += TimeSpan.FromSeconds(5);
        scene.Pause(false);
        // 5 and not 95: pauses are not added up.
        Assert.Equal(5, tm.GetPausedTime());
    }

    [Fact]
    public void OwnTimeScaleScalesGravityNotTheGameClock()
    {
        var scene = new Scene(1);
        scene.Load();
        var tm = SceneSingleton<TimeManager>.instance!;
        // Read before SetTimeScale, which changes the scene's gravity; tm.gravity must keep this
        // unscaled value.
        var g = scene.physics.gravity;

        tm.SetTimeScale(0.5f);
        for (var i = 0; i < 4; i++) scene.Step(0.25f);
        scene.time.timeScale = 2f;
        scene.Step(0.25f);

        Assert.Equal(g * 0.5f, scene.physics.gravity);
        Assert.Equal(g, tm.gravity);
        // Five steps of 0.25 give 1.25. The scaled clock counts the last one double under the
        // scene's timeScale of 2, giving 1.5; the own scale of 0.5 touches neither.
        Assert.Equal(1.25f, tm.GetGameTime());
        Assert.Equal(1.5f, tm.GetScaledGameTime());
        Assert.Equal(0.25f, tm.GetMyTime);
        Assert.Equal(0.5f, tm.GetTimeScale);
    }

    [Fact]
    public void CallbacksRunOncePerFrameAndOneAddedDuringTheWalkRunsThatFrame()
    {
        var scene = new Scene(1);
        scene.Load();
        var tm = SceneSingleton<TimeManager>.instance!;
        var seen = new List<string>();
        Action late = () => seen.Add("late");
        Action first = null!;
        first = () =>
        {
            seen.Add("first");
            if (!tm.timeControlList.Contains(late)) tm.AddTimeControlAction(late);
        };
        tm.AddTimeControlAction(first);

        scene.Step(0.1f);
        tm.RemoveTimeControlAction(first);
        tm.RemoveTimeControlAction(() => { });
        scene.Step(0.1f);

        // Frame one runs first and then the freshly added late; frame two runs late alone.
        // Removing an unknown action changes nothing.
        Assert.Equal(new[] { "first", "late", "late" }, seen);
    }

    [Fact]
    public void TheGameClockKeepsPaceOverDaysOfPlay()
    {
        var scene = new Scene(1);
        scene.Load();
        var tm = SceneSingleton<TimeManager>.instance!;
        for (var i = 0; i < 72_000; i++) scene.Step(1 / 60f);
        Assert.Equal(1200.0, tm.GetScaledGameTime(), 3);
        Assert.Equal(1200.0, tm.GetGameTime(), 3);

        // On to about six days in long steps; a float sum no longer moved by a frame's time there.
        scene.time.maximumDeltaTime = 4096f;
        for (var i = 0; i < 128; i++) scene.Step(4096f);
        scene.time.maximumDeltaTime = 1f / 3f;
        var before = tm.GetScaledGameTime();
        for (var i = 0; i < 60; i++) scene.Step(1 / 60f);
        // Near 524288 a float can only move in steps of 0.0625, so adding 1/60 would be rounded
        // away; this fails if the sum goes back to float.
        Assert.Equal(1.0, tm.GetScaledGameTime() - before, 5);
        Assert.Equal(tm.GetScaledGameTime(), tm.GetGameTime(), 6);
    }
}
