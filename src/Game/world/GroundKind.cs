namespace Game;

/// <summary>The look of a ground tile in the map file; water and crop-field tiles also carry their tags.</summary>
public enum GroundKind { Grass, Sand, Stone, Water, Farm }
