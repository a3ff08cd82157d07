namespace Game;

/// <summary>
/// One facility's part in the chain as the bottleneck view shows it: what it turned out in the last minute, what it
/// holds against what it can hold, what waits on it, and whether its input ran dry (<see cref="starved"/>) or its
/// output has no room (<see cref="blocked"/>). The view keeps one per facility and stage and refills it every sample.
/// </summary>
public sealed class FacilityFlow
{
    public FacilityFlow(int id, string name, FlowStage stage, float perMinute, int stock, int capacity, int queue, bool starved, bool blocked)
    {
        this.id = id;
        this.name = name;
        this.stage = stage;
        Set(perMinute, stock, capacity, queue, starved, blocked);
    }

    public int id { get; }
    public string name { get; }
    public FlowStage stage { get; }
    public float perMinute { get; private set; }
    public int stock { get; private set; }
    public int capacity { get; private set; }
    public int queue { get; private set; }
    public bool starved { get; private set; }
    public bool blocked { get; private set; }

    /// <summary>Takes this sample's figures.</summary>
    public void Set(float perMinute, int stock, int capacity, int queue, bool starved, bool blocked)
    {
        this.perMinute = perMinute;
        this.stock = stock;
        this.capacity = capacity;
        this.queue = queue;
        this.starved = starved;
        this.blocked = blocked;
    }

    /// <summary>e.g. "Hen house 50001: 6.0/min, 10/10, queue 2".</summary>
    public string Line() => $"{name}: {perMinute:0.0}/min, {stock}/{capacity}, queue {queue}{(starved ? ", input empty" : "")}{(blocked ? ", full" : "")}";

    public override string ToString() => Line();
}
