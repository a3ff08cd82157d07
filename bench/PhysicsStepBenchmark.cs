/*
 * Setup fills one scene with colliders, bodies and movers and runs 600 frames, so that measuring
 * starts on a world already in motion. Frame is the full unit of work: Drive places the kinematic
 * bodies and walks the movers, then the scene steps. DriveAndStep measures that unit, while
 * StepOnly leaves Drive out, so code moves nothing between its steps. Drive takes its time from
 * the frame counter and not from a clock, which makes the paths repeatable.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// One frame of a busy farm: 1,780 static colliders (every fifth a trigger), 150 kinematic bodies moved by code,
/// 50 character movers walking, 20 resting bodies. Measures the scene step (physics and triggers) and the walking.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const float Dt = 1 / 60f;
    private Scene _scene = null!;
    private readonly List<Transform> _kinematic = new();
    private readonly List<CharacterMover> _movers = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene(1, "bench", new Log { WriteToConsole = false });
        _scene.Load();
        var statics = 0;
        // The count stops the grid at 1,780: 44 full rows of 40 make 1,760, and the last row gets
        // 20.
        for (var x = 0; x < 45; x++)
            for (var z = 0; z < 40 && statics < 1780; z++, statics++)
            {
                var go = new GameObject("static");
                go.transform.position = new Vector3(x * 2, 0, z * 2);
                go.AddComponent<BoxCollider>().isTrigger = (x + z) % 5 == 0;
            }
        for (var i = 0; i < 150; i++)
        {
            var go = new GameObject("kinematic");
            go.AddComponent<SphereCollider>().isTrigger = i % 2 == 0;
            go.AddComponent<Rigidbody>().isKinematic = true;
            _kinematic.Add(go.transform);
        }
        for (var i = 0; i < 50; i++)
        {
            var go = new GameObject("mover");
            go.transform.position = new Vector3(1 + i * 1.7f, 3, 1 + i % 7 * 9);
            var m = go.AddComponent<CharacterMover>();
            m.center = new Vector3(0, 1, 0);
            _movers.Add(m);
        }
        for (var i = 0; i < 20; i++)
        {
            var go = new GameObject("resting");
            go.transform.position = new Vector3(2 + i * 4, 3, 2);
            go.AddComponent<SphereCollider>();
            go.AddComponent<Rigidbody>();
        }
        for (var i = 0; i < 600; i++) Frame();
    }

    private void Drive()
    {
        // The counter advances only here, so StepOnly leaves the paths where they were.
        var t = _frame++ * Dt;
        for (var i = 0; i < _kinematic.Count; i++)
        {
            var a = t * 0.5f + i;
            // Ellipses around (45, 40) with radii from 10 up to 39.8 by 32.35 for the last body,
            // which keeps them over the static grid.
            _kinematic[i].position = new Vector3(45 + MathF.Cos(a) * (10 + i * 0.2f), 0.5f, 40 + MathF.Sin(a) * (10 + i * 0.15f));
        }
        for (var i = 0; i < _movers.Count; i++)
        {
            var a = t + i;
            var m = _movers[i];
            // Walking speed is 3 units a second in a slowly turning direction; a mover off the
            // ground also sinks 5 units a second.
            m.Move(new Vector3(MathF.Cos(a) * 3 * Dt, m.isGrounded ? 0 : -5 * Dt, MathF.Sin(a) * 3 * Dt));
        }
    }

    private void Frame()
    {
        Drive();
        _scene.Step(Dt);
    }

    [Benchmark]
    public void StepOnly()
    {
        _scene.Step(Dt);
    }

    [Benchmark]
    public void DriveAndStep() => Frame();
}
