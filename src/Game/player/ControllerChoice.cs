using Engine;

namespace Game;

/// <summary>
/// Picks the farmer's controller and keeps the choice in the store under "PlayerController" ("walking" or "acting").
/// Both controllers sit on the same farmer, so carrying, paying, taming, the follower line and the trigger zones work
/// the same with either; only the one in use reads the stick. <see cref="SwitchKey"/> swaps them during play, and a
/// settings page calls <see cref="Switch"/> or <see cref="Use"/>.
/// </summary>
public class ControllerChoice : Component
{
    public const string StoreKey = "PlayerController";
    public const string WalkingValue = "walking";
    public const string ActingValue = "acting";
    public const Key SwitchKey = Key.C;

    public NewPlayers? walking;
    public PlayerMove? acting;
    public PlayerStateManager? actingStates;
    /// <summary>A controller to start with instead of the stored one (the command line's); it is stored as the choice.</summary>
    public FarmerController? startWith;

    /// <summary>The controller driving the farmer now.</summary>
    public FarmerController current { get; private set; }

    /// <summary>Raised after every change of controller, with the new one.</summary>
    public event Action<FarmerController>? changed;

    public override void Awake()
    {
        walking ??= GetComponent<NewPlayers>();
        acting ??= GetComponent<PlayerMove>();
        actingStates ??= GetComponent<PlayerStateManager>();
        if (startWith is { } start)
        {
            Apply(start);
            Store(scene.prefs, start);
        }
        else Apply(Load(scene.prefs, scene.log));
    }

    public override void Update()
    {
        if (scene.input.GetKeyDown(SwitchKey)) Switch();
    }

    /// <summary>Hands the farmer to the other controller and stores the choice.</summary>
    public void Switch() => Use(current == FarmerController.Walking ? FarmerController.Acting : FarmerController.Walking);

    /// <summary>Drives the farmer with <paramref name="controller"/> from the next frame on and stores the choice.</summary>
    public void Use(FarmerController controller)
    {
        if (controller == current) return;
        Apply(controller);
        Store(scene.prefs, controller);
        scene.log.Info("Farmer controller: " + ValueOf(controller));
        changed?.Invoke(controller);
    }

    private void Apply(FarmerController controller)
    {
        current = controller;
        var act = controller == FarmerController.Acting;
        if (walking is not null)
        {
            // The flag the walking controller held would otherwise stay set under the other one.
            walking.DisconnectAnimation();
            walking.curAnim = PlayerBase.NoAnim;
            walking.isStop = false;
            walking.isStickControl = !act;
        }
        if (acting is not null) acting.enabled = act;
        if (actingStates is not null) actingStates.enabled = act;
    }

    /// <summary>The stored choice; walking when there is none, and (with a log line) when the stored text is unknown.</summary>
    public static FarmerController Load(IKeyValueStore? store, Log? log = null)
    {
        if (store is null || !store.HasKey(StoreKey)) return FarmerController.Walking;
        var text = store.GetString(StoreKey, WalkingValue);
        if (TryParse(text, out var controller)) return controller;
        log?.Warning($"{StoreKey}: unknown controller '{text}' in the store; the walking controller is used");
        return FarmerController.Walking;
    }

    public static void Store(IKeyValueStore? store, FarmerController controller) => store?.SetString(StoreKey, ValueOf(controller));

    public static string ValueOf(FarmerController controller) => controller == FarmerController.Acting ? ActingValue : WalkingValue;

    public static bool TryParse(string? text, out FarmerController controller)
    {
        switch (text)
        {
            case WalkingValue:
                controller = FarmerController.Walking;
                return true;
            case ActingValue:
                controller = FarmerController.Acting;
                return true;
            default:
                controller = FarmerController.Walking;
                return false;
        }
    }
}
