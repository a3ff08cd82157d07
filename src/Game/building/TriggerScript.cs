using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A zone that only the player character (tagged "Leader") sets off. Entering tells the game manager the player may
/// not move and runs <see cref="enterAction"/>; leaving allows moving again and runs <see cref="exitAction"/>. The move
/// state is shared by every zone, so leaving one zone allows moving even while another still holds the player.
/// </summary>
public class TriggerScript : Component
{
    public const string PlayerTag = "Leader";
    public const float DefaultScaleUp = 1.3f;

    /// <summary>Handlers run when the player enters; owners append theirs in their own start or load steps.</summary>
    public Action? enterAction;
    /// <summary>Handlers run when the player leaves.</summary>
    public Action? exitAction;

    /// <summary>Marker shown enlarged while the player stands inside.</summary>
    public GameObject? scaleObject;
    public float scaleUpValue = DefaultScaleUp;

    public override void Start()
    {
        enterAction += ScaleUp;
        exitAction += ScaleDown;
    }

    private void ScaleUp()
    {
        if (scaleObject is null) return;
        if (scaleUpValue <= 0f) scaleUpValue = DefaultScaleUp;
        scaleObject.transform.localScale = new Vector3(scaleUpValue);
    }

    private void ScaleDown()
    {
        if (scaleObject is null) return;
        scaleObject.transform.localScale = Vector3.One;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(PlayerTag)) return;
        SetPlayerState(DefineManager.PlayerState.CantMove);
        enterAction?.Invoke();
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.gameObject.CompareTag(PlayerTag)) return;
        SetPlayerState(DefineManager.PlayerState.CanMove);
        exitAction?.Invoke();
    }

    private static void SetPlayerState(DefineManager.PlayerState state)
    {
        var game = SceneSingleton<GameManager>.instance;
        if (game is not null) game.playerState = state;
    }
}
