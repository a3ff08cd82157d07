using Engine;

namespace Game;

/// <summary>
/// A building that grows feed by itself on its plots; plot i is in use while the farm's level is above i, and the
/// bought levels give every plot in use more growing spots and a shorter growing time. A carrier walking into the farm
/// picks feed from the plot nearest to it until it walks out.
/// </summary>
public class FeedFarm : Building
{
    public const float NoPlot = 1000f;

    public List<FeedFarmLevel> feedFarmLevels = new();
    public int feedID = ItemID.Corn;
    public GameObject? feedPrefab;

    public override void StartLoad()
    {
        TakeModel();
        for (var i = 0; i < feedFarmLevels.Count; i++)
        {
            Configure(i);
            feedFarmLevels[i].enabled = true;
        }
        base.StartLoad();
    }

    public override void BuyObject()
    {
        base.BuyObject();
        ApplyLevel();
    }

    public override void LoadBuildingInfo()
    {
        TakeModel();
        for (var i = 0; i < feedFarmLevels.Count; i++)
        {
            Configure(i);
            feedFarmLevels[i].enabled = true;
        }
        ApplyLevel();
    }

    /// <summary>
    /// Puts the plots below the level into use (each level shows the next plot; levels past the last plot only bring
    /// their stats) and gives every plot the bought growing spots and speed.
    /// </summary>
    public override void ApplyLevel()
    {
        var level = Save.GetUserBuildingInfo(ID).buildingLV;
        var spots = FacilityUpgradeStats.Sum(ID, FacilityUpgradeType.STORAGE_CAPACITY);
        var faster = FacilityUpgradeStats.Sum(ID, FacilityUpgradeType.PRODUCT_DURATION);
        for (var i = 0; i < feedFarmLevels.Count; i++)
        {
            var plot = feedFarmLevels[i];
            if (i < level)
            {
                if (!plot.gameObject.activeSelf) plot.gameObject.SetActive(true);
                if (!plot.isInUse)
                {
                    plot.SettingState(true);
                    plot.BuyObject();
                }
            }
            else if (!plot.isInUse) plot.gameObject.SetActive(false);
            plot.ApplyUpgrade(spots, faster);
        }
    }

    /// <summary>Plot objects shown exactly below <paramref name="level"/>.</summary>
    public void ShowPlots(int level)
    {
        for (var i = 0; i < feedFarmLevels.Count; i++) feedFarmLevels[i].gameObject.SetActive(i < level);
    }

    /// <summary>The first plot other than <paramref name="_level"/> with a ripe piece, or none.</summary>
    public FeedFarmLevel? GetNextFeedLevel(FeedFarmLevel? _level)
    {
        for (var i = 0; i < feedFarmLevels.Count; i++)
        {
            var plot = feedFarmLevels[i];
            if (plot != _level && plot.GetFeedAmount() > 0) return plot;
        }
        return null;
    }

    /// <summary>The plot nearest to <paramref name="at"/> on the ground plane; the earlier plot on a tie.</summary>
    public FeedFarmLevel? NearestPlot(System.Numerics.Vector3 at)
    {
        FeedFarmLevel? best = null;
        var bestDistance = NoPlot;
        for (var i = 0; i < feedFarmLevels.Count; i++)
        {
            var p = feedFarmLevels[i].transform.position;
            var dx = p.X - at.X;
            var dz = p.Z - at.Z;
            var d = MathF.Sqrt(dx * dx + dz * dz);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = feedFarmLevels[i];
            }
        }
        return best;
    }

    public void CarrierEnter(PlayerBase carrier)
    {
        var plot = NearestPlot(carrier.transform.position);
        if (plot is not null) carrier.GetFeed(plot, feedID);
    }

    public void CarrierExit(PlayerBase carrier) => carrier.StopGetFeed();

    private void TakeModel()
    {
        var data = SceneSingleton<DataManager>.instance;
        if (data is not null && data.ItemDatas.TryGetValue(feedID, out var row) && row.PrefabObject is not null)
            feedPrefab = row.PrefabObject;
    }

    private void Configure(int i)
    {
        var plot = feedFarmLevels[i];
        plot.feedFarm = this;
        plot.feedPrefab = feedPrefab;
        plot.ID = ID + i;
        plot.isSetting = true;
    }
}
