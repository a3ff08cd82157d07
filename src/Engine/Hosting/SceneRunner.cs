using System.Numerics;

namespace Engine;

/// <summary>
/// Runs a scene the way a headless host does, one fixed step per frame, with scripted input, so a test or a tool reads
/// like a short play session: <c>runner.Hold(Key.D); runner.RunFrames(60); runner.Release(Key.D);</c>.
/// Each frame: after the first, the scene's between-frames hooks; then <see cref="script"/> (if set) writes this frame's raw input, the input state latches it
/// (<see cref="InputState.BeginFrame"/>), then the scene steps by <see cref="deltaTime"/> with real time advancing by the
/// same amount. Held keys and a pressed pointer stay until released. A scene still building is loaded on the first frame.
/// </summary>
public sealed class SceneRunner
{
    public SceneRunner(Scene scene, float deltaTime = 1f / 60f)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!(deltaTime > 0f)) throw new ArgumentOutOfRangeException(nameof(deltaTime), "The step must be more than 0.");
        this.scene = scene;
        this.deltaTime = deltaTime;
    }

    public Scene scene { get; }
    /// <summary>Seconds of unscaled time per frame.</summary>
    public float deltaTime { get; set; }
    /// <summary>Frames this runner has stepped.</summary>
    public int framesRun { get; private set; }
    /// <summary>Real time handed to the scene: the sum of the steps.</summary>
    public double realTime { get; private set; }
    /// <summary>Called before each frame with the number of the frame about to run (0 first) to write raw input.</summary>
    public Action<int, InputState>? script { get; set; }

    /// <summary>True once the scene quit or asked to: further frames do nothing.</summary>
    public bool finished => scene.state == SceneState.Quit || scene.quitRequested;

    /// <summary>Holds <paramref name="key"/> down from the next frame on.</summary>
    public void Hold(Key key) => scene.input.SetKey(key, true);

    /// <summary>Lets <paramref name="key"/> go from the next frame on.</summary>
    public void Release(Key key) => scene.input.SetKey(key, false);

    /// <summary>Puts the pointer (the single touch) down, or moves it while down, at <paramref name="screenPosition"/> (pixels, origin top-left).</summary>
    public void Touch(Vector2 screenPosition) => scene.input.SetPointer(screenPosition, true);

    /// <summary>Lifts the pointer where it is.</summary>
    public void Lift() => scene.input.SetPointer(scene.input.pointerPosition, false);

    /// <summary>Runs one frame; false (and nothing happens) once the scene is <see cref="finished"/>.</summary>
    public bool Step()
    {
        if (finished) return false;
        if (scene.state == SceneState.Building) scene.Load();
        if (framesRun > 0) scene.RunBetweenFrames();
        script?.Invoke(framesRun, scene.input);
        scene.input.BeginFrame();
        realTime += deltaTime;
        scene.Step(deltaTime, realTime);
        framesRun++;
        return true;
    }

    /// <summary>Runs up to <paramref name="frames"/> frames, fewer if the scene finishes; returns how many ran.</summary>
    public int RunFrames(int frames)
    {
        var ran = 0;
        while (ran < frames && Step()) ran++;
        return ran;
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds after a frame, at most <paramref name="maxFrames"/>.
    /// True when it held (also when it held before the first frame, which then runs no frame); false when the
    /// frames ran out or the scene finished first.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(condition);
        if (condition()) return true;
        for (var i = 0; i < maxFrames; i++)
        {
            if (!Step()) return false;
            if (condition()) return true;
        }
        return false;
    }
}
