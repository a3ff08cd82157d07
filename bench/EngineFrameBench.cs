using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// Cost of one headless frame: 10,000 components (half of them ticking) on 5,000 objects, and 500 routines
/// (half waiting on game time, half on the next frame). Measured after a warm-up, so allocations show steady state.
/// Physics colliders and tweens join this scene as those systems land.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    public const int Objects = 5_000;
    public const int Routines = 500;
    public const float Dt = 1f / 60f;

    private Scene _scene = null!;
    private BenchTicker[] _tickers = null!;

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
        _scene.Load();
        var wait = new WaitForSeconds(0.1f); // shared: yield instructions hold no state
        for (var i = 0; i < Routines; i++)
        {
            var t = _tickers[i];
            t.StartCoroutine(i % 2 == 0 ? t.WaitLoop(wait) : t.FrameLoop());
        }
        for (var i = 0; i < 120; i++) _scene.Step(Dt);
        if (_scene.Routines.Count != Routines) throw new InvalidOperationException("routines did not survive the warm-up");
    }

    [Benchmark]
    public void Frame() => _scene.Step(Dt);
}
