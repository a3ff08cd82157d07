using Engine;

namespace Game;

/// <summary>
/// One waypoint of the tutorial: a trigger volume that advances the tutorial once, when the farmer is in it after it
/// was made live. One marked <see cref="isBuyGrounds"/> waits also for a purchase, a sale, a counter collection or a
/// gold pickup since the last such waypoint fired; standing in it re-tests every physics step.
/// </summary>
public class TutoGold : Component
{
    private bool isOn;
    public int tutorialNum;
    public bool isBuyGrounds;
    public bool isCanTrigger;

    /// <summary>Whether the waypoint has fired (it stays fired until the game restarts).</summary>
    public bool IsOn => isOn;

    public override void OnTriggerEnter(Collider other) => Check(other);
    public override void OnTriggerStay(Collider other) => Check(other);
    public override void OnTriggerExit(Collider other) => Check(other);

    private void Check(Collider other)
    {
        if (isOn || !isCanTrigger) return;
        var tuto = SceneSingleton<TutoManager>.IsInstance() ? SceneSingleton<TutoManager>.instance : null;
        if (tuto is null) return;
        if (isBuyGrounds && !tuto.isEndBuyGround) return;
        if (!other.gameObject.CompareTag(TriggerScript.PlayerTag)) return;
        isOn = true;
        tuto.PlusTutoNum();
        tuto.isEndBuyGround = false;
    }
}
