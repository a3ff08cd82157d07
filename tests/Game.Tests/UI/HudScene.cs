/*
 * Builds the HUD in a fresh scene with a captured log and drives it frame by frame for the other
 * UI tests.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.UI;

/// <summary>A running scene holding the built HUD on a 1080 x 1920 screen, stepped at 60 frames per second.</summary>
public sealed class HudScene
{
    public const float Dt = 1f / 60f;

    public readonly Scene scene;
    public readonly UIManager manager;

    public HudScene(bool dev = false, Action<Scene>? before = null, IReadOnlyList<HudCounter>? counters = null)
    {
        scene = new Scene(11, "hud");
        scene.log.Capture = true;
        scene.log.WriteToConsole = false;
        scene.input.SetScreenSize(new Vector2(1080, 1920));
        // DevMode is shared static state, so it is set on every construction; otherwise one test's
        // choice would carry over into the next.
        DevMode.Enabled = dev;
        // Runs ahead of Build and Load, for objects and resources that must exist by then.
        before?.Invoke(scene);
        manager = HudBuilder.Build(scene, counters ?? HudBuilder.Counters);
        scene.Load();
        Frame();
    }

    public UIPlay play => manager.playUI!;
    public UserDataManager save => SceneSingleton<UserDataManager>.instance!;

    public void Frame(int n = 1)
    {
        for (var i = 0; i < n; i++)
        {
            scene.input.BeginFrame();
            scene.Step(Dt);
        }
    }

    /// <summary>
    /// Rounding keeps a float quotient just under a whole number from losing a frame: 0.3 seconds
    /// is 18 frames.
    /// </summary>
    public void Seconds(float s) => Frame((int)MathF.Round(s / Dt));
}
