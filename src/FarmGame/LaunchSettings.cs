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
    /// <summary>The folder of the tables, the map and the fonts: --assets, else the one next to the program.</summary>
    /// <summary>With the robot: serve and collect only, once a worker is hired.</summary>
    public bool autoplayServe { get; init; }

    public string assetsRoot => assetsDir ?? Path.Combine(AppContext.BaseDirectory, "assets");
}
