using System.Numerics;
using Engine;
using Game.Tests.Building;
using Game.Tests.Data;

namespace Game.Tests.Animals;

/// <summary>
/// The farm the program builds, from the shipped assets, with the first <paramref name="openTiles"/> tiles of the home
/// island already bought (as an earlier session left them), so its wild hens stand on open ground. Steps are 1/60 s.
/// </summary>
internal sealed class HenFarm
{
    public const float Dt = 1f / 60f;
    public const int Home = 999;

    public readonly Scene scene;
    public readonly FarmSceneBuilder farm;
    public readonly GameObject player;
    public readonly CheckFollowers line;
    public readonly MemoryKeyValueStore store;

    public HenFarm(int openTiles = 4, MemoryKeyValueStore? store = null)
    {
        this.store = store ?? Building.Farm.StoreWith(d => d.userGroundInfo.Add(new UserGroundInfo { groundGruopID = Home, openGroundCount = openTiles }));
        scene = TableTestKit.NewScene();
        scene.prefs = this.store;
        farm = new FarmSceneBuilder(TableTestKit.AssetsRoot, dev: false);
        farm.Build(scene);
        scene.Load(() => farm.OnLoad(scene));
        Assert.Null(farm.loadFailure);
        player = farm.player!;
        line = player.GetComponent<CheckFollowers>()!;
        Frames(1);
    }

    public GroundBase Tile(int tile, int area = Home) => farm.groups[area - Home].groundBases[tile];

    /// <summary>Wild hen <paramref name="slot"/> of a tile of the home island.</summary>
    public AnimalBase Hen(int tile, int slot) => Tile(tile).animalList[slot];

    public AnimalTame Tame(AnimalBase hen) => hen.GetComponent<AnimalTame>()!;

    public UserDataManager Save() => SceneSingleton<UserDataManager>.instance!;

    public IEnumerable<AnimalBase> AllHens => farm.tiles.SelectMany(t => t.animalList);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            scene.input.BeginFrame();
            scene.Step(Dt);
        }
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    /// <summary>Steps until <paramref name="done"/> holds; the frames taken, or -1 after <paramref name="max"/>.</summary>
    public int FramesUntil(Func<bool> done, int max = 2000)
    {
        for (var i = 1; i <= max; i++)
        {
            Frames(1);
            if (done()) return i;
        }
        return -1;
    }

    /// <summary>Puts the farmer at <paramref name="at"/> (on the ground), facing +Z.</summary>
    public void PutPlayer(Vector3 at)
    {
        player.transform.position = new Vector3(at.X, 0.05f, at.Z);
        player.transform.rotation = Quaternion.Identity;
    }

    /// <summary>A place on open ground about a unit from <paramref name="hen"/> that no other wild hen reaches.</summary>
    public Vector3 BesideOnly(AnimalBase hen) => Beside(new[] { hen });

    /// <summary>
    /// A place on open ground within the taming radius of every hen given (a little away from a single one, so the
    /// farmer does not stand inside it) and out of every other wild hen's reach.
    /// </summary>
    public Vector3 Beside(IReadOnlyList<AnimalBase> hens)
    {
        var centre = hens.Aggregate(Vector3.Zero, (s, h) => s + h.transform.position) / hens.Count;
        var open = farm.tiles.Where(t => t.isActive).ToList();
        for (var r = hens.Count == 1 ? 0.3f : 0f; r <= 2f; r += 0.1f)
        {
            for (var k = 0; k < 16; k++)
            {
                var a = k * MathF.PI / 8f;
                var p = centre + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
                if (hens.All(h => Flat(h.transform.position, p) <= 1.9f)
                    && AllHens.Except(hens).All(h => !h.gameObject.activeInHierarchy || h.isInFarm || Tame(h).isSungong
                        || Flat(h.transform.position, p) > 2.85f)
                    && open.Any(t => MathF.Abs(t.transform.position.X - p.X) < HalfSize(t) && MathF.Abs(t.transform.position.Z - p.Z) < HalfSize(t)))
                    return p;
            }
        }
        throw new InvalidOperationException("no such place near those hens");
    }

    // Half the tile's width less the farmer's body, from the tile's ground collider.
    private static float HalfSize(GroundBase t) => t.GetComponent<BoxCollider>()!.size.X / 2f - 0.4f;

    /// <summary>A place on the start tile no wild hen reaches.</summary>
    public static readonly Vector3 Away = new(-2f, 0, -2f);

    public static float Flat(Vector3 a, Vector3 b) => FlatSteering.FlatDistance(a, b);

    /// <summary>Tames <paramref name="hen"/> by standing beside it until it follows; returns the frames it took.</summary>
    public int TameByStanding(AnimalBase hen)
    {
        PutPlayer(BesideOnly(hen));
        var frames = FramesUntil(() => Tame(hen).isSungong, 1000);
        Assert.True(frames > 0, "the hen was not tamed");
        PutPlayer(Away);
        return frames;
    }
}
