using Engine;

namespace Game;

/// <summary>Registers the data assets the game core loads by path.</summary>
public static class CoreAssets
{
    public const string CurrentStatsPath = "SO/CurrentStatsSO";

    public static void Register(ResourceRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        if (!registry.Contains(CurrentStatsPath)) registry.Register(CurrentStatsPath, new CurrentStatsSO());
    }
}
