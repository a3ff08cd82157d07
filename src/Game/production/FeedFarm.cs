using Engine;

namespace Game;

/// <summary>
/// A building that grows feed by itself on its plots; plot i is in use while the farm's level is above i. A carrier
/// walking into the farm picks feed from the plot nearest to it until it walks out.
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
        if (feedFarmLevels.Count > 0) feedFarmLevels[0].BuyObject();
        ShowPlots(Save.GetUserBuildingInfo(ID).buildingLV);
    }

    public override void LoadBuildingInfo()
    {
        TakeModel();
        var level = Save.GetUserBuildingInfo(ID).buildingLV;
        for (var i = 0; i < feedFarmLevels.Count; i++)
        {
            var plot = feedFarmLevels[i];
            Configure(i);
            if (i < level)
            {
                plot.gameObject.SetActive(true);
                plot.SettingState(true);
                plot.BuyObject();
            }
            else plot.gameObject.SetActive(false);
            plot.enabled = true;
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
