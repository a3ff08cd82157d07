namespace Game;

/// <summary>
/// One facility's part in the chain as the bottleneck view shows it: what it turned out in the last minute, what it
/// holds against what it can hold, what waits on it, and whether its input ran dry (<see cref="starved"/>) or its
/// output has no room (<see cref="blocked"/>).
/// </summary>
public sealed record FacilityFlow(
    int id,
    string name,
    FlowStage stage,
    float perMinute,
    int stock,
    int capacity,
    int queue,
    bool starved,
    bool blocked)
{
    /// <summary>e.g. "Hen house 50001: 6.0/min, 10/10, queue 2".</summary>
    public string Line() => $"{name}: {perMinute:0.0}/min, {stock}/{capacity}, queue {queue}{(starved ? ", input empty" : "")}{(blocked ? ", full" : "")}";
}
