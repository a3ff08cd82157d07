using System.Globalization;

namespace Game;

/// <summary>What the farm did while the game was closed, as the welcome-back panel and the log tell it.</summary>
public sealed record AwaySummary(
    double awaySeconds,
    double awayUncapped,
    double simulatedSeconds,
    bool stoppedEarly,
    int eggsLaid,
    int productsMade,
    int goldAtCounters,
    int goldOnShelves,
    string? stillMoving = null)
{
    public const string Title = "Welcome back!";

    /// <summary>e.g. "Caught up: away 600 s, played 212 s (then nothing more could change), step 0.333 s: eggs laid 10, products made 4, gold waiting 250 at the counters and 480 on the shelves".</summary>
    public string LogLine(float step) => string.Format(CultureInfo.InvariantCulture,
        "Caught up: away {0:0} s, played {1:0} s{2}, step {3:0.###} s: eggs laid {4}, products made {5}, gold waiting {6} at the counters and {7} on the shelves",
        awaySeconds, simulatedSeconds, stoppedEarly ? " (then nothing more could change)" : "", step, eggsLaid, productsMade,
        goldAtCounters, goldOnShelves) + (stillMoving is null ? "" : $"; still at work at the end: {stillMoving}");

    public string PanelText()
    {
        var capped = awayUncapped > awaySeconds ? $" (the farm works for {Span(awaySeconds)} at most)" : "";
        return $"You were away {Span(awayUncapped)}{capped}. While you were gone:\n"
            + $"Eggs laid: {eggsLaid}\n"
            + $"Products made: {productsMade}\n"
            + $"Gold waiting: {goldAtCounters} at the counters, {goldOnShelves} in products on the shelves\n"
            + "Customers wait for you at the cashiers.";
    }

    /// <summary>"3 h 20 min", "12 min", "45 s".</summary>
    public static string Span(double seconds)
    {
        var s = (long)Math.Max(0, seconds);
        if (s < 60) return $"{s} s";
        var m = s / 60;
        if (m < 60) return $"{m} min";
        var h = m / 60;
        if (h < 48) return $"{h} h {m % 60} min";
        return $"{h / 24} days {h % 24} h";
    }
}
