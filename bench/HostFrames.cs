/*
 * Opens one window and, for each object count, builds a still scene, times the scene renderer
 * drawing it and times a replay of the same captured frame, then prints a table row. Run drives it
 * all: MakeScene lays out the objects, FrameDump.Tap records the draws that the replay repeats,
 * and Median times either one through the same frame loop. The scene is stepped once before the
 * capture and not again, so both sides draw the same state. Shadows are switched on only after the
 * comparison, for one extra renderer timing.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Host;
using Raylib_cs;

namespace Bench;

/// <summary>
/// Host frame time: N lit low-poly objects drawn from the scene graph by the scene renderer, against a raw replay of a
/// dump of the same frame's draws (<see cref="FrameReplay"/>: the same meshes and shader, instance data uploaded once),
/// in the same window and run.
/// Needs a display (e.g. xvfb-run -a -s "-screen 0 1280x720x24").
/// </summary>
public static class HostFrames
{
    /// <summary>
    /// Repeated in every Median call, so each change from one drawer to the other settles before
    /// timing. One object count costs (3 rounds x 2 drawers + 1 shadow pass) x 300 = 2100 frames.
    /// </summary>
    private const int Warmup = 60;
    private const int Measured = 240;
    private const int Rounds = 3;
    private static readonly PrimitiveMesh[] Shapes = [PrimitiveMesh.Cube, PrimitiveMesh.Sphere, PrimitiveMesh.Cylinder, PrimitiveMesh.Cone];
    private static readonly Engine.Color[] Colours =
    [
        Engine.Color.FromHex("#7FC24F"), Engine.Color.FromHex("#D9574A"), Engine.Color.FromHex("#F4E7D0"), Engine.Color.FromHex("#4FA13B"),
        Engine.Color.FromHex("#F5CE3E"), Engine.Color.FromHex("#3F7FD9"), Engine.Color.FromHex("#A9764B"), Engine.Color.FromHex("#FBFAF4"),
    ];

    public static int Run(string[] args)
    {
        if (!X11Display.IsAvailable(out var why))
        {
            Console.Error.WriteLine($"host-frames needs a display: {why}. Run it under xvfb-run.");
            return 3;
        }
        var counts = args.Skip(1).Select(int.Parse).DefaultIfEmpty().ToArray();
        // No counts on the command line leaves the single 0 from DefaultIfEmpty, which selects the
        // defaults; an explicit lone 0 does the same.
        if (counts is [0]) counts = [500, 2000];
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowHost.windowFlags);
        Raylib.InitWindow(1280, 720, "host frames");
        // No frame cap: otherwise EndDrawing would wait out the target time and the wait would be
        // counted.
        Raylib.SetTargetFPS(0);
        // Must follow InitWindow, which loads the default font.
        var renderer = new SceneRenderer(Raylib.GetFontDefault());
        Console.WriteLine($"{"objects",8} {"triangles",10} {"renderer ms",12} {"direct ms",10} {"ratio",6} {"+shadows ms",12} {"draw calls",10} {"bytes/frame",14}");
        foreach (var n in counts)
        {
            var scene = MakeScene(n, shadows: false);
            scene.Step(1f / 60f);
            FrameDump.Tap(renderer, scene, 1280, 720, out var dump);
            using var replay = new FrameReplay(dump);
            // Alternate the two a few times so drift of the machine hits both alike.
            var oursRounds = new double[Rounds];
            var directRounds = new double[Rounds];
            // Overwritten each round, so the table shows the last round's figure.
            double allocated = 0;
            for (var round = 0; round < Rounds; round++)
            {
                (oursRounds[round], allocated) = Median(() => renderer.Draw(scene, 1280, 720));
                directRounds[round] = Median(replay.Draw).ms;
            }
            var ours = MedianOf(oursRounds);
            var direct = MedianOf(directRounds);
            var stats = renderer.stats;
            // The replay has no shadow counterpart, as its dump was taken without them; the ratio
            // therefore compares shadowless frames only.
            foreach (var r in Renderers(scene)) r.castShadow = true;
            var (withShadows, _) = Median(() => renderer.Draw(scene, 1280, 720));
            Console.WriteLine($"{n,8} {stats.triangles,10} {ours,12:0.00} {direct,10:0.00} {ours / direct,6:0.00} {withShadows,12:0.00} {stats.drawCalls,10} {allocated,14:0}");
        }
        // Goes before CloseWindow, which ends the graphics context; each replay is already
        // disposed at the end of its loop pass.
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    private static IEnumerable<MeshRenderer> Renderers(Scene scene)
    {
        var list = RenderList.For(scene).meshes;
        for (var i = 0; i < list.Count; i++) yield return list[i];
    }

    private static Scene MakeScene(int n, bool shadows)
    {
        var scene = new Scene(42, $"bench {n}");
        // Smallest square grid that holds n: 500 objects give side 23, with columns from -11.5 to
        // 10.5 before the 1.2 spacing.
        var side = (int)MathF.Ceiling(MathF.Sqrt(n));
        for (var i = 0; i < n; i++)
        {
            var go = new GameObject($"Obj {i}", scene);
            var x = i % side - side / 2f;
            var z = i / side - side / 2f;
            go.transform.position = new Vector3(x * 1.2f, 0.5f, z * 1.2f);
            go.transform.eulerAngles = new Vector3(0, scene.random.Range(0f, 360f), 0);
            go.transform.localScale = new Vector3(0.8f);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = Shapes[scene.random.Range(0, Shapes.Length)];
            r.color = Colours[scene.random.Range(0, Colours.Length)];
            r.castShadow = shadows;
        }
        var sun = new GameObject("Sun", scene);
        sun.transform.eulerAngles = new Vector3(55, 35, 0);
        sun.AddComponent<Light>();
        var cam = new GameObject("Camera", scene) { tag = Camera.MainCameraTag };
        // The camera backs off with the grid's edge length, looking down at 45 degrees: side 23
        // gives reach 27.6 and a position of (0, 20.7, -20.7).
        var reach = side * 1.2f;
        cam.transform.position = new Vector3(0, reach * 0.75f, -reach * 0.75f);
        cam.transform.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>().fieldOfView = 50f;
        scene.Load();
        scene.input.SetScreenSize(new Vector2(1280, 720));
        return scene;
    }

    private static double MedianOf(double[] values)
    {
        // Sorts a copy, leaving the caller's round order alone.
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }

    /// <summary>Median frame time in ms and bytes allocated per measured frame.</summary>
    private static (double ms, double bytes) Median(Action draw)
    {
        var times = new double[Measured];
        long allocStart = 0;
        for (var i = 0; i < Warmup + Measured; i++)
        {
            // Counting starts after the warm-up and after the times array is made, so neither is
            // in the byte figure.
            if (i == Warmup) allocStart = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            draw();
            Raylib.EndDrawing();
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (i >= Warmup) times[i - Warmup] = ms;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - allocStart) / (double)Measured;
        Array.Sort(times);
        // The time is a median (the upper middle one, index 120 of 240), while the bytes are a
        // mean, so a single allocating frame still shows.
        return (times[Measured / 2], bytes);
    }
}
