/*
 * Runs seeding, watering and harvesting once each per cycle behind a flag, notifying the farm
 * before the model, timer or charge changes.
 */
namespace Game;

/// <summary>A crop plant of a crop field: seeded, watered (then it grows whole), harvested, reset by its field.</summary>
public class CropsCollection : Collection
{
    public bool isSeed;
    public bool isWater;
    public bool isGetting;
    public Farm? farm;

    public override void StartLoad() => base.StartLoad();

    public override void DropItems() => base.DropItems();

    protected override void ChangeMesh(int idx)
    {
        base.ChangeMesh(idx);
        // Index 0 is the depleted model, so emptying the plant reopens seeding and watering, while
        // isGetting stays set until Reset.
        if (idx == 0)
        {
            isSeed = false;
            isWater = false;
        }
    }

    public void SpreadSeed()
    {
        if (isSeed) return;
        farm?.CheckNextState();
        isSeed = true;
        ChangeMesh(1);
    }

    public void SpreadWater()
    {
        if (isWater) return;
        farm?.CheckNextState();
        isWater = true;
        // When the wait ends, Regen refills count and shows the last model; a zero regenTime
        // starts no timer.
        StartRegenTimer();
    }

    public void Getting()
    {
        if (isGetting) return;
        isGetting = true;
        farm?.CheckNextState();
        Hit();
    }

    public void Reset()
    {
        if (boxCol is not null) boxCol.enabled = true;
        isSeed = false;
        isWater = false;
        isGetting = false;
    }
}
