using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// One spawn of a game template in a running scene and its removal: an egg (an item with a body), a hen, a card
/// character (the customers' kind of model) and the ground-rise spray, each copied from its template and destroyed
/// again. Against it, the same templates taken from and given back to a template pool.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SpawnBench
{
    [Params("Egg", "Hen", "Char_Mina", "GroundUp")]
    public string Template = "Egg";

    private Scene _scene = null!;
    private GameObject _template = null!;
    private TemplatePool _pool = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene(3, "spawn bench", new Log { WriteToConsole = false });
        PrefabsItems.Register(_scene);
        PrefabsCharacters.Register(_scene);
        var spray = PrefabsPlatform.GroundRiseTemplate(_scene);
        _scene.Load();
        _template = Template switch
        {
            "Egg" => _scene.resources.Load<GameObject>(PrefabsItems.PrefabFolder + "Egg")!,
            "Hen" => _scene.resources.Load<GameObject>(PrefabsCharacters.AnimalFolder + "Hen")!,
            "Char_Mina" => _scene.resources.Load<GameObject>(PrefabsCharacters.CharacterFolder + "Char_Mina")!,
            _ => spray,
        };
        _pool = new TemplatePool(_template);
        _scene.Step(1f / 60f);
    }

    [Benchmark(Baseline = true)]
    public void InstantiateAndDestroy()
    {
        var copy = _scene.Instantiate(_template);
        _scene.DestroyImmediate(copy);
    }

    [Benchmark]
    public void PoolGetAndReturn()
    {
        var copy = _pool.Get();
        _pool.Return(copy);
    }
}
