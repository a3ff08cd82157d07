using Engine;

namespace Game;

/// <summary>A facility kind and its picture, for ground markers.</summary>
[Serializable]
public class GroundFacilityInfo
{
    public GroundFacilityType type;
    public Sprite? sprite;
}
