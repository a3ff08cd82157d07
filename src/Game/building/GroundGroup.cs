using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Sells the tiles of one area in a fixed order. Tile 0 is the start tile and is never sold; <see cref="groundIdx"/> is
/// the last opened tile. The buy plane lies a third of the way from the last opened tile towards the tile for sale;
/// the guide announces what waits on the nearest unopened tile within <see cref="guideRange"/>. The id is the group's
/// sibling index + 999, the area id of its rows in the ground table and the key of its saved record.
/// </summary>
public class GroundGroup : BuyPlatform
{
    public const int IdBase = 999;
    public const string GuidePath = "Prefabs/Maps/LockGround_Farm_Icon_Base";
    public const string TileIconPath = "Art/Textures/Icon/TileIcon/Tile_Plus_Icon 1";
    public const string PanelTitle = "开阔地面";
    public static readonly Vector3 ShowPosOffset = new(0f, 4f, 4f);

    public GroundData? groundData;
    public List<GroundBase> groundBases = new();
    public List<GroundBase> groundBasesSave = new();
    public List<MultipleGround> multipleGrounds = new();
    public Vector3 showPos;
    public int groundIdx;
    public int groundCount;
    public int multipleIdx;
    public float multipleSpeed = 0.3f;
    public GameObject? guideTemplate;
    public OpenGuide? guideList;
    public int guideRange = 5;

    private Sprite? _tileIcon;
    private bool _guideStale;

    public override void AwakeLoad()
    {
        groundCount = groundBases.Count - 1;
        base.AwakeLoad();
    }

    public override void StartLoad()
    {
        base.StartLoad();
        buyPlane?.SetActive(false);
        for (var i = 0; i < groundBases.Count; i++)
        {
            var start = groundBases[i].startGround;
            if (start is null) continue;
            start.opened -= StartGroundOpened;
            start.opened += StartGroundOpened;
        }
        if (isUnlock) GetGroundGuideList();
    }

    // The prerequisite's level message may have come while the start tile was closed, and was dropped then; the tile's
    // own opening names no facility. So when the start tile opens, the saved level decides, as it does at load.
    private void StartGroundOpened(GroundBase start)
    {
        if (isBuilded || isUnlock || groundIdx >= groundBases.Count || groundBases[groundIdx].startGround != start) return;
        if (!PrerequisiteMet()) return;
        isUnlock = true;
        CheckUnlock();
    }

    // A row without a facility (id -1) is met at once; no level record is made for it.
    private bool PrerequisiteMet()
    {
        var need = neededFacilityLevel;
        return need is null || need.ID <= 0 || Save.GetUserBuildingInfo(need.ID).buildingLV >= need.LV;
    }

    public override void UpdateLoad()
    {
        base.UpdateLoad();
        if (_guideStale)
        {
            _guideStale = false;
            if (isUnlock && !isBuilded) GetGroundGuideList();
        }
        if (groundIdx < groundCount && groundBases[groundIdx].isActive) ShowBuyPlane();
        if (DevMode.Enabled && scene.input.GetKeyDown(Key.Y) && groundIdx < groundCount)
        {
            Debug.Log("GroundActive");
            BuyObject();
        }
    }

    public override void TutoNotActiveAction() => guideList?.gameObject.SetActive(false);

    public override void TutoActiveAction() => guideList?.gameObject.SetActive(true);

    public override void LoadDataTable()
    {
        ID = transform.GetSiblingIndex() + IdBase;
        name = $"Area_Group_{ID}";
        var saved = Save.GetGroundGroupData(ID);
        groundIdx = saved.openGroundCount;
        multipleIdx = saved.multipleIdx;
        var last = groundBases.Count - 1;
        for (var k = 1; k <= last; k++) groundBases[k].groundData = Data.GetGroundData(ID, k);
        for (var k = 1; k <= groundIdx && k <= last; k++) groundBases[k].LoadGround();
        groundData = Data.GetGroundData(ID, groundIdx < last ? groundIdx + 1 : groundIdx);
        NeedDataReset();
        base.LoadDataTable();
    }

    public override void NeedDataReset()
    {
        var saved = Save.GetGroundGroupData(ID);
        if (saved.needResItems is not null)
        {
            needResItems = new List<ItemInfo>(saved.needResItems);
        }
        else
        {
            var next = Data.GetGroundData(ID, groundIdx + 1);
            needResItems = next is null ? new List<ItemInfo>() : new List<ItemInfo>(next.needResList);
            if (next is not null) Save.SetGroundNeedRes(ID, needResItems);
        }
        neededFacilityLevel = groundData?.neededFacilityLevel;
        if (groundIdx >= groundBases.Count - 1)
        {
            isBuilded = true;
            buyPlane?.SetActive(false);
            return;
        }
        if (PrerequisiteMet()) isUnlock = true;
    }

    public override void OnMessege(GameMessage message)
    {
        if (StartGroundClosed())
        {
            isUnlock = false;
            return;
        }
        base.OnMessege(message);
        // A facility level may have unlocked a building on a tile ahead even when it does not unlock this group. That
        // building may hear the message after this group does, so the guide is looked at again in the next update.
        if (message.messageID == MessageDefine.SetFacilityState) _guideStale = true;
    }

