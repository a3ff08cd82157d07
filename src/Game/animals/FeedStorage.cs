using Engine;

namespace Game;

/// <summary>A feed store: corn that lands here leaves the player's counted corn. Each piece taken in is logged.</summary>
public class FeedStorage : Storage
{
    private string?[] _lines = Array.Empty<string?>();

    /// <summary>Pieces taken in since start-up: hungry hens eat them as they come, so the stock alone never shows them.</summary>
    public int takenCount;

    public override bool AddMatarial(int id, GameObject? moveObject)
    {
        if (!base.AddMatarial(id, moveObject)) return false;
        takenCount++;
        var n = ItemInfoList.Count;
        if (_lines.Length <= n) Array.Resize(ref _lines, Math.Max(n + 1, maxCount + 1));
        // Made once per count, so a delivery costs no garbage.
        scene.log.Info(_lines[n] ??= $"Feed delivered: {id} to {(facility is AnimalHouse ? "hen house" : "facility")} {facility?.ID ?? ID}, {n} in store");
        FarmSounds.FeedPutIn(this);
        return true;
    }

    public override void AddAction()
    {
        userDataManager?.ItemMinus(ItemID.Corn);
        base.AddAction();
    }
}
