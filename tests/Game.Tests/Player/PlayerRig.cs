using System.Numerics;
using Engine;

namespace Game.Tests.Player;

/// <summary>A quiet scene with a player (capsule mover, animator child, trigger child) and optionally a main camera and a floor.</summary>
internal sealed class PlayerRig
{
    public static readonly string[] Flags =
        { "isInWater", "isInWaterIdle", "StartMoveHand", "StateMove", "IdleHand", "isMoney", "isTaming" };

    public readonly Scene scene;
    public readonly NewPlayers player;
    public readonly Animator anim;
    public readonly GameObject arrow;

    /// <param name="floorTag">Tag of a flat floor whose top is at y = 0, or null for no floor.</param>
    /// <param name="cameraYaw">Heading of the main camera, or null for no camera.</param>
    public PlayerRig(string? floorTag = "Untagged", float? cameraYaw = null, float cameraPitch = 35f)
    {
        scene = new Scene(11, "player", new Log { WriteToConsole = false, Capture = true });
        if (floorTag is not null)
        {
            var floor = new GameObject("Floor") { tag = floorTag };
            floor.transform.position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        }
        if (cameraYaw is { } yaw)
        {
            var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            cam.transform.position = new Vector3(0f, 10f, -10f);
            cam.transform.rotation = MathUtil.FromEuler(cameraPitch, yaw, 0f);
            cam.AddComponent<Camera>();
        }

        var go = new GameObject("Player (new) ") { tag = "Leader", layer = 6 };
        // The capsule reaches 0.1 below the node, so the ground probe starts clear of the floor's surface.
        go.transform.position = new Vector3(0f, 0.1f, 0f);
        var mover = go.AddComponent<CharacterMover>();
        mover.center = new Vector3(0f, 0.9f, 0f);
        mover.radius = 0.4f;
        mover.height = 2f;
        var model = new GameObject("Model");
        model.transform.SetParent(go.transform, false);
        anim = model.AddComponent<Animator>();
        var trigger = new GameObject("Trigger");
        trigger.transform.SetParent(go.transform, false);
        trigger.AddComponent<SphereCollider>().isTrigger = true;
        trigger.AddComponent<PlayerCollider>();
        arrow = new GameObject("Arrow");
        arrow.transform.SetParent(go.transform, false);

        player = go.AddComponent<NewPlayers>();
        player.moveSpeed = 4f;
        player.waterSpeed = 1.5f;
        player.guideArrow = arrow;
        go.AddComponent<CheckFollowers>();
        go.AddComponent<PlayerManager>();
        scene.Load();
        // Direct input calls below read the frame time of the last step; the joystick stays out of it.
        player.isPlayerMove = false;
    }

    /// <summary>Runs one frame of <paramref name="dt"/>, then feeds one stick sample with that frame time.</summary>
    public void Frame(float h, float v, float dt = 1 / 60f)
    {
        scene.Step(dt);
        player.UpdateMoveInput(new Vector2(h, v));
    }

    public string[] HeldFlags() => Flags.Where(anim.GetBool).ToArray();

    public void GiveFeed() => player.feedList.Add(new MatarialInfo(10005, new GameObject("Corn")));
}
