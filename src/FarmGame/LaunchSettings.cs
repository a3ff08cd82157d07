namespace FarmGame;

/// <summary>The command line, parsed and checked.</summary>
public sealed record LaunchSettings(
    bool headless,
    int? frames,
    float? fixedDeltaTime,
    string? screenshotPath,
    string saveDir,
    int seed,
    int width,
    int height,
    bool fullscreen,
    bool dev,
    bool demo = false,
    string? script = null,
    string? assetsDir = null,
    bool autoplay = false)
{
    public const string FarmScene = "farm";
    public const string PrototypeScene = "prototype";

    /// <summary>--controller: "walking" or "acting" to start with (and store), or null for the stored choice.</summary>
    public string? controller { get; init; }

    /// <summary>--away: seconds of time away to catch up on at start instead of the clock's reading; null reads the clock.</summary>
    public float? away { get; init; }

    /// <summary>--skip-tutorial: the tutorial is stored as finished once the farm has loaded.</summary>
    public bool skipTutorial { get; init; }

    /// <summary>--scene: the farm, or the mining and attack prototype.</summary>
    public string scene { get; init; } = FarmScene;

    /// <summary>With the robot: serve and collect only, once a worker is hired.</summary>
    public bool autoplayServe { get; init; }

    /// <summary>--record: folder for a numbered PNG of every <see cref="recordEvery"/>th frame, or null.</summary>
    public string? recordDir { get; init; }

    /// <summary>--record-every: one frame saved in this many.</summary>
    public int recordEvery { get; init; } = 2;

    /// <summary>--record-from: the first frame saved (frames count from 1).</summary>
    public int recordFrom { get; init; } = 1;

    /// <summary>The folder of the tables, the map and the fonts: --assets, else the one next to the program.</summary>

    public string assetsRoot => assetsDir ?? Path.Combine(AppContext.BaseDirectory, "assets");
}
