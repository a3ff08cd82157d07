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

    public BuiltFarm(MemoryKeyValueStore? store = null, bool dev = false)
    {
        scene = TableTestKit.NewScene();
        if (store is not null) scene.prefs = store;
        scene.input.SetScreenSize(new Vector2(540, 960));
        farm = new FarmSceneBuilder(TableTestKit.AssetsRoot, dev);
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
