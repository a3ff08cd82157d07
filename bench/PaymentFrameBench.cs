using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// Cost of one frame while the player stands on a buy platform: the payment takes a step every frame and sends one
/// gold model on its arc, so about sixty flights a second are under way (each lasting 0.5 to 1 s). The shipped tables
/// are loaded; the price is large enough that the payment never ends. Landed models are reused by the platform.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PaymentFrameBench
{
    public const float Dt = 1f / 60f;

    private Scene _scene = null!;
    private Game.Building _platform = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene(3, "payment bench", new Log { WriteToConsole = false });
        TableAssets.RegisterAll(_scene.resources, BenchAssets.Root());
        var coin = GameObject.CreateTemplate("Gold", _scene);
        coin.AddComponent<MeshRenderer>();
        coin.AddComponent<Rigidbody>().useGravity = false;
        _scene.resources.Register(DataManager.ItemPrefabPath + "Gold", coin);

        new GameObject("game").AddComponent<GameManager>();
        new GameObject("save").AddComponent<UserDataManager>();
        var stage = new GameObject("stage").AddComponent<StageManager>();
        var player = new GameObject(BuyPlatform.PlayerObjectName) { tag = TriggerScript.PlayerTag, layer = 6 };
        player.AddComponent<SphereCollider>().radius = 0.3f;
        player.AddComponent<Rigidbody>().isKinematic = true;
        player.transform.position = new Vector3(0, 0, 30);

        var go = new GameObject("hen house");
        _platform = go.AddComponent<Game.Building>();
        _platform.ID = 50001;
        // 100 gold a second of standing: the player's stock below lasts far longer than any run.
        _platform.paymentTime = 1_000_000f;
        _platform.lockState = new GameObject("site");
        _platform.lockState.transform.SetParent(go.transform, false);
        var plane = new GameObject("plane");
        plane.transform.SetParent(_platform.lockState.transform, false);
        var box = plane.AddComponent<BoxCollider>();
        box.size = new Vector3(2, 0.2f, 2);
        box.isTrigger = true;
        plane.AddComponent<BuildTrigger>();
        _platform.buyPlane = plane;
        _platform.paymantEndPos = new GameObject("end");
        _platform.paymantEndPos.transform.position = new Vector3(0, 0, 4);
        stage.buyPlatformList = new BuyPlatform[] { _platform };

        _scene.Load(() =>
        {
            GameManager.OnGameStart();
            var save = SceneSingleton<UserDataManager>.instance!;
            save.GetUserBuildingInfo(50001).needResItems = new List<ItemInfo> { new(10003, 100_000_000, 100_000_000) };
            save.ItemPlus(10003, 2_000_000_000);
            _platform.LoadDataTable();
        });
        _scene.Step(Dt);
        player.transform.position = Vector3.Zero;
        // Warm up until flights land and are flown again.
        for (var i = 0; i < 240; i++) _scene.Step(Dt);
        if (_platform.paymentCo is null) throw new InvalidOperationException("the payment is not running");
    }

    [Benchmark]
    public void FrameWhilePaying() => _scene.Step(Dt);

}
