using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// One frame of the whole farm scene (map, HUD, farmer, camera, every platform) headless, with the farmer standing on
/// the home area's ground pad and paying: one coin leaves per frame, so about sixty flights (0.5 to 1 s each) are in
/// the air. The price is set high enough that the payment never ends; landed coins go back to the platform's pool.
/// Against it, the same scene with the farmer standing idle on the start tile.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FarmPaymentBench
{
    public const float Dt = 1f / 60f;

    [Params(true, false)]
    public bool Paying;

    private Scene _scene = null!;
    private GroundGroup _home = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene(3, "farm bench", new Log { WriteToConsole = false });
        var farm = new FarmSceneBuilder(BenchAssets.Root(), dev: false);
        farm.Build(_scene);
        _scene.Load(() =>
        {
            farm.OnLoad(_scene);
            if (farm.loadFailure is not null) throw new InvalidOperationException(farm.loadFailure.text);
            var save = SceneSingleton<UserDataManager>.instance!;
            save.ItemPlus(ItemID.Gold, 2_000_000_000);
            _home = farm.groups[0];
            // 100 gold a second: the stock lasts far longer than any run, and a coin still flies every step.
            _home.paymentTime = 1_000_000f;
            _home.needResItems[0].Count = _home.needResItems[0].MaxCount = 100_000_000;
        });
        for (var i = 0; i < 3; i++) _scene.Step(Dt);
        var player = farm.player!.transform;
        if (Paying) player.position = _home.buyPlane!.transform.position + new Vector3(0, 0.05f, 0);
        // Warm up until flights land and their coins fly again.
        for (var i = 0; i < 240; i++) _scene.Step(Dt);
        if (Paying && _home.paymentCo is null) throw new InvalidOperationException("the payment is not running");
        if (!Paying && _home.paymentCo is not null) throw new InvalidOperationException("the idle farmer is paying");
    }

    [Benchmark]
    public void Frame() => _scene.Step(Dt);

}
