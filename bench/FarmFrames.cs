using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Host;
using Game;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The farm's host frame at 1280x720, uncapped, in a window (run under xvfb-run -a -s "-screen 0 1280x720x24"):
/// 1. the frame after two seconds of play, drawn by the scene and UI renderers, against a raw replay of a dump of
///    everything the same frame draws, in the same draws (<see cref="FrameReplay"/>), alternately in blocks; medians of
///    each, for the meshes alone, the 3D pass, the whole frame, and the whole frame multisampled as the game shows it;
/// 2. a walk of the farmer (the camera follows), with the bytes the host's drawing allocates and the draw calls per frame.
/// Run: dotnet run -c Release --project bench -- farm-frames [walk frames, default 3000] [--shots DIR] [--walk-only] [--blocks N, default 1000]
/// </summary>
public static class FarmFrames
{
    private const int Width = 1280, Height = 720;
    private const float Dt = 1f / 60f;
    private const int Warmup = 60, BlockFrames = 2;
    private static int Blocks = 1000;

    public static int Run(string[] args)
    {
        if (!X11Display.IsAvailable(out var why))
        {
            Console.Error.WriteLine($"farm-frames needs a display: {why}. Run it under xvfb-run.");
            return 3;
        }
        var walkFrames = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 3000;
        var shotsAt = Array.IndexOf(args, "--shots");
        var shots = shotsAt > 0 && shotsAt + 1 < args.Length ? args[shotsAt + 1] : null;
        var walkOnly = args.Contains("--walk-only");
        var blocksAt = Array.IndexOf(args, "--blocks");
        if (blocksAt > 0 && blocksAt + 1 < args.Length) Blocks = int.Parse(args[blocksAt + 1]);

        var assets = BenchAssets.Root();
        var log = new Log { WriteToConsole = false };
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowHost.windowFlags);
        Raylib.InitWindow(Width, Height, "farm frames");
        Raylib.SetTargetFPS(0);
        var font = FontLoader.Load(assets, 48, log, out _);
        var textures = new TextureCache(assets);
        var renderer = new SceneRenderer(font, textures);
        var ui = new UiRenderer(font, textures);

        var scene = new Scene(1, "farm frames", log);
        var farm = new FarmSceneBuilder(assets, dev: false);
        farm.Build(scene);
        scene.Load(() => farm.OnLoad(scene));
        if (farm.loadFailure is not null) throw new InvalidOperationException(farm.loadFailure.text);
        scene.input.SetScreenSize(new Vector2(Width, Height));
        for (var i = 0; i < 120; i++) Frame(scene, renderer, ui, step: true);

        var profileAt = Array.IndexOf(args, "--profile");
        if (profileAt > 0 && profileAt + 1 < args.Length)
        {
            // Only our frame, again and again, for a profiler to look at.
            var uiOnly = args.Contains("--ui");
            for (var i = int.Parse(args[profileAt + 1]); i > 0; i--)
                Time(() =>
                {
                    if (!uiOnly) renderer.Draw(scene, Width, Height);
                    ui.Draw(scene, Width, Height);
                });
            walkOnly = true;
            walkFrames = 0;
        }
        if (!walkOnly) Compare(scene, renderer, ui, font, shots);
        if (walkFrames > 0) Walk(scene, renderer, ui, walkFrames);

