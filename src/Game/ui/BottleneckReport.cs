namespace Game;

/// <summary>
/// Finds the stage whose output limits the next one. Walking the chain from sales upstream, the first stage whose
/// input ran dry is held up by the stage before it; when that one is starved too, the search goes on upstream. The
/// holding stage either has output waiting that nobody carries on (full: a worker would carry it) or works as fast as
/// it can (then an upgrade or a hen raises it). With no stage starved the sales are the limit, or, on a farm whose
/// chain stops short of them, the building that would carry it on.
/// </summary>
public static class BottleneckReport
{
    /// <summary>The limiting facility (null on a farm with nothing built) and a one-line hint of what would raise it.</summary>
    public static (FacilityFlow? limit, string hint) Find(IReadOnlyList<FacilityFlow> flows, int idleWorkers)
    {
        if (flows.Count == 0) return (null, "Nothing is built yet: buy a hen house to start the chain.");
        for (var stage = FlowStage.Sales; stage > FlowStage.Feed; stage--)
        {
            if (!AnyStarved(flows, stage)) continue;
            var up = stage - 1;
            for (; up >= FlowStage.Feed; up--)
                if (Has(flows, up) && !AllStarved(flows, up)) break;
            if (up < FlowStage.Feed) return (Worst(flows, stage, starved: true), StartHint(stage));
            var limit = Worst(flows, up, starved: false)!;
            return (limit, limit.blocked ? CarryHint(up, idleWorkers) : FasterHint(up));
        }
        var last = FlowStage.Feed;
        for (var i = 0; i < flows.Count; i++) if (flows[i].stage > last) last = flows[i].stage;
        if (last < FlowStage.Products)
            return (Worst(flows, last, starved: false) ?? Worst(flows, last, starved: true), last == FlowStage.Feed
                ? "The corn has no hens to feed: a hen house would turn it into eggs."
                : "The eggs have nowhere to go: a factory would turn them into products to sell.");
        var sales = Worst(flows, FlowStage.Sales, starved: false) ?? Worst(flows, FlowStage.Products, starved: false);
        return (sales, sales is { blocked: true }
            ? "Customers wait: serve them at the cashier; a cashier upgrade serves faster."
            : "Everything flows; a cashier upgrade or a higher price raises the takings.");
    }

    private static string CarryHint(FlowStage stage, int idleWorkers)
    {
        var what = stage switch
        {
            FlowStage.Feed => "corn to the troughs",
            FlowStage.Eggs => "eggs to the factories",
            _ => "products to the counters",
        };
        // Worked out every second: each text is made once and kept.
        if (s_carryHints.TryGetValue((stage, idleWorkers), out var text)) return text;
        text = idleWorkers > 0
            ? $"Full and waiting: {idleWorkers} idle worker(s) could carry {what}."
            : $"Full and waiting: a worker would carry {what} (or carry it yourself).";
        s_carryHints[(stage, idleWorkers)] = text;
        return text;
    }

    private static readonly Dictionary<(FlowStage stage, int idle), string> s_carryHints = new();

    private static string FasterHint(FlowStage stage) => stage switch
    {
        FlowStage.Feed => "Growing at full speed: a feed farm upgrade grows more corn, faster.",
        FlowStage.Eggs => "Laying at full speed: another hen (or a bigger house) lays more eggs.",
        FlowStage.Products => "Working at full speed: a factory upgrade assembles faster.",
        _ => "A cashier upgrade serves faster.",
    };

    private static string StartHint(FlowStage stage) => stage switch
    {
        FlowStage.Eggs => "The hens have no feed: buy a feed farm and carry corn to the trough.",
        FlowStage.Products => "The factories have nothing to make: buy a hen house and bring eggs.",
        _ => "The shelves are empty: a factory needs eggs to make products.",
    };

    // Indexed loops: a foreach over the list interface would box its enumerator, and this runs every second.
    private static bool Has(IReadOnlyList<FacilityFlow> flows, FlowStage stage)
    {
        for (var i = 0; i < flows.Count; i++) if (flows[i].stage == stage) return true;
        return false;
    }

    private static bool AnyStarved(IReadOnlyList<FacilityFlow> flows, FlowStage stage)
    {
        for (var i = 0; i < flows.Count; i++) if (flows[i].stage == stage && flows[i].starved) return true;
        return false;
    }

    private static bool AllStarved(IReadOnlyList<FacilityFlow> flows, FlowStage stage)
    {
        for (var i = 0; i < flows.Count; i++) if (flows[i].stage == stage && !flows[i].starved) return false;
        return true;
    }

    // Of a stage's facilities: a blocked one first (fullest), else the slowest; among starved ones, the emptiest.
    private static FacilityFlow? Worst(IReadOnlyList<FacilityFlow> flows, FlowStage stage, bool starved)
    {
        FacilityFlow? best = null;
        for (var i = 0; i < flows.Count; i++)
        {
            var f = flows[i];
            if (f.stage != stage || (!starved && f.starved) || (starved && !f.starved)) continue;
            if (best is null || Rank(f) > Rank(best)) best = f;
        }
        return best;
    }

    private static double Rank(FacilityFlow f) =>
        (f.blocked ? 1000 : 0) + (f.capacity > 0 ? (double)f.stock / f.capacity : 0) * 10 - f.perMinute * 0.01;
}
