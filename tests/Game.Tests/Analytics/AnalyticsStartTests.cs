/*
 * Checks when the analytics service is started and what the desktop version writes to disk.
 * AnalyticsStarter gets a recording platform, and the order of the calls shows whether it
 * initialized directly or first waited for a permission answer. The desktop platform is tested by
 * itself with a temporary folder and a clock passed in, so its output can be compared exactly.
 */
using Engine;
using Game.Tests.Data;
using Game.Tests.World;

namespace Game.Tests.Analytics;

public class AnalyticsStartTests
{
    /// <summary>A platform that records what the starter asks of it, and can be made to ask for permission.</summary>
    private sealed class StandIn(bool asks) : IAnalyticsPlatform
    {
        /// <summary>
        /// Calls are kept in order, so one comparison shows missing, repeated and misplaced calls.
        /// </summary>
        public readonly List<string> calls = new();
        public IAnalyticsPermissionListener? listener;
        public bool asksTrackingPermission => asks;
        public void Initialize() => calls.Add("initialize");

        public void RequestTrackingPermission(IAnalyticsPermissionListener l)
        {
            calls.Add("request");
            // The listener is kept and not answered here, so the test chooses when the reply
            // comes.
            listener = l;
        }
    }

    private static (Scene scene, AnalyticsStarter starter) Start(StandIn platform)
    {
        var scene = TableTestKit.NewScene();
        var starter = new GameObject("analytics", scene).AddComponent<AnalyticsStarter>();
        // The platform is set before the scene loads and steps, so the starter already has it on
        // its first frame.
        starter.platform = platform;
        scene.Load();
        scene.Step(1f / 60f);
        return (scene, starter);
    }

    [Fact]
    public void A_platform_that_does_not_ask_starts_the_service_at_once_and_only_once()
    {
        var platform = new StandIn(asks: false);
        var (scene, _) = Start(platform);
        // A second frame would show a starter that initializes once per frame.
        scene.Step(1f / 60f);
        Assert.Equal(new[] { "initialize" }, platform.calls);
    }

    [Theory]
    [InlineData("not determined")]
    [InlineData("restricted")]
    [InlineData("denied")]
    [InlineData("authorized")]
    public void A_platform_that_asks_starts_the_service_only_after_an_answer_whatever_it_is(string answer)
    {
        var platform = new StandIn(asks: true);
        var (scene, starter) = Start(platform);
        scene.Step(1f / 60f);
        // After two frames there is one request and no start: without an answer the service stays
        // off.
        Assert.Equal(new[] { "request" }, platform.calls);
        Assert.Same(starter, platform.listener);

        // The last arm takes any other text as authorized, so a new answer needs its own arm as
        // well as its data row.
        Action reply = answer switch
        {
            "not determined" => platform.listener!.NotDetermined,
            "restricted" => platform.listener!.Restricted,
            "denied" => platform.listener!.Denied,
            _ => platform.listener!.Authorized,
        };
        reply();

        Assert.Equal(new[] { "request", "initialize" }, platform.calls);
    }

    [Fact]
    public void The_desktop_service_notes_one_session_start_per_session_in_the_save_folder()
    {
        var dir = Directory.CreateTempSubdirectory("prototype-analytics-").FullName;
        try
        {
            // The clock runs two hours ahead of UTC, so 09:30:05 must be written as 07:30:05Z.
            var clock = new DateTimeOffset(2026, 12, 24, 9, 30, 5, TimeSpan.FromHours(2));
            var first = new LocalAnalyticsPlatform(dir, () => clock);
            Assert.False(first.asksTrackingPermission);
            first.Initialize();
            // The repeat on the same instance adds no line, while the new instance below counts as
            // a new session and appends to the same file.
            first.Initialize();
            new LocalAnalyticsPlatform(dir, () => clock.AddHours(1)).Initialize();

            Assert.Equal(new[] { "session start 2026-12-24T07:30:05Z", "session start 2026-12-24T08:30:05Z" },
                File.ReadAllLines(Path.Combine(dir, LocalAnalyticsPlatform.FileName)));
            Assert.Equal(new[] { LocalAnalyticsPlatform.FileName }, Directory.GetFiles(dir).Select(Path.GetFileName));
        }
        finally
        {
            // Runs when an assertion fails too, so no temporary folder is left behind.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_session_start_that_cannot_be_written_is_a_warning_not_a_failure()
    {
        var dir = Directory.CreateTempSubdirectory("prototype-analytics-").FullName;
        try
        {
            // A folder where the record belongs.
            Directory.CreateDirectory(Path.Combine(dir, LocalAnalyticsPlatform.FileName));
            var log = new Log { Capture = true, WriteToConsole = false };
            var platform = new LocalAnalyticsPlatform(dir, () => DateTimeOffset.UnixEpoch, log);
            platform.Initialize();
            // The platform counts as started although nothing was written, so a failed record does
            // not stop the game.
            Assert.True(platform.started);
            Assert.True(log.Contains("Analytics: the session start could not be recorded"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_farm_starts_its_analytics_on_the_first_frame_without_asking()
    {
        var platform = new StandIn(asks: false);
        var farm = new BuiltFarm(analytics: platform);
        // Building the farm must not touch the platform; the call comes once frames run, and two
        // frames still give one call.
        Assert.Empty(platform.calls);
        farm.Run(2);
        Assert.Equal(new[] { "initialize" }, platform.calls);
    }
}
