using System.Numerics;
using Engine;
using Game.Tests.Data;

namespace Game.Tests.Autoplay;

/// <summary>
/// The farm the program builds, from a fresh save, with the robot player in it: each frame its stick goes into the
/// input state the way the program's host hands it over, then the scene steps at 1/60 s.
/// </summary>
internal sealed class AutoplayFarm
{
    public const float Dt = 1f / 60f;

    public readonly Scene scene;
    public readonly FarmSceneBuilder farm;
    public readonly AutoPlayer robot;
    public int frames;

    public AutoplayFarm(int seed = 1, MemoryKeyValueStore? store = null)
    {
        scene = new Scene(seed, "Farm");
        scene.log.Capture = true;
        scene.log.WriteToConsole = false;
        scene.prefs = store ?? FinishedTutorial.Store();
        scene.input.SetScreenSize(new Vector2(540, 960));
        farm = new FarmSceneBuilder(TableTestKit.AssetsRoot, false);
        farm.Build(scene);
        robot = AutoPlayer.AddTo(scene);
        scene.Load(() => farm.OnLoad(scene));
        Assert.Null(farm.loadFailure);
    }

    public NewPlayers farmer => farm.player!.GetComponent<NewPlayers>()!;
    public CheckFollowers line => farm.player!.GetComponent<CheckFollowers>()!;
    public UserDataManager save => SceneSingleton<UserDataManager>.instance!;

    public void Step()
    {
        robot.FeedInput(scene.input);
        scene.input.BeginFrame();
        scene.Step(Dt);
        frames++;
    }

    /// <summary>Steps until <paramref name="done"/> holds; the frames taken, or -1 after <paramref name="max"/>.</summary>
    public int RunUntil(Func<bool> done, int max)
    {
        for (var i = 1; i <= max; i++)
        {
            Step();
            if (done()) return i;
        }
        return -1;
    }

    public List<string> Lines => scene.log.Captured.Select(e => e.Message).ToList();

    /// <summary>Index of the first log line starting with <paramref name="prefix"/>, or -1.</summary>
    public int FirstLine(string prefix) => Lines.FindIndex(l => l.StartsWith(prefix, StringComparison.Ordinal));
}
