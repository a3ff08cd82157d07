using Engine;

namespace Game;

/// <summary>
/// The gold a new farm starts with, given once per save record (its start-money flag remembers it). A stand-in for the
/// start-money gold pile: records it marks hold the gold in the stock already, which the save's version history
/// (<see cref="SaveMigration"/>) records so the build that brings the real pile can keep those farms from a second one.
/// </summary>
public class StarterGold : Component
{
    public int amount = 100;

    public override void Start()
    {
        var save = SceneSingleton<UserDataManager>.instance;
        if (save is null || save.IsGetStartMoney) return;
        save.ItemPlus(ItemID.Gold, amount);
        save.IsGetStartMoney = true;
        Debug.Log($"Starting gold: {amount}");
    }
}
