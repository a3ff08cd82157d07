using Engine;

namespace Game;

/// <summary>
/// A hen house as the task board and the laid eggs see it: its trough and how many laid eggs lie there. The laying
/// itself comes with the hens.
/// </summary>
public class AnimalHouse : Building
{
    public AnimalFeedStorage? feedStorage;
    public int currentItemNum;

    /// <summary>Counts a laid egg in (<paramref name="isAdd"/>) or out when it is picked up.</summary>
    public virtual void SetCurretnItemNum(bool isAdd, GameObject? item)
    {
        if (isAdd) currentItemNum++;
        else if (currentItemNum > 0) currentItemNum--;
    }
}
