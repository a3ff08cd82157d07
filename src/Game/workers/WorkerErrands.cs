namespace Game;

/// <summary>
/// What the task board has on offer for a worker, read without marking anything: an egg run (a hen house with eggs
/// lying and a factory store with room) or a feed run (a trough below its capacity and a plot with ripe feed).
/// </summary>
public static class WorkerErrands
{
    public const string EggRun = "an egg run";
    public const string FeedRun = "a feed run";

    /// <summary>The run the worker could start now, or null when there is none.</summary>
    public static string? OfferedRun(Worker worker)
    {
        var board = SceneSingleton<ItemsManager>.instance;
        if (board is null) return null;
        if (worker.CheckProductAmount() && EggsLying(board) && StoreHasRoom(board)) return EggRun;
        if (TroughHasRoom(board) && FeedRipe(board)) return FeedRun;
        return null;
    }

    private static bool EggsLying(ItemsManager board)
    {
        foreach (var entry in board.feedItem)
            if (entry.farmHouse is { destroyed: false } house && house.isBuilded && house.itemObjList.Count > 0) return true;
        return false;
    }

    private static bool StoreHasRoom(ItemsManager board)
    {
        foreach (var entry in board.productItem)
            if (entry.factoryStorage?.GetComponent<Storage>() is { destroyed: false } s && s.ItemInfoList.Count < s.maxCount) return true;
        return false;
    }

    private static bool TroughHasRoom(ItemsManager board)
    {
        foreach (var entry in board.feedItem)
            if (entry.farmHouse?.feedStorage is { destroyed: false } s && s.gameObject.activeInHierarchy && s.ItemInfoList.Count < s.maxCount)
                return true;
        return false;
    }

    private static bool FeedRipe(ItemsManager board)
    {
        foreach (var plant in board.feedPlant)
            if (plant.feedPlantObj?.GetComponent<FeedFarmLevel>() is { destroyed: false } plot && plot.gameObject.activeInHierarchy && plot.GetFeedAmount() > 0)
                return true;
        return false;
    }
}
