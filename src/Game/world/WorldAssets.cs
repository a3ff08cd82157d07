using Engine;

namespace Game;

/// <summary>Registers every model, picture, material and data asset the tables and the game code load by path.</summary>
public static class WorldAssets
{
    public static void RegisterAll(Scene scene)
    {
        PrefabsItems.Register(scene);
        PrefabsCharacters.Register(scene);
        AnimalSceneBuilder.Register(scene);
        PrefabsIcons.Register(scene);
        PrefabsGround.Register(scene);
        CoreAssets.Register(scene.resources);
    }
}
