/*
 * Exercises the start-up sequence of the game manager and its Delay timer.
 * GameManager.OnGameStart, passed to the scene's Load, runs the tables, an optional check, the
 * save record and then the platforms, before scene objects awake. Small recording components write
 * to one shared Trace, so a test reads both the order of the steps and how much gold the save held
 * at each. Faults put into the tables step show where the chain stops and how the failure is
 * reported. The remaining tests step the clock by hand to count the frames a delay takes.
 */
using Engine;

namespace Game.Tests.Core;

public class GameStartTests
{
    // Records what the load sequence did, in order, for the other fixtures below.
    private sealed class Trace
    {
        public readonly List<string> lines = new();
    }

    /// <summary>
    /// Chooses how the tables step ends: by completing, by throwing, by returning without its
    /// callback, or by reporting through FailLoad, which also leaves the callback uncalled.
    /// </summary>
    public enum StepFault { None, Throws, NeverCallsBack, ReportsFailure }

    /// <summary>
    /// Replaces the table loading entirely, since Load does not call the base; the outcome of the
    /// step then depends on the chosen fault alone.
    /// </summary>
    private sealed class TraceTables : DataManager
    {
        public Trace? trace;
        public StepFault fault;

        public override void Load(Action? action)
        {
            trace!.lines.Add("tables");
            switch (fault)
            {
                case StepFault.Throws: throw new InvalidDataException("Table_Item row 3 has no ID");
                case StepFault.NeverCallsBack: return;
                case StepFault.ReportsFailure:
                    SceneSingleton<GameManager>.instance!.FailLoad("Table_Farm: tile 4 of area 2 is missing");
                    return;
                default: action?.Invoke(); return;
            }
        }
    }

    /// <summary>
    /// Logs the gold count at the moment the platform is loaded. A value of 123 means the stored
    /// record had been read by then, while a fresh record gives 0.
    /// </summary>
    private sealed class TracePlatform : BuyPlatform
    {
        public Trace? trace;
        public override void LoadDataTable() =>
            trace!.lines.Add("platform gold=" + SceneSingleton<UserDataManager>.instance!.GetItemCount(10003));

        public override void NeedDataReset() { }
    }

    /// <summary>
    /// Stands for an ordinary scene object: its Awake line shows where object creation falls
    /// relative to the load steps and which save record such an object sees.
    /// </summary>
    private sealed class Probe : Component
    {
        public Trace? trace;
        public override void Awake() =>
            trace!.lines.Add("awake gold=" + SceneSingleton<UserDataManager>.instance!.GetItemCount(10003));
    }

    private static string StoredRecordWithGold(int gold)
    {
        var data = new UserData();
        data.userItemList.Add(new ItemInfo(10003, gold, 100000000));
        // Encoded with the current cipher settings so that the loader can decode the string when
        // it finds it under the save key.
        using var codec = new SaveRecordCodec(SaveCipherSettings.Current);
        return codec.Encode(data);
    }

    /// <summary>
    /// Returns the scene still unloaded, so a test can change settings or subscribe to events
    /// first. The trace has to be handed to each recorder before Load, because their overrides use
    /// it without a null check.
    /// </summary>
    private static (Scene scene, Trace trace, TraceTables tables) BuildFarm(StepFault fault, bool withProbe = true)
    {
        var scene = new Scene(7);
        scene.log.Capture = true;
        scene.log.WriteToConsole = false;
        scene.prefs.SetString(UserDataManager.SaveKey, StoredRecordWithGold(123));
        CoreAssets.Register(scene.resources);
        var trace = new Trace();
        if (withProbe) new GameObject("probe").AddComponent<Probe>().trace = trace;
        var tables = new GameObject("tables").AddComponent<TraceTables>();
        tables.trace = trace;
        tables.fault = fault;
        new GameObject("save").AddComponent<UserDataManager>();
        var platform = new GameObject("platform").AddComponent<TracePlatform>();
        platform.trace = trace;
        var stage = new GameObject("stage").AddComponent<StageManager>();
        stage.buyPlatformList = new BuyPlatform[] { platform };
        new GameObject("player").AddComponent<PlayerManager>();
        new GameObject("game").AddComponent<GameManager>();
        return (scene, trace, tables);
    }

    [Fact]
    public void TablesSaveAndPlatformsLoadBeforeAnySceneObjectIsCreated()
    {
        var (scene, trace, _) = BuildFarm(StepFault.None);
        // Set to something other than 60, so that the later check proves start-up itself changed
        // the rate.
        scene.time.targetFrameRate = 30;

        scene.Load(GameManager.OnGameStart);

        Assert.Equal(new[] { "tables", "platform gold=123", "awake gold=123" }, trace.lines);
        var gm = SceneSingleton<GameManager>.instance!;
        Assert.Equal(LoadState.Complete, gm.loadState);
        Assert.Same(scene.FindObjectOfType<PlayerManager>(), gm.player);
        Assert.Same(scene.resources.Load<CurrentStatsSO>("SO/CurrentStatsSO"), gm.currentSOObj);
        Assert.True(gm.gameObject.dontDestroyOnLoad);
        Assert.Equal(60, scene.time.targetFrameRate);
        Assert.True(scene.log.Contains("Tets"));
        // Managers created on demand carry their full type name, so finding none shows that the
        // one placed in the scene was used.
        Assert.Null(scene.Find("Game.GameManager"));
    }

