using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// Cost of one headless frame: 10,000 components (half of them ticking) on 5,000 objects, and 500 routines
/// (half waiting on game time, half on the next frame). Measured after a warm-up, so allocations show steady state.
/// The churn case also hands pooled objects (a root with a child, as flying coins are) out and back each frame.
/// Physics colliders and tweens join this scene as those systems land.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    public const int Objects = 5_000;
    public const int Routines = 500;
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
        _scene.Load();
        var wait = new WaitForSeconds(0.1f); // shared: yield instructions hold no state
        for (var i = 0; i < Routines; i++)
        {
            var t = _tickers[i];
            t.StartCoroutine(i % 2 == 0 ? t.WaitLoop(wait) : t.FrameLoop());
        }
        for (var i = 0; i < 120; i++) FrameWithPoolChurn();
        if (_scene.Routines.Count != Routines) throw new InvalidOperationException("routines did not survive the warm-up");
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
