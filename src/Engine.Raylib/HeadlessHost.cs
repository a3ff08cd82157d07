namespace Engine.Host;

/// <summary>Runs a scene without a window: a fixed step per frame, no drawing, no devices.</summary>
public static class HeadlessHost
{
    public const float DefaultStep = 1f / 60f;

    /// <summary>
    /// Loads the scene if needed, then steps it until <see cref="HostOptions.frames"/> frames ran (or, without a limit,
    /// until the game asks to quit), then runs its quit step. Returns the number of frames run.
    /// </summary>
    public static int Run(Scene scene, HostOptions options, Action? startHook = null)
    {
        var dt = options.fixedDeltaTime ?? DefaultStep;
        if (scene.state == SceneState.Building) scene.Load(startHook);
        scene.input.SetScreenSize(new System.Numerics.Vector2(options.width, options.height));
        var runner = new SceneRunner(scene, dt) { script = options.scriptInput };
        while ((options.frames is not { } max || runner.framesRun < max) && runner.Step()) { }
        scene.Quit();
        return runner.framesRun;
    }
}
