namespace Game;

/// <summary>The stages of the farm's chain, upstream first: corn feeds hens, eggs feed factories, products feed sales.</summary>
public enum FlowStage
{
    Feed = 0,
    Eggs = 1,
    Products = 2,
    Sales = 3,
}
