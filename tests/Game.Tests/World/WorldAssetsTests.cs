/*
 * Loads the shipped tables into a scene with the world's assets registered and checks that
 * resource paths lead to something usable. LoadedScene gives each test its own scene and data. The
 * tests come from two sides: paths and items named by the tables, and paths written in the game
 * code, including the order of the ground materials.
 */
using Engine;
using Game.Tests.Data;

namespace Game.Tests.World;

public class WorldAssetsTests
{
    private static (Scene scene, DataManager data) LoadedScene()
    {
        var scene = TableTestKit.SceneWithShippedTables();
        // Assets are registered before the tables load, so whatever the load looks up by path can
        // already be found.
        WorldAssets.RegisterAll(scene);
        var (data, completed) = TableTestKit.Load(scene);
        // The collected table errors become the failure message, so a broken table is reported
        // here and not as a puzzling asset failure later.
        Assert.True(completed, string.Join("\n", TableTestKit.TableErrors(scene)));
        return (scene, data);
    }

    [Fact]
    public void Every_path_the_tables_name_resolves_to_a_template_or_a_picture()
    {
        var (scene, data) = LoadedScene();
        var paths = data.GetResourcePaths();
        // With no paths the loop below would pass without checking anything.
        Assert.NotEmpty(paths);
        foreach (var path in paths)
        {
            if (path.StartsWith("Prefabs/", StringComparison.Ordinal))
            {
                var template = scene.resources.Load<GameObject>(path);
                Assert.True(template is { isTemplate: true }, $"no template at {path}");
                Assert.NotEmpty(template!.GetComponentsInChildren<MeshRenderer>(true));
            }
            else
            {
                var sprite = scene.resources.Load<Sprite>(path);
                Assert.True(sprite is not null, $"no picture at {path}");
                // A sprite without a texture path is accepted as it is; one that names a file must
                // have it on disk.
                if (sprite!.texturePath is { } file)
                    Assert.True(File.Exists(Path.Combine(TableTestKit.AssetsRoot, file)), $"{path}: no file {file}");
            }
        }
    }

    [Fact]
    public void Items_get_their_model_and_icon_and_every_model_can_spin_in_flight()
    {
        var (_, data) = LoadedScene();
        foreach (var item in data.ItemDatas.Values)
        {
            Assert.True(item.PrefabObject is not null, $"item {item.ID} has no model");
            Assert.True(item.iconSprite is not null, $"item {item.ID} has no icon");
            var body = item.PrefabObject!.GetComponent<Rigidbody>();
            // The pattern doesn't match null either, so a model without a body fails too.
            Assert.True(body is { useGravity: false, isKinematic: false }, $"item {item.ID}: the flight places it, the body only spins it");
        }
    }

    [Theory]
    [InlineData("Art/Textures/Icon/TileIcon/Tile_Plus_Icon 1", typeof(Sprite))]
    [InlineData("SO/CurrentStatsSO", typeof(CurrentStatsSO))]
    [InlineData("Art/Materials/Ground/Grass", typeof(Material))]
    [InlineData("Art/Materials/Ground/Stone", typeof(Material))]
    public void Paths_the_game_code_names_resolve(string path, Type type)
    {
        var (scene, _) = LoadedScene();
        var resource = scene.resources.Load<object>(path);
        Assert.IsType(type, resource);
    }

    [Fact]
    public void Ground_materials_come_in_the_order_of_the_ground_kinds()
    {
        var (scene, _) = LoadedScene();
        // Nothing is sorted here, so the comparison tests the order in which the resources list
        // their paths.
        var materials = scene.resources.Paths.Where(p => p.StartsWith(PrefabsGround.MaterialFolder, StringComparison.Ordinal))
            .Select(p => p[PrefabsGround.MaterialFolder.Length..]).ToArray();
        Assert.Equal(new[] { "Grass", "Grass2", "Grass3", "Sand1", "Sand2", "Sand3", "Sand4", "Stone" }, materials);
    }
}
