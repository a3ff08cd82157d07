using System.Numerics;
using Engine;
using FarmGame;
using FarmGame.Demo;

namespace Host.Tests;

public class DemoSceneTests
{
    private static Scene Build()
    {
        var scene = new Scene(1);
        var builder = new DemoSceneBuilder(dev: false);
        builder.Build(scene);
        scene.Load(() => builder.OnLoad(scene));
        return scene;
    }

    private static void Run(Scene scene, int frames, Key? held)
    {
        for (var i = 0; i < frames; i++)
        {
            if (held is { } k) scene.input.SetKey(k, true);
            scene.input.BeginFrame();
            scene.Step(1f / 60f);
        }
    }

    [Theory]
    [InlineData(Key.D, 1f, 0f)]
    [InlineData(Key.Left, -1f, 0f)]
    [InlineData(Key.W, 0f, 1f)]
    [InlineData(Key.S, 0f, -1f)]
    public void The_character_walks_with_the_keys_and_the_camera_follows(Key key, float dx, float dz)
    {
        var scene = Build();
        var player = scene.FindWithTag("Leader")!.transform;
        var cam = Camera.main!;
        var start = player.position;
        var offset = cam.transform.position - start;
        Run(scene, 60, key);
        var moved = player.position - start;
        Assert.True(moved.X * dx + moved.Z * dz > 2f, $"moved {moved}");
        Assert.True(MathF.Abs(moved.X * dz) + MathF.Abs(moved.Z * dx) < 0.2f, $"moved sideways {moved}");
        Run(scene, 180, null);
        Assert.True(Vector3.Distance(cam.transform.position - player.position, offset) < 0.05f);
        // The walker faces where it goes.
        Assert.True(Vector3.Dot(player.forward, Vector3.Normalize(new Vector3(dx, 0, dz))) > 0.95f);
    }

    [Fact]
    public void The_scene_draws_lit_shapes_text_and_a_gauge_from_one_main_camera()
    {
        var scene = Build();
        Run(scene, 30, null);
        var list = RenderList.For(scene);
        Assert.True(list.meshes.Count > 100);
        Assert.Contains(Enumerable.Range(0, list.meshes.Count).Select(i => list.meshes[i]), m => m.isTransparent);
        Assert.Contains(Enumerable.Range(0, list.meshes.Count).Select(i => list.meshes[i]), m => m.mesh == PrimitiveMesh.Custom);
        Assert.Equal(1, list.texts.Count);
        Assert.Equal(1, list.rings.Count);
        Assert.InRange(list.rings[0].arc, 0.1f, 360f);
        Assert.Equal(2, list.lights.Count);
        Assert.NotNull(Camera.main);
        Assert.Contains("开阔地面", Assert.Single(SceneSetup.BannerLines(SceneSetup.CreateBuilder(Settings()))));
    }

    internal static LaunchSettings Settings() => new(true, 1, null, null, Path.GetTempPath(), 1, 540, 960, false, false, demo: true);
}
