using Engine;

namespace Game;

/// <summary>
/// A tick badge at a buy pad's edge while the player holds enough of every resource still due: "affordable" read from
/// a shape, not from a colour. Hidden once nothing is due.
/// </summary>
public class PadAffordMark : Component
{
    public BuyPlatform? platform;
    public GameObject? mark;
    /// <summary>Where the badge sits from the pad's centre in world axes: it stays square to the world, like the price.</summary>
    public System.Numerics.Vector3 offset;

    public override void Start() => platform ??= GetComponentInParent<BuyPlatform>();

    public override void LateUpdate()
    {
        if (mark is null) return;
        var show = IsAffordable();
        if (mark.activeSelf != show) mark.SetActive(show);
        if (!show) return;
        mark.transform.position = transform.position + offset;
        mark.transform.rotation = System.Numerics.Quaternion.Identity;
    }

    /// <summary>True while something is due and the stock covers all of it.</summary>
    public bool IsAffordable()
    {
        var save = SceneSingleton<UserDataManager>.instance;
        if (platform is null || save is null || platform.needResItems.Count == 0) return false;
        var due = false;
        foreach (var item in platform.needResItems)
        {
            if (item.Count <= 0) continue;
            due = true;
            if (save.GetItemCount(item.ID) < item.Count) return false;
        }
        return due;
    }
}