    [Fact]
    public void AnEmptySceneStartsWithCreatedManagersAndAFreshRecord()
    {
        var scene = new Scene(3);
        scene.log.Capture = true;
        scene.log.WriteToConsole = false;
        // No manager objects, only the table assets the loader reads.
        TableAssets.RegisterAll(scene.resources, Data.TableTestKit.AssetsRoot);

        scene.Load(GameManager.OnGameStart);

        foreach (var name in new[] { "Game.GameManager", "Game.DataManager", "Game.UserDataManager", "Game.StageManager" })
            Assert.NotNull(scene.Find(name));
        var gm = SceneSingleton<GameManager>.instance!;
        Assert.Equal(LoadState.Complete, gm.loadState);
        Assert.Null(gm.player);
        // Stats are available even though the asset is missing; the missing asset is reported as a
        // warning and does not fail the load.
        Assert.NotNull(gm.currentSO);
        Assert.Contains(scene.log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("SO/CurrentStatsSO"));
        var record = SceneSingleton<UserDataManager>.instance!.userData;
        Assert.Empty(record.userItemList);
        Assert.Empty(record.userBuildingList);
        Assert.False(record.isGetStartMoney);
        Assert.Empty(SceneSingleton<StageManager>.instance!.buyPlatformList);
    }

    [Theory]
    [InlineData(StepFault.Throws, LoadState.Failed, "Table_Item row 3 has no ID")]
    [InlineData(StepFault.ReportsFailure, LoadState.Failed, "Table_Farm: tile 4 of area 2 is missing")]
    [InlineData(StepFault.NeverCallsBack, LoadState.Running, null)]
    public void AStepThatFailsOrNeverReportsStopsTheChainObservably(StepFault fault, LoadState state, string? reason)
    {
        var (scene, trace, _) = BuildFarm(fault);
        string? heard = null;
        // Subscribed before Load because the failure is raised while Load runs; a later subscriber
        // would hear nothing.
        SceneSingleton<GameManager>.instance!.LoadFailedEvent += r => heard = r;

        scene.Load(GameManager.OnGameStart);

        var gm = SceneSingleton<GameManager>.instance!;
        // A step that never calls back is not detected as a failure: the state stays Running, with
        // no reason and no event.
        Assert.Equal(state, gm.loadState);
        Assert.Equal(state == LoadState.Failed, gm.LoadFailed);
        if (reason is null) Assert.Null(gm.LoadFailureReason);
        else Assert.Contains(reason, gm.LoadFailureReason);
        Assert.Equal(reason is null ? null : gm.LoadFailureReason, heard);
        // Neither the save record nor any platform was loaded: the scene object saw a fresh record.
        Assert.Equal(new[] { "tables", "awake gold=0" }, trace.lines);
    }

    [Fact]
    public void ABrokenShippedTableFailsTheSequenceWithItsTableError()
    {
        // Renumbers tile 2 of area 999 as tile 3, which leaves the gap from 1 to 3 that the
        // expected message names.
        var scene = Data.TableTestKit.SceneWithMiniTables(s =>
            s["Table_WorldExpandResource"]["Ground"] = s["Table_WorldExpandResource"]["Ground"].Replace("999,2,", "999,3,"));
        scene.prefs.SetString(UserDataManager.SaveKey, StoredRecordWithGold(123));
        var trace = new Trace();
        new GameObject("probe").AddComponent<Probe>().trace = trace;
        var platform = new GameObject("platform").AddComponent<TracePlatform>();
        platform.trace = trace;
        new GameObject("stage").AddComponent<StageManager>().buyPlatformList = new BuyPlatform[] { platform };

        scene.Load(GameManager.OnGameStart);

        var gm = SceneSingleton<GameManager>.instance!;
        Assert.Equal(LoadState.Failed, gm.loadState);
        Assert.Equal(
            "Table Error!!!!!! : Table_WorldExpandResource (Game.Table_WorldExpandResource) : Ground: area 999 skips from TileNo 1 to 3",
            gm.LoadFailureReason);
        // The probe still awakes after a failed load, but with no gold, and no platform line
        // appears: the stored 123 was not read.
        Assert.Equal(new[] { "awake gold=0" }, trace.lines);
    }

