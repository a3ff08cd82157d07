using Engine;
using FarmGame.Demo;
using Game;

namespace FarmGame;

/// <summary>Picks the scene content the program runs.</summary>
public static class SceneSetup
{
    /// <summary>The farm, with --scene prototype the mining and attack prototype, or with --demo the engine's demo scene.</summary>
    public static ISceneBuilder CreateBuilder(LaunchSettings settings, Task<FarmMapData>? mapRead = null) =>
        settings.demo ? new DemoSceneBuilder(settings.dev)
        : settings.scene == LaunchSettings.PrototypeScene ? new PrototypeSceneBuilder(settings.assetsRoot, settings.dev)
        : new FarmSceneBuilder(settings.assetsRoot, settings.dev)
        {
            saveBackupDirectory = settings.saveDir,
            mapRead = mapRead,
            startController = ControllerChoice.TryParse(settings.controller, out var c) ? c : null,
            awaySeconds = settings.away,
            // The desktop's analytics only note the session's start in the save folder; nothing is sent anywhere.
            analytics = new LocalAnalyticsPlatform(settings.saveDir, () => DateTimeOffset.UtcNow),
        };
}
