using Engine;
using FarmGame.Demo;

namespace FarmGame;

/// <summary>Picks the scene content the program runs.</summary>
public static class SceneSetup
{
    /// <summary>
    /// The one place the program learns what to run. Until the game's own builder exists this is the demo scene;
    /// the game replaces this line with its builder.
    /// </summary>
    public static ISceneBuilder CreateBuilder(LaunchSettings settings) => new DemoSceneBuilder(settings.dev);
}
