/*
 * Runs the headless host on a one-component scene and checks that it steps a fixed time until the
 * frame limit or a quit request. The Recorder counts updates and can ask for the quit from inside
 * one.
 */
using Engine;
using Engine.Host;

namespace Host.Tests;

public class HeadlessHostTests
{
    private sealed class Recorder : Component
    {
        public int updates;
        public bool quit;
        /// <summary>
        /// The default of -1 never matches, because the count is at least 1 when compared.
        /// </summary>
        public int quitAfter = -1;
        public float lastDt;

        public override void Update()
        {
            updates++;
            lastDt = scene.time.unscaledDeltaTime;
            // The frame that asks for the quit still counts: with 45, Run returns 45 and the clock
            // shows 0.75 s.
            if (updates == quitAfter) scene.RequestQuit();
        }

        public override void OnApplicationQuit() => quit = true;
    }

    [Theory]
    [InlineData(120, 0.02f, -1, 120)]
    [InlineData(300, 1f / 60f, 45, 45)]
    public void Steps_a_fixed_dt_until_the_frame_limit_or_a_quit_request(int frames, float dt, int quitAfter, int expected)
    {
        var scene = new Scene(5);
        var rec = new GameObject("rec", scene).AddComponent<Recorder>();
        rec.quitAfter = quitAfter;
        var hookRan = false;
        var ran = HeadlessHost.Run(scene, new HostOptions { frames = frames, fixedDeltaTime = dt, width = 320, height = 200 }, () => hookRan = true);
        Assert.True(hookRan);
        Assert.Equal(expected, ran);
        Assert.Equal(expected, rec.updates);
        Assert.Equal(dt, rec.lastDt, 6);
        Assert.Equal(expected * dt, (float)scene.time.time, 3);
        Assert.True(rec.quit);
        Assert.Equal(SceneState.Quit, scene.state);
        Assert.Equal(new System.Numerics.Vector2(320, 200), scene.input.screenSize);
    }
}