    public override void CheckUnlock() => GetGroundGuideList();

    private bool StartGroundClosed()
    {
        if (groundIdx < 0 || groundIdx >= groundBases.Count) return false;
        var start = groundBases[groundIdx].startGround;
        return start is not null && !start.isActive;
    }

    public override void BuyObject()
    {
        base.BuyObject();
        groundIdx += 1;
        groundBases[groundIdx].ActiveGround();
        Save.OpenGround(ID);
        scene.log.Info($"Bought: tile {groundIdx} of area {ID}");
        HideGuideFor(groundIdx);

        if (multipleIdx < multipleGrounds.Count && groundIdx >= multipleGrounds[multipleIdx].minOpenRange)
        {
            // Read the range before the cascade starts: a range that ends at the bought tile finishes at once and
            // advances the in-memory index.
            var rangeIdx = multipleIdx;
            var range = multipleGrounds[rangeIdx];
            StartCoroutine(MultipleAcive(groundIdx));
            Save.SetGroundMutiple(ID, rangeIdx + 1);
            Save.SetOpenGround(ID, range.maxOpenRange);
            groundIdx = range.maxOpenRange;
        }

        if (groundIdx < groundCount)
        {
            SendOpenGround();
            groundData = Data.GetGroundData(ID, groundIdx + 1);
            isUnlock = false;
            NeedDataReset();
            base.LoadDataTable();
        }
        else
        {
            isBuilded = true;
            buyPlane?.SetActive(false);
            SendOpenGround();
        }
    }

    private static void SendOpenGround() =>
        SceneSingleton<GameMessageProcess>.instance?.ProcessMessage(new GameMessage { messageID = MessageDefine.OpenGround });

    private void HideGuideFor(int tile)
    {
        if (guideList is null || tile >= groundBases.Count) return;
        if (guideList.groundID != (groundBases[tile].groundData?.TileID ?? 0)) return;
        guideList.ResetSetting();
        guideList.gameObject.SetActive(false);
    }

    /// <summary>The cascade: after the bought tile, the tiles up to the range's end rise <see cref="multipleSpeed"/> s apart.</summary>
    public IEnumerator MultipleAcive(int idx)
    {
        while (true)
        {
            if (multipleIdx >= multipleGrounds.Count || idx >= multipleGrounds[multipleIdx].maxOpenRange || idx + 1 >= groundBases.Count)
            {
                multipleIdx += 1;
                yield break;
            }
            yield return new WaitForSeconds(multipleSpeed);
            idx += 1;
            groundBases[idx].ActiveGround();
            HideGuideFor(idx);
        }
    }

    public override void ShowBuyPlane()
    {
        if (buyPlane is null) return;
        if (StartGroundClosed() || !isUnlock || isBuilded || isToutorialHide)
        {
            buyPlane.SetActive(false);
            return;
        }
        var p0 = groundBases[groundIdx].transform.position;
        showPos = p0;
        var p1 = groundBases[groundIdx + 1].transform.position;
        var dir = new Vector3(p1.X - p0.X, 0.001f, p1.Z - p0.Z);
        var plane = buyPlane.transform;
        var planePos = p0 + dir / 3f;
        plane.position = planePos;
        plane.LookAt(new Vector3(p0.X + dir.X, planePos.Y, p0.Z + dir.Z));
        if (uiShowPos is not null) uiShowPos.transform.position = planePos + ShowPosOffset;
        if (paymantStartPos is not null) paymantStartPos.transform.position = planePos;
        if (paymantEndPos is not null) paymantEndPos.transform.position = p0 + dir;
        base.ShowBuyPlane();
    }

    public override void ShowResUI()
    {
        var panel = HoldPanelAtShowPos();
        if (panel is null || needResItems.Count == 0) return;
        _tileIcon ??= scene.resources.Load<Sprite>(TileIconPath);
        panel.SetFacilityInfo(_tileIcon, PanelTitle, needResItems[0]);
    }

    /// <summary>Announces the nearest unopened tile (at most <see cref="guideRange"/> ahead) that has something to show.</summary>
    public void GetGroundGuideList()
    {
        guideTemplate ??= scene.resources.Load<GameObject>(GuidePath);
        List<GroundLocationGuide>? list = null;
        GroundBase? tile = null;
        for (var k = groundIdx + 1; k <= groundIdx + guideRange && k <= groundCount && k < groundBases.Count; k++)
        {
            list = groundBases[k].GetGroundOpenDatas();
            if (list is null) continue;
            tile = groundBases[k];
            break;
        }
        if (list is null || tile is null || list.Count == 0) return;
        if (guideList is null)
        {
            if (guideTemplate is null) return;
            guideList = Instantiate(guideTemplate, transform).GetComponent<OpenGuide>();
            if (guideList is null) return;
        }
        else guideList.gameObject.SetActive(true);
        var at = tile.transform.position;
        guideList.transform.position = new Vector3(at.X, 0f, at.Z);
        guideList.SettingGuide(list);
    }
}
