using System.Numerics;
using Engine;
using Game.Tests.Data;

namespace Game.Tests.World;

/// <summary>
/// The farm the program builds (the shipped map, tables and builders), loaded from a store and stepped at 60 frames
/// per second with held keys, as a short play session.
/// </summary>
internal sealed class BuiltFarm
{
    public const float Dt = 1f / 60f;

    public readonly Scene scene;
    public readonly FarmSceneBuilder farm;
    public readonly MemoryKeyValueStore store;

    public BuiltFarm(MemoryKeyValueStore? store = null, bool dev = false, IAnalyticsPlatform? analytics = null)
    {
        scene = TableTestKit.NewScene();
        this.store = store ?? FinishedTutorial.Store();
        scene.prefs = this.store;
        scene.input.SetScreenSize(new Vector2(540, 960));
        farm = new FarmSceneBuilder(TableTestKit.AssetsRoot, dev) { analytics = analytics };
        farm.Build(scene);
        scene.Load(() => farm.OnLoad(scene));
        Assert.Null(farm.loadFailure);
    }

    public GameObject player => farm.player!;
    public NewPlayers players => player.GetComponent<NewPlayers>()!;
    public UserDataManager save => SceneSingleton<UserDataManager>.instance!;

    /// <summary>Steps <paramref name="frames"/> frames holding <paramref name="held"/>; the keys are released after.</summary>
    public void Run(int frames, params Key[] held)
    {
        for (var i = 0; i < frames; i++)
        {
            foreach (var k in held) scene.input.SetKey(k, true);
            scene.input.BeginFrame();
            scene.Step(Dt);
        }
        scene.input.ReleaseAll();
    }

    /// <summary>Steps until <paramref name="done"/> holds; the frames taken, or -1 after <paramref name="max"/>.</summary>
    public int RunUntil(Func<bool> done, int max)
    {
        for (var i = 1; i <= max; i++)
        {
            scene.input.BeginFrame();
            scene.Step(Dt);
            if (done()) return i;
        }
        return -1;
    }

    /// <summary>As <see cref="RunUntil"/>, holding <paramref name="held"/>; the keys are released after.</summary>
    public int RunUntilHolding(Func<bool> done, int max, params Key[] held)
    {
        try
        {
            for (var i = 1; i <= max; i++)
            {
                foreach (var k in held) scene.input.SetKey(k, true);
                scene.input.BeginFrame();
                scene.Step(Dt);
                if (done()) return i;
            }
            return -1;
        }
        finally
        {
            scene.input.ReleaseAll();
        }
    }

    /// <summary>Ends the session the way quitting does; the store then holds what a restart reads.</summary>
    public MemoryKeyValueStore Quit()
    {
        scene.Quit();
        return store;
    }

    /// <summary>Holds Z for a frame: development gold.</summary>
    public void DevGold()
    {
        scene.input.SetKey(Key.Z, true);
        Run(1);
        Run(1);
    }

    /// <summary>
    /// Whether <paramref name="p"/> can be paid now: its pad shows (a ground pad once the tile it lies on has risen,
    /// since it rides up with it) and, for a building, it is unlocked.
    /// </summary>
    public static bool ForSale(BuyPlatform p) => !p.isBuilded && p.buyPlane is { activeInHierarchy: true } &&
        MathF.Abs(p.buyPlane.transform.position.Y) < 0.01f && (p is not Game.Building b || b.isUnlock);

    private static int Progress(BuyPlatform p) => p is GroundGroup g ? g.groundIdx : p.isBuilded ? 1 : 0;

    /// <summary>Stands on the pad of <paramref name="p"/> until its purchase completes; false if it does not within 10 s.</summary>
    public bool Buy(BuyPlatform p)
    {
        var before = Progress(p);
        // Off every pad first, so the step onto this one is an entry even if the farmer stood on it as it appeared.
        Place(Vector3.Zero);
        Run(1);
        Place(p.buyPlane!.transform.position);
        var done = RunUntil(() => Progress(p) != before, 600) > 0;
        // The pad moves on to the next tile in the following frame.
        Run(2);
        return done;
    }

    /// <summary>Puts the farmer at <paramref name="at"/> (on the ground there).</summary>
    public void Place(Vector3 at) => player.transform.position = new Vector3(at.X, 0f, at.Z);

    /// <summary>A store holding a record filled by <paramref name="fill"/>, as an earlier session would have left it.</summary>
    public static MemoryKeyValueStore StoreWith(Action<UserData> fill)
    {
        var data = new UserData { isGetStartMoney = true };
        fill(data);
        using var codec = new SaveRecordCodec(SaveCipherSettings.Current);
        var store = new MemoryKeyValueStore();
        store.SetString(UserDataManager.SaveKey, codec.Encode(data));
        return store;
    }

    /// <summary>Every tile of every area opened, as after a long game.</summary>
    public static void OpenEveryTile(UserData data)
    {
        foreach (var area in new[] { 999, 1000, 1001 })
            data.userGroundInfo.Add(new UserGroundInfo { groundGruopID = area, openGroundCount = 12, multipleIdx = 1 });
    }
}