    // A quest table that reports nothing to the log: the failure must still reach the start-up through its result.
    private sealed class QuietQuests : Table_Quest
    {
        public override void DebugErrorLog(string errorLog) { }
    }

    [Fact]
    public void ABrokenTableReachesTheSequenceAsATypedFailureEvenWhenNothingIsLogged()
    {
        var scene = Data.TableTestKit.SceneWithMiniTables();
        var quests = new QuietQuests { name = "Table_Quest" };
        quests.Normal.Add(new NormalQuest { QuestID = 70001, QuestType = "GATHER", NeedID = 10005, NeedCount = 5 });
        // Repeats the QuestID of the first row and differs in its other needs, so the duplicate ID
        // is what the table rejects, reported against row 2.
        quests.Normal.Add(new NormalQuest { QuestID = 70001, QuestType = "GATHER", NeedID = 10004, NeedCount = 9 });
        // Assigning the table before Load makes the loader check this instance, as the nested type
        // name in the expected failure confirms.
        new GameObject("tables").AddComponent<DataManager>().table_Quest = quests;
        var trace = new Trace();
        var platform = new GameObject("platform").AddComponent<TracePlatform>();
        platform.trace = trace;
        new GameObject("stage").AddComponent<StageManager>().buyPlatformList = new BuyPlatform[] { platform };

        scene.Load(GameManager.OnGameStart);

        var failure = SceneSingleton<GameManager>.instance!.loadFailure;
        Assert.Equal(new LoadFailure(LoadFailureKind.Table, "Table_Quest (Game.Tests.Core.GameStartTests+QuietQuests)",
            "Normal row 2: column QuestID: 70001 is already used (Normal row 1)"), failure);
        // No table error was logged, so the failure above must have travelled as a result and not
        // by way of the log.
        Assert.Empty(Data.TableTestKit.TableErrors(scene));
        Assert.Empty(trace.lines);
    }

    [Fact]
    public void ACheckAfterTheTablesStopsTheSequenceBeforeTheSaveAndThePlatforms()
    {
        var (scene, trace, _) = BuildFarm(StepFault.None);
        var map = LoadFailure.Map("Maps/farm.json", "building 50001 stands on no tile");
        // The check runs once the tables are done. Returning a failure stops the chain there, and
        // that same object becomes the manager's loadFailure.
        SceneSingleton<GameManager>.instance!.tablesCheck = () => { trace.lines.Add("check"); return map; };

        scene.Load(GameManager.OnGameStart);

        var gm = SceneSingleton<GameManager>.instance!;
        Assert.Equal(LoadState.Failed, gm.loadState);
        Assert.Same(map, gm.loadFailure);
        Assert.Equal("Map Error : Maps/farm.json : building 50001 stands on no tile", gm.LoadFailureReason);
        Assert.Equal(new[] { "tables", "check", "awake gold=0" }, trace.lines);
    }

    [Fact]
    public void AnEmptyLoadListGoesStraightToLoadComplete()
    {
        // The tables would never call back if they were run, so reaching Complete below shows that
        // an empty list waits for no step.
        var (scene, trace, _) = BuildFarm(StepFault.NeverCallsBack, withProbe: false);
        scene.Load();
        // Drops anything logged by the plain load, leaving the lines that LoadProcess causes.
        trace.lines.Clear();

        SceneSingleton<GameManager>.instance!.LoadProcess(new List<Action<Action>>());

        Assert.Equal(new[] { "platform gold=123" }, trace.lines);
        Assert.Equal(LoadState.Complete, SceneSingleton<GameManager>.instance!.loadState);
    }

    [Fact]
    public void ChainRunsStepsInOrderAndIgnoresASecondCompletion()
    {
        var scene = new Scene(1);
        scene.log.Capture = true;
        scene.log.WriteToConsole = false;
        scene.Load();
        var gm = SceneSingleton<GameManager>.instance!;
        var seen = new List<string>();
        Action? first = null;
        gm.LoadProcess(new List<Action<Action>>
        {
            done => { seen.Add("a"); first = done; done(); },
            done => { seen.Add("b"); done(); },
        });
        // Calls the first step's callback again after the chain has finished. Step b must not run
        // a second time; the repeat is logged instead.
        first!();

        Assert.Equal(new[] { "a", "b" }, seen);
        Assert.Equal(LoadState.Complete, gm.loadState);
        Assert.True(scene.log.Contains("reported completion twice"));
    }

