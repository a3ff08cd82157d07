using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The game's own clocks: <see cref="scaledGameTime"/> is what timed routines wait on. Also a per-frame callback list,
/// a private time scale that scales gravity, the length of the last pause and calendar functions.
/// </summary>
public class TimeManager : SceneSingleton<TimeManager>
{
    private static readonly DateTime Epoch = new(2019, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);
    private const int SecondsPerDay = 86400;

    // Summed in double precision: a float sum drifts within minutes and stops advancing after a few days of play,
    // and every wait measured on it would then never end.
    public double gameTime;
    public double scaledGameTime;
    public float myGameTime;
    public double pauseTime;
    public double pausedTime;
    public List<Action> timeControlList = new();
    public float timeScale = 1f;
    public Vector3 gravity;

    /// <summary>Where the calendar functions read local time; tests put a fixed clock here.</summary>
    public TimeProvider clock = TimeProvider.System;

    private bool _gravityCaptured;

    public float GetMyTime => myGameTime;
    public float GetTimeScale => timeScale;

    public double GetGameTime() => gameTime;
    public double GetScaledGameTime() => scaledGameTime;
    public double GetPausedTime() => pausedTime;

    /// <summary>Whole seconds from 1 January 2019 00:00 to now, both local.</summary>
    public int GetCurrentTime() => SecondsSinceEpoch(clock.GetLocalNow().DateTime);

    public int GetCurrentDay() => GetCurrentTime() / SecondsPerDay;

    /// <summary>Seconds left until the next local midnight.</summary>
    public int GetNextDayRemainTime()
    {
        var now = clock.GetLocalNow().DateTime;
        var t = SecondsSinceEpoch(now);
        var a = SecondsSinceEpoch(now.AddDays(1));
        return a - a % SecondsPerDay - t;
    }

    private static int SecondsSinceEpoch(DateTime local) => (int)(local - Epoch).TotalSeconds;

    public void AddTimeControlAction(Action callback) => timeControlList.Add(callback);

    public void RemoveTimeControlAction(Action callback) => timeControlList.Remove(callback);

    public void SetTimeScale(float scale)
    {
        // Capture first so a scale set before the first frame does not scale a zero vector.
        CaptureGravity();
        timeScale = scale;
        scene.physics.gravity = gravity * scale;
    }

    public override void Start() => CaptureGravity();

    private void CaptureGravity()
    {
        if (_gravityCaptured) return;
        gravity = scene.physics.gravity;
        _gravityCaptured = true;
    }

    public override void Update()
    {
        var t = scene.time;
        gameTime += t.unscaledDeltaTime;
        scaledGameTime += t.deltaTime;
        myGameTime = t.deltaTime * timeScale;
        for (var i = 0; i < timeControlList.Count; i++) timeControlList[i]();
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused) pauseTime = GetCurrentTime();
        else pausedTime = GetCurrentTime() - pauseTime;
    }
}