        ui.Dispose();
        renderer.Dispose();
        textures.Dispose();
        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
        return 0;
    }

    private static void Compare(Scene scene, SceneRenderer renderer, UiRenderer ui, Font font, string? shots)
    {
        // 1. The same frame, ours against the replay.
        FrameDump.Tap(renderer, ui, scene, Width, Height, out var taken);
        var stats = renderer.stats;
        var path = Path.Combine(Path.GetTempPath(), $"farm-frame-{Environment.ProcessId}.dump");
        taken.Write(path);
        var dump = FrameDump.Read(path);
        File.Delete(path);
        var replay = new FrameReplay(dump, font);
        using var msaa = MultisampleTarget.TryCreate(Raylib.GetRenderWidth(), Raylib.GetRenderHeight())
            ?? throw new InvalidOperationException("no multisampled target");
        // As the game shows it: drawn into the 4x multisampled target and resolved onto the window.
        Action Smoothed(Action draw) => () =>
        {
            msaa.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            draw();
            msaa.Resolve();
        };
        Action ours = () => { renderer.Draw(scene, Width, Height); ui.Draw(scene, Width, Height); };
        Action theirs = () => replay.Draw(FrameReplay.Part.Frame);
        if (shots is not null)
        {
            Directory.CreateDirectory(shots);
            Shot(Path.Combine(shots, "farm-3d.png"), () => renderer.Draw(scene, Width, Height));
            Shot(Path.Combine(shots, "farm-frame.png"), Smoothed(ours));
            Shot(Path.Combine(shots, "farm-replay.png"), Smoothed(theirs));
        }
        Console.WriteLine($"frame: {stats.drawCalls} mesh draw calls ({dump.draws.Count} replayed, {dump.opaqueDraws} opaque), {stats.instances} instances, {stats.triangles} triangles, {stats.culled} culled; {dump.tape.ops.Count} immediate calls taped");
        Console.WriteLine($"draws (mesh: instances): {string.Join(", ", taken.draws.Select(d => $"{taken.names[d.mesh]}: {d.count}"))}");

        renderer.drawOverlays = false;
        var meshesOurs = GlDraws(() => renderer.Draw(scene, Width, Height));
        renderer.drawOverlays = true;
        Console.WriteLine($"GL draw calls, ours / replay: meshes {meshesOurs} / {GlDraws(() => replay.Draw(FrameReplay.Part.Meshes))}, "
            + $"3D pass {GlDraws(() => renderer.Draw(scene, Width, Height))} / {GlDraws(() => replay.Draw(FrameReplay.Part.Pass3D))}, "
            + $"whole frame {GlDraws(ours)} / {GlDraws(theirs)}, multisampled {GlDraws(Smoothed(ours))} / {GlDraws(Smoothed(theirs))}");

        HostWork(scene, ui, replay, dump);

        // Short alternating blocks, so the machine's drift (other work, clocks) hits both alike.
        renderer.drawOverlays = false;
        var (m, x) = Alternate(() => renderer.Draw(scene, Width, Height), () => replay.Draw(FrameReplay.Part.Meshes));
        renderer.drawOverlays = true;
        Console.WriteLine($"meshes: scene renderer {m:0.000} ms, replay {x:0.000} ms (medians of {Blocks * BlockFrames} frames each, alternating in blocks of {BlockFrames}): ratio {m / x:0.000}");
        var (o, x1) = Alternate(() => renderer.Draw(scene, Width, Height), () => replay.Draw(FrameReplay.Part.Pass3D));
        Console.WriteLine($"3D pass (meshes, blob shadows, rings, sprites, texts): {o:0.000} ms, replay {x1:0.000} ms: ratio {o / x1:0.000}");
        var (u, x2) = Alternate(ours, theirs);
        Console.WriteLine($"whole frame (3D pass + UI): {u:0.000} ms, replay {x2:0.000} ms: ratio {u / x2:0.000}");
        var (s, x3) = Alternate(Smoothed(ours), Smoothed(theirs));
        Console.WriteLine($"whole frame multisampled: {s:0.000} ms, replay multisampled {x3:0.000} ms: ratio {s / x3:0.000}");

        replay.Dispose();
    }

    // The host's own work without drawing: sorting the render list and laying the canvases out.
    private static void HostWork(Scene scene, UiRenderer ui, FrameReplay replay, FrameDump dump)
    {
        const int N = 2000;
        var list = RenderList.For(scene);
        var v = SceneRenderer.ViewOf(scene, Width, Height);
        var drawList = new DrawList();
        var vp = v.view * v.projection;
        var screen = new Vector2(Width, Height);
        var canvases = Canvas.GetCanvases(scene);
        double Us(Action a)
        {
            for (var i = 0; i < 100; i++) a();
            var t0 = Stopwatch.GetTimestamp();
            for (var i = 0; i < N; i++) a();
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000 / N;
        }
        var build = Us(() => drawList.Build(list, vp, v.position, v.forward));
        var layout = Us(() => { for (var c = 0; c < canvases.Count; c++) canvases[c].Rebuild(screen); });
        var elements = 0;
        for (var c = 0; c < canvases.Count; c++) elements += canvases[c].elements.Length;
        using var instances = new InstanceBuffer();
        var upload = Us(() => instances.Upload(dump.transforms, dump.colors));
        // Issuing the UI alone, many times over in one frame: the CPU side of the UI against its replay.
        double Issue(Action a)
        {
            const int Each = 50;
            Raylib.BeginDrawing();
            var t0 = Stopwatch.GetTimestamp();
            for (var i = 0; i < Each; i++) a();
            Rlgl.DrawRenderBatchActive();
            var us = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000 / Each;
            Raylib.EndDrawing();
            return us;
        }
        double uiOurs = double.MaxValue, uiReplay = double.MaxValue;
        for (var round = 0; round < 20; round++)
        {
            uiOurs = Math.Min(uiOurs, Issue(() => ui.Draw(scene, Width, Height)));
            uiReplay = Math.Min(uiReplay, Issue(replay.DrawUi));
        }
        Console.WriteLine($"host work per frame: draw list {build:0.0} us ({list.meshes.Count} mesh renderers), canvas layout {layout:0.0} us ({canvases.Count} canvases, {elements} elements), instance upload {upload:0.0} us; issuing the UI {uiOurs:0.0} us, its replay {uiReplay:0.0} us");
    }

    private static string GlDraws(Action draw)
    {
        // With the end of the frame: the library's batch of 2D calls goes out there.
        var n = GlDrawCounter.Count(() =>
        {
            Raylib.BeginDrawing();
            draw();
            Raylib.EndDrawing();
        });
        return n?.ToString() ?? "?";
    }

    private static void Walk(Scene scene, SceneRenderer renderer, UiRenderer ui, int walkFrames)
    {
        // 2. Walking: the camera moves every frame.
        var keys = new[] { Key.D, Key.S, Key.A, Key.W };
        long bytes = 0, uiBytes = 0;
        var framesAllocating = 0;
        var calls = new int[walkFrames];
        for (var i = 0; i < walkFrames; i++)
        {
            var key = keys[i / 150 % keys.Length];
            foreach (var k in keys) scene.input.SetKey(k, k == key);
            var b = Frame(scene, renderer, ui, step: true, out var ub);
            bytes += b;
            uiBytes += ub;
            if (b > 0)
            {
                framesAllocating++;
                Console.WriteLine($"  frame {i}: {b} bytes ({ub} in the UI), {RenderList.For(scene).meshes.Count} mesh renderers");
            }
            calls[i] = renderer.stats.drawCalls;
        }
        Array.Sort(calls);
        Console.WriteLine($"walk of {walkFrames} frames: host drawing allocated {bytes} bytes, {uiBytes} of them in the UI ({framesAllocating} frames allocating); draw calls min {calls[0]}, median {calls[walkFrames / 2]}, max {calls[^1]}");
    }

    /// <summary>One frame as the window host runs it; returns the bytes the drawing allocated.</summary>
    private static long Frame(Scene scene, SceneRenderer renderer, UiRenderer ui, bool step) => Frame(scene, renderer, ui, step, out _);

    private static long Frame(Scene scene, SceneRenderer renderer, UiRenderer ui, bool step, out long uiBytes)
    {
        if (step)
        {
            scene.input.BeginFrame();
            scene.Step(Dt);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        Raylib.BeginDrawing();
        renderer.Draw(scene, Width, Height);
        var mid = GC.GetAllocatedBytesForCurrentThread();
        ui.Draw(scene, Width, Height);
        Raylib.EndDrawing();
        var end = GC.GetAllocatedBytesForCurrentThread();
        uiBytes = end - mid;
        return end - before;
    }

    private static void Shot(string path, Action draw)
    {
        Raylib.BeginDrawing();
        draw();
        Raylib.EndDrawing();
        // The front buffer holds what was just drawn; draw once more so the back buffer read matches it.
        Raylib.BeginDrawing();
        draw();
        Screenshot.Write(path, new Log { WriteToConsole = false });
        Raylib.EndDrawing();
    }

    /// <summary>Median frame times of <paramref name="a"/> and <paramref name="b"/>, drawn in alternating blocks.</summary>
    private static (double a, double b) Alternate(Action a, Action b)
    {
        var n = Blocks * BlockFrames;
        double[] ta = new double[n], tb = new double[n], sa = new double[n], sb = new double[n];
        for (var i = 0; i < Warmup; i++) { Time(a); Time(b); }
        var ratios = new double[Blocks];
        for (var block = 0; block < Blocks; block++)
        {
            // Each goes first in every other block, so neither always follows the other's state.
            if (block % 2 == 0) RunBlock(a, ta, sa, block);
            RunBlock(b, tb, sb, block);
            if (block % 2 == 1) RunBlock(a, ta, sa, block);
            double sumA = 0, sumB = 0;
            for (var i = 0; i < BlockFrames; i++) { sumA += ta[block * BlockFrames + i]; sumB += tb[block * BlockFrames + i]; }
            ratios[block] = sumA / sumB;
        }
        // The time until the end of the frame is handed over: what the CPU spent issuing it, before the driver finishes.
        Console.WriteLine($"  issuing the frame: {MedianOf(sa):0.000} ms, replay {MedianOf(sb):0.000} ms; median of the blocks' ratios {MedianOf(ratios):0.000}");
        return (MedianOf(ta), MedianOf(tb));
    }

    private static void RunBlock(Action draw, double[] times, double[] issued, int block)
    {
        for (var i = 0; i < BlockFrames; i++) times[block * BlockFrames + i] = Time(draw, out issued[block * BlockFrames + i]);
    }

    private static double Time(Action draw) => Time(draw, out _);

    private static double Time(Action draw, out double issued)
    {
        var t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        draw();
        issued = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static double MedianOf(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }
}
