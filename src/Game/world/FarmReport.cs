using System.Text;
using Engine;

namespace Game;

/// <summary>
/// Writes the farm's state to the log once the scene runs and again when the program quits: the gold, the open tiles of
/// every group, the bought buildings and where the player stands. Support reads it; the end-to-end checks compare it.
/// </summary>
public class FarmReport : Component
{
    public Transform? player;
    public List<GroundGroup> groups = new();
    public List<Building> buildings = new();

    // Watched every frame without allocating, reported at quit: a long run shows whether the scene's objects stay
    // bounded and whether any stock ever went below zero (a fault is also logged the moment it is seen).
    public int peakObjects;
    public double peakObjectsAt;
    public int lowestStockID;
    public int lowestStock = int.MaxValue;
    public int negativeStockFrames;

    public override void LateUpdate()
    {
        var objects = scene.allObjects.Count;
        if (objects > peakObjects)
        {
            peakObjects = objects;
            peakObjectsAt = scene.time.timeAsDouble;
        }
        var save = SceneSingleton<UserDataManager>.instance;
        if (save is null) return;
        var items = save.userData.userItemList;
        var negative = false;
        for (var i = 0; i < items.Count; i++)
        {
            var c = items[i].Count;
            if (c < lowestStock)
            {
                lowestStock = c;
                lowestStockID = items[i].ID;
            }
            if (c < 0) negative = true;
        }
        if (!negative) return;
        if (negativeStockFrames++ == 0) scene.log.Error($"Stock went negative: item {lowestStockID} = {lowestStock}");
    }

    public override void Start()
    {
        scene.log.Info("Farm loaded: " + Describe());
        scene.log.Info("Feed plots: " + DescribePlots());
    }

    public override void OnApplicationQuit()
    {
        scene.log.Info("Farm at quit: " + Describe());
        scene.log.Info($"Scene objects at quit: {scene.allObjects.Count}, peak {peakObjects} at t={peakObjectsAt:0.0}");
        scene.log.Info(lowestStock == int.MaxValue ? "Stock at quit: no items"
            : $"Stock at quit: lowest item {lowestStockID} = {lowestStock}, negative in {negativeStockFrames} frames");
        var carrier = player?.gameObject.GetComponent<PlayerBase>();
        if (carrier is not null) scene.log.Info($"Carried: hands={carrier.feedList.Count} back={carrier.productList.Count} max={(carrier.feedMaxText?.activeSelf == true ? "shown" : "hidden")}");
        if (player is not null)
        {
            var p = player.position;
            scene.log.Info($"Player stopped at x={p.X:0.00} z={p.Z:0.00}");
        }
    }

    /// <summary>Each feed farm's plots in use and whether they grow, e.g. "50101:1/3 growing".</summary>
    public string DescribePlots()
    {
        var sb = new StringBuilder();
        foreach (var b in buildings)
        {
            if (b is not FeedFarm farm) continue;
            var inUse = 0;
            var growing = 0;
            foreach (var plot in farm.feedFarmLevels)
            {
                if (plot.gameObject.activeSelf && plot.buyState?.activeSelf == true) inUse++;
                if (plot.produceCO is { isDone: false }) growing++;
            }
            if (sb.Length > 0) sb.Append(' ');
            sb.Append(farm.ID).Append(':').Append(inUse).Append('/').Append(farm.feedFarmLevels.Count).Append(" growing=").Append(growing);
        }
        return sb.Length == 0 ? "-" : sb.ToString();
    }

    public string Describe()
    {
        var save = SceneSingleton<UserDataManager>.instance;
        var sb = new StringBuilder();
        sb.Append("gold=").Append(save?.GetItemCount(ItemID.Gold) ?? 0);
        foreach (var g in groups)
        {
            sb.Append(' ').Append(g.ID).Append(":open=").Append(g.groundIdx);
            var raised = 0;
            for (var k = 1; k < g.groundBases.Count; k++)
                if (g.groundBases[k].isActive && g.groundBases[k].transform.position.Y > -0.5f) raised++;
            sb.Append(",raised=").Append(raised);
            if (g.needResItems.Count > 0) sb.Append(",due=").Append(g.needResItems[0].Count);
        }
        sb.Append(" built=");
        var first = true;
        foreach (var b in buildings)
        {
            if (!b.IsBuilded) continue;
            if (!first) sb.Append(',');
            sb.Append(b.ID);
            first = false;
        }
        if (first) sb.Append('-');
        return sb.ToString();
    }
}
