using System.Numerics;
using Raylib_cs;

namespace Engine.Host;

/// <summary>
/// Runs a scene in a desktop window: feeds keyboard, mouse (as a touch), gamepad and screen size into the scene's input
/// state, steps it once per frame, draws the 3D scene and then the UI. Focus loss and regain are reported as
/// application pause and resume unless the game's <see cref="WindowControl"/> keeps it running. F11 toggles borderless
/// fullscreen, F12 writes a screenshot to the save folder. Plays the scene's <see cref="SoundBus"/> on the audio device;
/// without one it stays silent. Call <see cref="X11Display.IsAvailable"/> first: without a display the window library
/// cannot fail gracefully.
/// </summary>
public sealed class WindowHost
{
    private readonly HostOptions _options;
    private MultisampleTarget? _msaa;

    /// <summary>
    /// The window's configuration flags (benchmarks open their windows with the same). No multisampling hint: that
    /// surface costs tens of milliseconds at every start; frames are multisampled in a <see cref="MultisampleTarget"/>.
    /// </summary>
    public const ConfigFlags windowFlags = ConfigFlags.ResizableWindow;

    /// <summary>A host for <paramref name="options"/>; what it has to say goes to the log of the scene it runs.</summary>
    public WindowHost(HostOptions options)
    {
        _options = options;
    }

    /// <summary>Frames run so far.</summary>
    public int frameCount { get; private set; }

    /// <summary>True when a requested screenshot could not be written.</summary>
    public bool screenshotFailed { get; private set; }

    /// <summary>
    /// Opens the window, loads the scene (running <paramref name="startHook"/>) and runs frames until the window is
    /// closed, the game asks to quit or the frame limit is reached. The scene's quit step runs before the window closes.
    /// </summary>
    public void Run(Scene scene, Action? startHook = null)
    {
        var log = scene.log;
        // The library's own lines (shader, texture and window warnings) go to the scene's log, not the console.
        RaylibLog.Attach(log);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Sound first (it needs no window): the scene may start its music while it loads.
        Raylib.InitAudioDevice();
        var audio = Raylib.IsAudioDeviceReady();
        if (!audio) log.Warning("No audio device; running silent.");
        // Without a device the scene's sound bus keeps its silent backend.
        var sound = audio ? new RaylibAudio(log) : null;
        if (sound is not null) scene.sound.backend = sound;
        // The scene loads (tables, save, start hook) on a worker while the window and its GPU context come up: neither
        // needs the other, and both take a while on a cold start. The first frame waits for the load; a start that
        // fails before that still waits for it, so the load never runs on into a scene being given up.
        var loading = scene.state == SceneState.Building ? Task.Run(() => scene.Load(startHook)) : null;
        using var waitForLoad = new LoadWait(loading);
        Raylib.SetConfigFlags(windowFlags);
        Raylib.InitWindow(_options.width, _options.height, _options.title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(200, 200);
        Raylib.SetTargetFPS(scene.time.targetFrameRate > 0 ? scene.time.targetFrameRate : 60);
        if (_options.fullscreen) Raylib.ToggleBorderlessWindowed();

        var font = FontLoader.Load(_options.assetsDir, 48, log, out var fallback);
        if (fallback) log.Warning("Using the built-in font: Hangul and Chinese text cannot be shown.");
        // One texture cache for the 3D and the UI renderer: a picture shown in both is loaded once.
        var textures = new TextureCache(_options.assetsDir);
        var renderer = new SceneRenderer(font, textures);
        var ui = new UiRenderer(font, textures);
        try
        {
            loading?.GetAwaiter().GetResult();
            RunFrames(scene, renderer, ui, sound);
        }
        finally
        {
            scene.Quit();
            _msaa?.Dispose();
            ui.Dispose();
            renderer.Dispose();
            textures.Dispose();
            if (!fallback) Raylib.UnloadFont(font);
            if (sound is not null)
            {
                scene.sound.backend = NullAudioBackend.Instance;
                sound.Dispose();
            }
            if (audio) Raylib.CloseAudioDevice();
            Raylib.CloseWindow();
            RaylibLog.Detach();
        }
    }

    private void RunFrames(Scene scene, SceneRenderer renderer, UiRenderer ui, RaylibAudio? sound)
    {
        var input = scene.input;
        var focus = new FocusPause();
        var recorder = _options.recordDir is { } dir ? new FrameRecorder(dir, _options.recordEvery, _options.recordFrom) : null;
        var modes = new WindowModes();
        while (!Raylib.WindowShouldClose() && !scene.quitRequested && scene.state != SceneState.Quit
               && (_options.frames is not { } max || frameCount < max))
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) modes.ToggleFullscreen(scene);
            var shotRequested = Raylib.IsKeyPressed(KeyboardKey.F12);

            modes.Apply(scene);
            var focused = Raylib.IsWindowFocused();
            // The compact window and "keep running" never pause on focus loss; they run slower instead.
            focus.Update(scene, focused || !modes.PausesOnFocusLoss(scene));
            modes.UpdateFrameRate(scene, focused);

            // After the first frame is on screen: a long catch-up then runs behind a picture of the farm.
            if (frameCount > 0) scene.RunBetweenFrames();
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            FeedInput(input, w, h);
            _options.scriptInput?.Invoke(frameCount, input);
            input.BeginFrame();
            var dt = _options.fixedDeltaTime ?? Raylib.GetFrameTime();
            scene.Step(dt, Raylib.GetTime());
            frameCount++;
            sound?.Update();

            Raylib.BeginDrawing();
            var smoothed = _msaa is not null && _msaa.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            renderer.Draw(scene, w, h);
            ui.Draw(scene, w, h);
            if (smoothed) _msaa!.Resolve();
            var last = _options.frames is { } limit && frameCount >= limit;
            if (last && _options.screenshotPath is { } path && !Screenshot.Write(path, scene.log)) screenshotFailed = true;
            recorder?.Capture(frameCount, scene.log);
            if (shotRequested) Screenshot.Write(Screenshot.NewPathIn(_options.saveDir ?? "."), scene.log);
            Raylib.EndDrawing();
            // Start-up is measured to this line (bench/startup.sh).
            if (frameCount == 1)
            {
                scene.log.Info("First frame shown");
                // Smooth edges from the second frame on: the target's set-up and first resolve stay out of the start.
                _msaa = MultisampleTarget.TryCreate(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                if (_msaa is null) scene.log.Warning("No multisampled target; edges are drawn without smoothing.");
            }
        }
    }

    private readonly struct LoadWait(Task? loading) : IDisposable
    {
        public void Dispose()
        {
            if (loading is null || loading.IsCompleted) return;
            try { loading.Wait(); }
            catch (AggregateException) { }
        }
    }

    /// <summary>Copies the devices' state into the scene's input for this frame.</summary>
    public static void FeedInput(InputState input, int width, int height)
    {
        input.SetScreenSize(new Vector2(width, height));
        foreach (var k in KeyMap.AllKeys) input.SetKey(k, Raylib.IsKeyDown(KeyMap.ToKeyboard(k)));
        var touch = Raylib.GetTouchPointCount() > 0;
        var pos = touch ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        input.SetPointer(pos, touch || Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetScroll(Raylib.GetMouseWheelMove());
        if (Raylib.IsGamepadAvailable(0))
        {
            var x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            var y = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
            var stick = new Vector2(x, y);
            input.SetGamepadStick(stick.Length() < 0.15f ? Vector2.Zero : stick);
        }
        else input.SetGamepadStick(Vector2.Zero);
    }
}
