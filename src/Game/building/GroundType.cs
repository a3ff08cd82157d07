namespace Game;

/// <summary>Index of a tile's ground material.</summary>
public enum GroundType
{
    Grass = 0,
    Grass2 = 1,
    Grass3 = 2,
    Sand1 = 3,
    Sand2 = 4,
    Sand3 = 5,
    Sand4 = 6,
    Stone = 7,
}
