/*
 * Runs the demo scene without a window and checks walking, camera, drawing, saved position and
 * launch options. Build assembles and loads a scene, optionally on a given store, and Run steps it
 * at 60 frames per second with a key held. The tests then read the outcome from transforms, the
 * render list or the captured log.
 */
using System.Numerics;
using Engine;
using FarmGame;
using FarmGame.Demo;

namespace Host.Tests;

public class DemoSceneTests
{
    private static Scene Build(bool dev = false, IKeyValueStore? store = null)
    {
        var scene = new Scene(1, log: new Log { WriteToConsole = false, Capture = true });
        // The store goes in before the builder runs, so a saved position is available to both the
        // build and the load.
        if (store is not null) scene.prefs = store;
        var builder = new DemoSceneBuilder(dev);
        builder.Build(scene);
        scene.Load(() => builder.OnLoad(scene));
        return scene;
    }

    private static void Run(Scene scene, int frames, Key? held)
    {
        for (var i = 0; i < frames; i++)
        {
            if (held is { } k) scene.input.SetKey(k, true);
            // Input is set first, then BeginFrame is called, then the scene steps; the stick test
            // below keeps the same order.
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
        // The dot product measures progress along the key's direction: for Left, a move to X = -3
        // gives -3 * -1 = 3, which passes.
        Assert.True(moved.X * dx + moved.Z * dz > 2f, $"moved {moved}");
        // Swapping the factors leaves only the sideways axis, so for D this is the absolute Z
        // movement.
        Assert.True(MathF.Abs(moved.X * dz) + MathF.Abs(moved.Z * dx) < 0.2f, $"moved sideways {moved}");
        // Three more seconds let a lagging camera close up to the offset it had at the start.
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
        // The component count is checked apart from the render list, so a text that exists but
        // isn't drawn would also show up.
        var line = Assert.Single(scene.FindObjectsOfType<Text>());
        Assert.Equal(DemoSceneBuilder.BannerText, line.text);
        Assert.Contains("开阔地面", line.text);
        Assert.Contains("캐시어", line.text);
        Assert.NotNull(line.GetComponentInParent<Canvas>());
    }

    [Fact]
    public void A_drag_on_the_on_screen_stick_walks_the_character_right()
    {
        var scene = Build();
        var player = scene.FindWithTag("Leader")!.transform;
        var start = player.position;
        // The mouse as the host feeds it: pressed in the lower screen, then dragged to the right and held.
        for (var i = 0; i < 60; i++)
        {
            // The press lands at x = 270 and the pointer is then held at 370, a drag of 100 to the
            // right with no vertical part, which is why Z must barely change.
            var x = i == 0 ? 270f : 370f;
            scene.input.SetPointer(new Vector2(x, 800), true);
            scene.input.BeginFrame();
            scene.Step(1f / 60f);
        }
        Assert.True(scene.FindObjectOfType<Joystick>()!.isTouched);
        var moved = player.position - start;
        Assert.True(moved.X > 2f && MathF.Abs(moved.Z) < 0.2f, $"moved {moved}");
        scene.input.SetPointer(new Vector2(370, 800), false);
        // Two frames let the release take effect before the resting position is noted; after that
        // the character may not move at all.
        Run(scene, 2, null);
        var stopped = player.position;
        Run(scene, 10, null);
        Assert.Equal(stopped, player.position);
    }

    [Fact]
    public void The_character_starts_where_it_stood_when_the_last_run_quit()
    {
        var dir = Path.Combine(Path.GetTempPath(), "farmgame-demo-" + Guid.NewGuid().ToString("N"));
        try
        {
            Vector3 left;
            // The first store is disposed at the end of this block, so the second run has to get
            // the position from the folder.
            using (var store = new FileKeyValueStore(dir, background: false))
            {
                var first = Build(store: store);
                Run(first, 60, Key.D);
                // The position is noted before Quit, as the state the quit has to preserve.
                left = first.FindWithTag("Leader")!.transform.position;
                first.Quit();
            }
            using var reopened = new FileKeyValueStore(dir, background: false);
            var second = Build(store: reopened);
            var player = second.FindWithTag("Leader")!.transform;
            // Without a real walk, a character placed at the default spot could match the saved
            // one and the test would prove nothing.
            Assert.True(left.X > 2f);
            Assert.Equal(left.X, player.position.X, 2);
            Assert.Equal(left.Z, player.position.Z, 2);
            // The camera starts on the restored spot, not on the default one.
            Run(second, 1, null);
            Assert.True(MathF.Abs(Camera.main!.transform.position.X - left.X) < 0.05f);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_dev_option_reaches_the_game_s_development_switch(bool dev)
    {
        var scene = Build(dev);
        // The switch is static and outlives a scene, so the false case also checks that a build
        // turns it off.
        Assert.Equal(dev, Game.DevMode.Enabled);
        Assert.True(scene.log.Contains(dev ? "development keys on" : "Demo scene loaded."));
    }

    [Theory]
    [InlineData(false, typeof(Game.FarmSceneBuilder))]
    [InlineData(true, typeof(DemoSceneBuilder))]
    public void The_program_runs_the_farm_unless_asked_for_the_demo(bool demo, Type expected)
    {
        var settings = new LaunchSettings(true, 1, null, null, Path.GetTempPath(), 1, 540, 960, false, false, demo: demo);
        Assert.IsType(expected, SceneSetup.CreateBuilder(settings));
    }
}
