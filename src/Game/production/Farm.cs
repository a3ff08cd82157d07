namespace Game;

/// <summary>
/// A crop field worked in three phases (seeding, watering, harvesting); each phase ends after
/// <see cref="CropsPerPhase"/> worked crops, and the field starts over after the harvest. The phase is not saved.
/// </summary>
public class Farm : Building
{
    public const int CropsPerPhase = 31;
    public const float SecondResetDelay = 0.5f;

    public enum State { Seeding = 0, Watering = 1, Getting = 2 }

    public int cropID;
    public List<CropsCollection> cropObjectList = new();
    public float farmCnt;
    public State curState;
    public int stateNum = 1;

    public override void StartLoad()
    {
        base.StartLoad();
        for (var i = 0; i < cropObjectList.Count; i++) cropObjectList[i].farm = this;
        if (stateNum is >= 1 and <= 3) curState = (State)(stateNum - 1);
    }

    /// <summary>A crop was worked in the current phase.</summary>
    public void CheckNextState()
    {
        farmCnt += 1;
        if (farmCnt < CropsPerPhase) return;
        farmCnt = 0;
        NextState();
    }

    private void NextState()
    {
        stateNum += 1;
        if (stateNum > 3)
        {
            ResetFarm();
            // Once more half a second later, as the field has always done.
            var game = SceneSingleton<GameManager>.instance;
            if (game is not null) game.Delay(SecondResetDelay, ResetFarm);
            else ResetFarm();
            return;
        }
        curState = (State)(stateNum - 1);
        LogPhase();
    }

    /// <summary>Every crop starts over and the field is back in seeding.</summary>
    public void ResetFarm()
    {
        for (var i = 0; i < cropObjectList.Count; i++) cropObjectList[i].Reset();
        var changed = curState != State.Seeding;
        curState = State.Seeding;
        stateNum = 1;
        if (changed) LogPhase();
    }

    /// <summary>The phase's name in the log: "seeding", "watering", "harvesting".</summary>
    public static string PhaseName(State state) => state switch
    {
        State.Watering => "watering",
        State.Getting => "harvesting",
        _ => "seeding",
    };

    private void LogPhase() => scene.log.Info($"Crop field {ID} phase: {PhaseName(curState)}");
}
