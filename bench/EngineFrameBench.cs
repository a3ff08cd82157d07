using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// Cost of one headless frame: 10,000 components (half of them ticking) on 5,000 objects, 500 routines
/// (half waiting on game time, half on the next frame), 2,000 colliders of which 200 move (kinematic bodies carrying
/// trigger spheres, walked by code across a field of static boxes) and 500 looping tweens.
/// Measured after a warm-up, so allocations show steady state.
/// The churn case also hands pooled objects (a root with a child, as flying coins are) out and back each frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class EngineFrameBench
{
    public const int Objects = 5_000;
    public const int Routines = 500;
    public const int StaticColliders = 1_800;
    public const int MovingColliders = 200;
    public const int Tweens = 500;
    public const float Dt = 1f / 60f;

    public const int PoolSize = 64;
    public const int ChurnPerFrame = 16;

    private Scene _scene = null!;
    private BenchTicker[] _tickers = null!;
    private GameObject[] _pool = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene(7, "bench", new Log { WriteToConsole = false });
        _tickers = new BenchTicker[Objects];
        for (var i = 0; i < Objects; i++)
        {
            var go = new GameObject("o" + i);
            _tickers[i] = go.AddComponent<BenchTicker>();
            go.AddComponent<BenchIdle>();
        }
        _pool = new GameObject[PoolSize];
        for (var i = 0; i < PoolSize; i++)
        {
            var coin = new GameObject("coin" + i);
            coin.AddComponent<BenchTicker>();
            var shine = new GameObject("shine");
            shine.transform.SetParent(coin.transform);
            shine.AddComponent<BenchIdle>();
            _pool[i] = coin;
        }
        // Static boxes on a 2-unit grid (a farm's worth of tiles, props and zones); every tenth is a trigger zone.
        for (var i = 0; i < StaticColliders; i++)
        {
            var go = new GameObject("static" + i);
            go.transform.localPosition = new System.Numerics.Vector3(i % 60 * 2f, 0f, i / 60 * 2f);
            var box = go.AddComponent<BoxCollider>();
            box.isTrigger = i % 10 == 0;
        }
        for (var i = 0; i < MovingColliders; i++)
        {
            var go = new GameObject("mover" + i);
            go.transform.localPosition = new System.Numerics.Vector3(i % 20 * 6f, 0.5f, i / 20 * 6f);
            var body = go.AddComponent<Rigidbody>();
            body.isKinematic = true;
            go.AddComponent<SphereCollider>().isTrigger = true;
            go.AddComponent<BenchWalker>();
        }
        _scene.Load();
        for (var i = 0; i < Tweens; i++)
        {
            var node = _tickers[Objects - 1 - i].transform;
            node.TweenLocalPosition(new System.Numerics.Vector3(0f, 1f, 0f), 0.5f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
        }
        var wait = new WaitForSeconds(0.1f); // shared: yield instructions hold no state
        for (var i = 0; i < Routines; i++)
        {
            var t = _tickers[i];
            t.StartCoroutine(i % 2 == 0 ? t.WaitLoop(wait) : t.FrameLoop());
        }
        for (var i = 0; i < 120; i++) FrameWithPoolChurn();
        if (_scene.Routines.Count != Routines) throw new InvalidOperationException("routines did not survive the warm-up");
        if (_scene.tweens.activeCount != Tweens) throw new InvalidOperationException("tweens did not survive the warm-up");
        if (_scene.physics.colliderCount != StaticColliders + MovingColliders) throw new InvalidOperationException("colliders missing");
    }

    [Benchmark(Baseline = true)]
    public void Frame() => _scene.Step(Dt);

    [Benchmark]
    public void FrameWithPoolChurn()
    {
        for (var i = 0; i < ChurnPerFrame; i++)
        {
            var coin = _pool[_next];
            _next = (_next + 1) % PoolSize;
            coin.SetActive(false);
            coin.SetActive(true);
        }
        _scene.Step(Dt);
    }
}
