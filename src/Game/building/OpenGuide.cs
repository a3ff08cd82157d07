using Engine;

namespace Game;

/// <summary>The floating icons over the nearest unopened tile that holds something worth announcing.</summary>
public class OpenGuide : Component
{
    public List<SpriteRenderer> guideIconList = new();
    public int groundID;

    /// <summary>The tile id of the tile announced now.</summary>
    public int _groundID => groundID;

    /// <summary>Shows one icon per entry: an animal's tile icon for an empty type, else the building's; worker entries carry building 50301.</summary>
    public void SettingGuide(List<GroundLocationGuide> iconSprites)
    {
        ResetSetting();
        var data = SceneSingleton<DataManager>.instance!;
        for (var i = 0; i < iconSprites.Count && i < guideIconList.Count; i++)
        {
            var entry = iconSprites[i];
            // An animal without a row (the map check refuses one at start) shows an empty slot rather than stopping the frame.
            var icon = string.IsNullOrEmpty(entry.facilityType)
                ? data.animalDatas.GetValueOrDefault(entry.ID)?.TileIconSprite
                : data.GetBuildData(entry.ID).TileIconSprite;
            guideIconList[i].gameObject.SetActive(true);
            guideIconList[i].sprite = icon;
        }
        if (iconSprites.Count > 0) groundID = iconSprites[0].groundBase?.GroundData?.TileID ?? 0;
    }

    /// <summary>Hides every slot and clears its picture.</summary>
    public void ResetSetting()
    {
        for (var i = 0; i < guideIconList.Count; i++)
        {
            guideIconList[i].gameObject.SetActive(false);
            guideIconList[i].sprite = null;
        }
    }
}
