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
    bool dev);
