/*
 * Numbers the building kinds from 0, so End equals their count.
 */
namespace Game;

public enum BuildingType
{
    Factory = 0,
    Farm = 1,
    AnimalFarm = 2,
    End = 3,
}
