using System.Numerics;
using Engine;
using Game.Tests.World;

namespace Game.Tests.Acting;

/// <summary>
/// The farm the program builds (fresh, or from a record filled by the caller), with the stored choice of controller set to the acting farmer before the start (as a
/// player who switched in an earlier session left it); helpers reach the farmer's two acting components.
/// </summary>
internal sealed class ActingFarm
{
    public const int TutorialDone = 20;

    public readonly BuiltFarm farm;

    public ActingFarm(Action<UserData>? fill = null, string? stored = ControllerChoice.ActingValue)
    {
        // Without a record it is a fresh farm, starting gold included.
        var store = fill is null ? FinishedTutorial.Store() : BuiltFarm.StoreWith(fill);
        if (stored is not null) store.SetString(ControllerChoice.StoreKey, stored);
        // The tutorial done, so that a fresh farm plays freely from the first frame.
        store.SetInt(ConstantManager.TUTO, TutorialDone);
        farm = new BuiltFarm(store);
        farm.Run(2);
    }

    public Scene scene => farm.scene;
    public GameObject player => farm.player;
    public PlayerStateManager states => player.GetComponent<PlayerStateManager>()!;
    public PlayerMove move => player.GetComponent<PlayerMove>()!;
    public ControllerChoice choice => player.GetComponent<ControllerChoice>()!;
    public Animator anim => player.GetComponentInChildren<Animator>()!;

    /// <summary>The collections of the start tile, by model name ("Tree", "Pine", "Rock").</summary>
    public Collection Home(string name) => farm.farm.tiles[0].propList.First(c => c.gameObject.name == name);

    public IEnumerable<string> Log => scene.log.Captured.Select(l => l.Message);

    public void Place(Vector3 at) => farm.Place(at);
}