    /// <summary>
    /// With 0.5 at normal speed the sum reads 0.25, 0.5 and 0.75 on frames 1, 2 and 3. Reaching 0.5
    /// is not enough, it has to be exceeded, so the action runs on frame 3. A negative time runs
    /// inside the call itself, recorded as frame 0.
    /// </summary>
    [Theory]
    // dt is 0.25 s; the delay starts after one frame, so the accumulator already takes that frame's time in the call.
    [InlineData(-1f, 1f, 0)]
    [InlineData(0f, 1f, 1)]
    [InlineData(0.5f, 1f, 3)]
    [InlineData(1.5f, 2f, 2)]
    public void DelayRunsOnTheFirstFrameItsScaledTimeIsExceeded(float time, float timeScale, int frame)
    {
        var scene = new Scene(1);
        scene.Load();
        scene.time.timeScale = timeScale;
        scene.Step(0.25f);
        var gm = SceneSingleton<GameManager>.instance!;
        // Stays at -1 if the action does not run within the six frames, which matches no expected
        // value.
        var ranAt = -1;
        var frames = 0;

        gm.Delay(time, () => ranAt = frames);
        for (frames = 1; frames <= 6; frames++) scene.Step(0.25f);

        Assert.Equal(frame, ranAt);
    }

    // Calls Delay from its own Update on one frame, the way customers, counters and the HUD do.
    public sealed class DelayCaller : Component
    {
        public int callOnFrame = 1;
        public float time;
        public int frame;
        public int ranAt = -1;

        public override void Update()
        {
            frame++;
            // The lambda reads the frame counter when it runs, not when it is scheduled, so ranAt
            // holds the frame of execution.
            if (frame == callOnFrame) SceneSingleton<GameManager>.instance!.Delay(time, () => ranAt = frame);
        }
    }

    // Called from inside a frame it counts like a call between that frame and the next: Delay(0) runs one frame later.
    [Theory]
    [InlineData(-1f, 1f, 0)]
    [InlineData(0f, 1f, 1)]
    [InlineData(0.5f, 1f, 3)]
    [InlineData(1.5f, 2f, 2)]
    public void DelayCalledFromAnUpdateCountsFromTheNextFrame(float time, float timeScale, int framesLater)
    {
        var scene = new Scene(1);
        var caller = new GameObject("caller", scene).AddComponent<DelayCaller>();
        // Calling on the second frame means a frame has already passed, as for a component in a
        // running game.
        caller.callOnFrame = 2;
        caller.time = time;
        scene.Load();
        scene.time.timeScale = timeScale;

        for (var i = 0; i < 8; i++) scene.Step(0.25f);

        Assert.Equal(caller.callOnFrame + framesLater, caller.ranAt);
    }

    [Fact]
    public void ALongDelayStartedAfterDaysOfPlayStillRuns()
    {
        var scene = new Scene(1);
        scene.Load();
        var gm = SceneSingleton<GameManager>.instance!;
        // Six days of play in long steps, then a four-hour delay in normal frames.
        scene.time.maximumDeltaTime = 4096f;
        // 128 steps of 4096 s make 524288 s, about six days. Single-precision numbers are 0.0625
        // apart there, so adding 1/60 s to such a total would change nothing.
        for (var i = 0; i < 128; i++) scene.Step(4096f);
        scene.time.maximumDeltaTime = 1f / 3f;
        scene.Step(1 / 60f); // the call counts the current frame's time
        var ran = false;
        gm.Delay(4 * 3600f, () => ran = true);
        var frames = 0;
        // The frame limit ends the loop if the delay does not finish, so the test fails instead of
        // hanging.
        while (!ran && frames < 900_000) { scene.Step(1 / 60f); frames++; }
        Assert.True(ran);
        // Four hours at 60 frames a second are 864000 frames. The margin of two leaves no room for
        // the drift that a plain single-precision sum of so many small steps builds up.
        Assert.InRange(frames, 4 * 3600 * 60 - 2, 4 * 3600 * 60 + 2);
    }

    [Fact]
    public void ChangePlayerStateAndTestButtonActOnTheirTargets()
    {
        var scene = new Scene(1);
        scene.Load(GameManager.OnGameStart);
        var gm = SceneSingleton<GameManager>.instance!;
        Assert.Equal(DefineManager.PlayerState.CantMove, gm.playerState);
        gm.ChangePlayerState(DefineManager.PlayerState.CanMove);
        Assert.Equal(DefineManager.PlayerState.CanMove, gm.playerState);

        // Gives the button stored keys to delete; without them the HasKey checks below would pass
        // even if it did nothing.
        scene.prefs.SetInt(ConstantManager.TUTO, 20);
        scene.prefs.SetInt(ConstantManager.FIRST_HEN, 1);
        SceneSingleton<UserDataManager>.instance!.ItemPlus(10003, 50);
        gm.TestButton();
        // A frame is run before checking, so a save written back during that frame would be
        // noticed.
        scene.Step(1 / 60f);

        Assert.False(scene.prefs.HasKey(ConstantManager.TUTO));
        Assert.False(scene.prefs.HasKey(ConstantManager.FIRST_HEN));
        Assert.False(scene.prefs.HasKey(UserDataManager.SaveKey));
    }
}
