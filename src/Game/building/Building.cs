using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A facility bought on a buy platform. Locked (nothing shown) until its prerequisite facility reaches the row's level,
/// then unlocked (<see cref="lockState"/>, the site, shown), then bought (<see cref="buyingState"/> shown, saved level
/// 1 or more). Buying raises the saved level, whose message unlocks the facilities waiting for this one in that frame.
/// </summary>
public class Building : BuyPlatform
{
    public const float BuyAnimTime = 0.5f;

    public BuildTrigger? buildTrigger;
    public BuildData? buildData;
    public UserBuildingInfo? buildingInfo;
    public UserBuildingInfo? needbuildingInfo;
    public GameObject? lockState;
    public GameObject? buyingState;
    public GroundBase? ground;
    public bool isBuyStart;

    public override void AwakeLoad() => base.AwakeLoad();

    public override void StartLoad()
    {
        base.StartLoad();
        if (buyPlane is null) return;
        buildTrigger ??= buyPlane.GetComponent<BuildTrigger>();
        buildTrigger?.SettingTrigger(needResItems);
    }

    public override void UpdateLoad()
    {
        if (DevMode.Enabled && scene.input.GetKeyDown(Key.B) && HasNextLevel()) Save.LevelUpFacility(ID);
        if (isBuyStart) buildTrigger?.SettingTrigger(needResItems);
        base.UpdateLoad();
    }

    public override void LateUpdateLoad()
    {
        if (isBuyStart) buildTrigger?.SettingTrigger(needResItems);
        base.LateUpdateLoad();
    }

    // The key stops quietly at the top level (the level of the last row of a facility's level list) instead of asking
    // the save record for a level it refuses.
    private bool HasNextLevel()
    {
        var top = Save.GetFacilityTopLevel(ID);
        return top is null || Save.GetUserBuildingInfo(ID).buildingLV < top;
    }

    public override void OnEnable()
    {
        // A building on a tile that just rose is switched on here; its site shows if the prerequisite is met by now.
        if (isBuilded || buildData is null || needbuildingInfo is null) return;
        if (needbuildingInfo.buildingLV < buildData.NeededFacilityLV) return;
        lockState?.SetActive(true);
        isUnlock = true;
    }

    public override void LoadDataTable()
    {
        lockState?.SetActive(false);
        buyingState?.SetActive(false);
        buildData = Data.GetBuildData(ID);
        if (buildData.NeededFacilityID >= 1) needbuildingInfo = Save.GetUserBuildingInfo(buildData.NeededFacilityID);
        buildingInfo = Save.GetUserBuildingInfo(ID);
        NeedDataReset();
        if (buildingInfo.buildingLV >= 1)
        {
            lockState?.SetActive(false);
            buyingState?.SetActive(true);
            isBuilded = true;
            LoadBuildingInfo();
        }
        else if (needbuildingInfo is null || needbuildingInfo.buildingLV >= buildData.NeededFacilityLV)
        {
            lockState?.SetActive(true);
            isUnlock = true;
        }
        base.LoadDataTable();
        // A building on a sunk tile stays switched off, so it would not start (and listen) before the tile rises; it
        // listens from load so that its prerequisite unlocks it at once and the ground guide can announce it.
        ListenToMessages();
    }

    public override void NeedDataReset()
    {
        var info = buildingInfo ??= Save.GetUserBuildingInfo(ID);
        var row = buildData ??= Data.GetBuildData(ID);
        if (info.needResItems is not null)
        {
            needResItems = new List<ItemInfo>(info.needResItems);
        }
        else
        {
            needResItems = new List<ItemInfo>(row.needResList);
            Save.SetFacilityNeedRes(ID, new List<ItemInfo>(needResItems));
        }
        neededFacilityLevel = row.neededFacilityLevel;
    }

    /// <summary>Restores a bought facility's working state at load; facilities override it.</summary>
    public virtual void LoadBuildingInfo() { }

    public override void SetBuyTriggerEnter()
    {
        base.SetBuyTriggerEnter();
        isBuyStart = true;
    }

    public override void SetOnTriggerExit()
    {
        base.SetOnTriggerExit();
        ReturnPanel();
        isBuyStart = false;
    }

    public override void ShowResUI()
    {
        var panel = HoldPanelAtShowPos();
        if (panel is null || buildData is null || needResItems.Count == 0) return;
        panel.SetFacilityInfo(buildData.IconSprite, buildData.Name, needResItems[0]);
    }

    public override void CheckUnlock()
    {
        if (isBuilded || isToutorialHide) return;
        lockState?.SetActive(true);
        isUnlock = true;
    }

    // The buy plane belongs to the site and shows with it.
    public override void ShowBuyPlane() { }

    public override void OnMessege(GameMessage message)
    {
        if (isBuilded && message.messageID == MessageDefine.SetFacilityState && message.param1 == ID) ApplyLevel();
        base.OnMessege(message);
    }

    /// <summary>
    /// The stats of the bought levels take effect (see <see cref="FacilityUpgradeStats"/>); runs at load and whenever the
    /// facility's level changes. Facilities with level lists override it.
    /// </summary>
    public virtual void ApplyLevel() { }

    public override void BuyObject()
    {
        base.BuyObject();
        lockState?.SetActive(false);
        buyingState?.SetActive(true);
        isBuilded = true;
        Save.LevelUpFacility(buildData?.ID ?? ID);
        scene.log.Info($"Bought: building {buildData?.ID ?? ID}");
        BuyAnim();
    }

    /// <summary>The finished facility pops in: scale 0 to 1 in half a second with an out-bounce.</summary>
    public virtual void BuyAnim()
    {
        if (buyingState is null) return;
        buyingState.transform.localScale = Vector3.Zero;
        buyingState.transform.TweenScale(Vector3.One, BuyAnimTime).SetEase(Ease.OutBounce);
    }
}
