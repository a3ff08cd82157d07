using Engine;

namespace Game;

/// <summary>
/// The upgrade pad beside a bought feed farm or factory: standing on it opens the facility's level list and pays the
/// next level's price like every pad; when it is paid the facility's level rises through the save record and its
/// stats take effect. At the top level the pad shows "MAX" and takes nothing. A level's price is the saved remaining
/// price of the facility, so a part payment survives leaving the pad and restarting; after a level is bought the
/// farmer steps off and on again to pay for the next one.
/// </summary>
public class FacilityUpgradePad : BuyPlatform
{
    public const string MaxLabel = "MAX";

    /// <summary>The facility whose levels the pad sells (its <see cref="BuyPlatform.ID"/> is the facility's).</summary>
    public Building? facility;
    public BuildTrigger? buildTrigger;
    /// <summary>Shown instead of the price once nothing is left to buy.</summary>
    public GameObject? maxLabel;
    /// <summary>Whether the player stands on the pad.</summary>
    public bool isOnPad;
    /// <summary>The facility's level as the pad last read it.</summary>
    public int level;

    private string[] _upgradedLines = Array.Empty<string>();
    // The price at the top level: nothing, in one list, as the pad reads its level at every step onto it.
    private readonly List<ItemInfo> _noPrice = new();

    public override void StartLoad()
    {
        base.StartLoad();
        buildTrigger ??= buyPlane?.GetComponent<BuildTrigger>();
        // Every line the pad can write, made at load: a level bought in play makes no garbage.
        var top = Data.FacilityLevels.TryGetValue(ID, out var rows) ? rows.Count : 0;
        _upgradedLines = new string[top + 1];
        for (var lv = 0; lv <= top; lv++) _upgradedLines[lv] = "Upgraded: building " + ID + " to level " + lv.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Refresh();
    }

    public override void UpdateLoad()
    {
        if (isOnPad) buildTrigger?.SettingTrigger(needResItems);
        base.UpdateLoad();
    }

    public override void LateUpdateLoad()
    {
        if (isOnPad) buildTrigger?.SettingTrigger(needResItems);
        base.LateUpdateLoad();
    }

    /// <summary>The row of the next level (row index = current level), or none at the top or without a list.</summary>
    public FacilityLevel? NextRow()
    {
        var rows = Data.FacilityLevels.TryGetValue(ID, out var list) ? list : null;
        return rows is not null && level >= 1 && level < rows.Count ? rows[level] : null;
    }

    /// <summary>
    /// Reads the facility's saved level and what the next level costs. A saved price that is not the next row's (a
    /// record from before the facility had levels) or that shares the row's own entries is replaced by a copy of the
    /// row, so paying never changes the table and an old record never gets a level for nothing.
    /// </summary>
    public void Refresh()
    {
        var info = Save.GetUserBuildingInfo(ID);
        level = info.buildingLV;
        var row = NextRow();
        isBuilded = row is null;
        neededFacilityLevel = row?.neededFacilityLevel;
        isUnlock = row is not null && PrerequisiteMet(row);
        if (row is null)
        {
            _noPrice.Clear();
            needResItems = _noPrice;
        }
        else
        {
            if (!MatchesRow(info.needResItems, row.needResList)) Save.SetFacilityNeedResFromRow(ID, row.needResList);
            needResItems = info.needResItems!;
        }
        base.LoadDataTable();
        buildTrigger?.SettingTrigger(needResItems);
        maxLabel?.SetActive(isBuilded);
    }

    // The saved price is the next row's: the same items and full amounts, in entries of its own.
    private static bool MatchesRow(List<ItemInfo>? saved, List<ItemInfo> row)
    {
        if (saved is null || saved.Count != row.Count) return false;
        for (var i = 0; i < row.Count; i++)
        {
            var s = saved[i];
            if (s is null || ReferenceEquals(s, row[i]) || s.ID != row[i].ID || s.MaxCount != row[i].MaxCount || s.Count < 0 || s.Count > s.MaxCount)
                return false;
        }
        return true;
    }

    private bool PrerequisiteMet(FacilityLevel row)
    {
        var need = row.neededFacilityLevel;
        if (need is null || need.ID <= 0) return true;
        var list = Save.userData.userBuildingList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is { } b && b.buildingID == need.ID) return b.buildingLV >= need.LV;
        return false;
    }

    public override void NeedDataReset() => Refresh();

    public override void LoadDataTable() => Refresh();

    public override void SetBuyTriggerEnter()
    {
        isOnPad = true;
        Refresh();
        OpenLevels();
        if (isUnlock && !isBuilded) base.SetBuyTriggerEnter();
    }

    public override void SetOnTriggerExit()
    {
        base.SetOnTriggerExit();
        isOnPad = false;
        var popups = (uiManager ?? UIManager.Instance)?.GetPopUpManager;
        if (popups is not null && popups.currentPopUp is { } open && open == popups.Pop_Factory && popups.Pop_Factory.factoryID == ID)
            popups.ClosePopup();
    }

    /// <summary>Opens the facility's level list (the factory popup) with the saved level's rows.</summary>
    public void OpenLevels()
    {
        var popups = (uiManager ?? UIManager.Instance)?.GetPopUpManager;
        if (popups?.Pop_Factory is null) return;
        popups.OpenFactoryPopup(facility, ID);
        popups.Pop_Factory.Dock(true);
    }

    public override void BuyObject()
    {
        isShow = false;
        Save.LevelUpFacility(ID);
        Refresh();
        scene.log.Info(level >= 0 && level < _upgradedLines.Length ? _upgradedLines[level]
            : "Upgraded: building " + ID + " to level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        FarmSounds.Upgraded(this);
        if (isOnPad) OpenLevels();
    }

    // Only the facility's own level matters here: the pad never unlocks by another facility's message.
    public override void OnMessege(GameMessage message)
    {
        if (message.messageID == MessageDefine.SetFacilityState && message.param1 == ID && !destroyed) Refresh();
    }
}
