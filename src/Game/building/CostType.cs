namespace Game;

/// <summary>What a development ground tile would cost; kept for the scene, not charged.</summary>
public enum CostType
{
    Wood = 0,
    Copper = 1,
}
