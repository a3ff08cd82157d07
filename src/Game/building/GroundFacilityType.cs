namespace Game;

/// <summary>Kinds of facility a ground marker can picture.</summary>
public enum GroundFacilityType
{
    Factory = 0,
    FeedFarm = 1,
    HenFarm = 2,
    HenAnimal = 3,
}
