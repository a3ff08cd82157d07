/*
 * Checks which trigger events reach which objects, and when, as colliders move, vanish, change
 * parents or are copied. TriggerRecorder components write events as text with an x position, and
 * the tests mostly compare whole logs, so a missing, extra or late event fails. Scenes come from
 * New(), objects are built after it, and events are read only after Run or Step has advanced the
 * scene.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so the speed 0.5 / Dt is exactly 4 and positions
    /// add up without rounding.
    /// </summary>
    private const float Dt = 0.125f;

    /// <summary>A runner of radius 0.5 that moves +0.5 along X per frame from x = -3, driven the way the kind says.</summary>
    private static (GameObject runner, Action beforeStep) MakeRunner(string kind)
    {
        // The three kinds share the same start and path, so one expected log fits them all. The
        // returned action must run before each step.
        var go = new GameObject("runner");
        go.transform.position = new Vector3(-3, 0, 0);
        switch (kind)
        {
            case "kinematic":
            {
                go.AddComponent<SphereCollider>().radius = 0.5f;
                go.AddComponent<Rigidbody>().isKinematic = true;
                // A kinematic body is not moved by its velocity here; the transform is set by hand
                // before the step.
                return (go, () => go.transform.position += new Vector3(0.5f, 0, 0));
            }
            case "dynamic":
            {
                go.AddComponent<SphereCollider>().radius = 0.5f;
                var rb = go.AddComponent<Rigidbody>();
                // Without this the runner would fall out of the zone instead of crossing it along
                // X.
                rb.useGravity = false;
                rb.velocity = new Vector3(0.5f / Dt, 0, 0);
                // The step itself moves this body by its velocity, so there is nothing to do
                // beforehand.
                return (go, () => { });
            }
            default:
            {
                var mover = go.AddComponent<CharacterMover>();
                mover.radius = 0.5f;
                // Height equals twice the radius, so the mover has the same extent as the spheres
                // of the other kinds. It needs no collider or Rigidbody added to be noticed by
                // triggers.
                mover.height = 1f;
                return (go, () => mover.Move(new Vector3(0.5f, 0, 0)));
            }
        }
    }

    [Theory]
    [InlineData("kinematic")]
    [InlineData("dynamic")]
    [InlineData("mover")]
    public void MovingColliderThroughStaticTriggerGetsEnterStayExitOnBothSides(string kind)
    {
        var scene = New();
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var (runner, beforeStep) = MakeRunner(kind);
        var zoneLog = zone.gameObject.AddComponent<TriggerRecorder>();
        // The zone stands still, so its own x would be 0.0 in every entry; watching the runner
        // shows when each event came.
        zoneLog.watched = runner.transform;
        // The runner's steps come through a subclass that overrides none of them itself.
        var runnerLog = runner.AddComponent<InheritedTriggerRecorder>();
        // After n frames x is -3 + 0.5n: frame 3 only touches at -1.5, frame 4 enters at -1.0 and
        // frame 9 exits at 1.5. The last five frames must add nothing.
        for (var i = 0; i < 14; i++)
        {
            beforeStep();
            scene.Step(Dt);
        }
        // Overlap while |x| < 1.5 (half box 1 + radius 0.5); touching at 1.5 is apart.
        string[] Expected(string other) =>
        [
            $"Enter:{other}@-1.0", $"Stay:{other}@-0.5", $"Stay:{other}@0.0", $"Stay:{other}@0.5", $"Stay:{other}@1.0",
            $"Exit:{other}@1.5",
        ];
        Assert.Equal(Expected("zone"), runnerLog.events);
        Assert.Equal(Expected("runner"), zoneLog.events);
    }

    [Fact]
    public void StaticCollidersNeverReportEachOther()
    {
        var scene = New();
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        // The two spheres are 1 apart with radii adding up to 2, and both reach into the zone, so
        // all three pairs overlap from the start.
        var solid = Sphere("solid", new Vector3(0.5f, 0, 0), 1f);
        var other = Sphere("otherZone", new Vector3(-0.5f, 0, 0), 1f, trigger: true);
        // The index matters below: 0 is the zone, 1 the solid sphere, 2 the other trigger.
        var logs = new[] { zone, (Collider)solid, other }.Select(c => c.gameObject.AddComponent<TriggerRecorder>()).ToArray();
        Run(scene, 5);
        Assert.All(logs, l => Assert.Empty(l.events));
        // The same overlaps with a body on one side do report; the two static triggers still ignore each other.
        solid.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        Run(scene, 1);
        Assert.Equal(["Enter:solid@0.0"], logs[0].events);
        // Both events come in the same step and their order is not part of the check, so the log
        // is sorted first.
        Assert.Equal(["Enter:otherZone@0.5", "Enter:zone@0.5"], logs[1].events.Order());
        Assert.Equal(["Enter:solid@-0.5"], logs[2].events);
    }

    /// <summary>
    /// The zone's recorder sits on the zone's own object. It hears the Exit only if that object
    /// survives, so losing just the collider gives one and losing the whole object gives none.
    /// </summary>
    [Theory]
    [InlineData("deactivate zone", 0, 0)]
    [InlineData("disable zone collider", 0, 1)]
    // Destroying is deferred to the end of the frame, so the frame of the call still overlaps.
    [InlineData("destroy zone", 1, 0)]
    [InlineData("destroy zone collider", 1, 1)]
    public void SideGoingAwayEndsTheOverlapWithExit(string action, int extraStays, int zoneExits)
    {
        var scene = New();
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.gameObject.AddComponent<TriggerRecorder>();
        var runner = new GameObject("runner");
        // The mover stays at the origin inside the zone, so only the zone's change can end the
        // overlap.
        runner.AddComponent<CharacterMover>().height = 1f;
        var runnerLog = runner.AddComponent<TriggerRecorder>();
        Run(scene, 2);
        Assert.Equal(["Enter:zone@0.0", "Stay:zone@0.0"], runnerLog.events);
        switch (action)
        {
            case "deactivate zone": zone.gameObject.SetActive(false); break;
            case "disable zone collider": zone.enabled = false; break;
            case "destroy zone": scene.Destroy(zone.gameObject); break;
            default: scene.Destroy(zone); break;
        }
        // Three steps leave room for the deferred destroy and show that Exit comes once and is not
        // repeated.
        Run(scene, 3);
        var expected = new List<string> { "Enter:zone@0.0", "Stay:zone@0.0" };
        for (var i = 0; i < extraStays; i++) expected.Add("Stay:zone@0.0");
        expected.Add("Exit:zone@0.0");
        Assert.Equal(expected, runnerLog.events);
        Assert.Equal(zoneExits, zoneLog.events.Count(e => e.StartsWith("Exit:runner", StringComparison.Ordinal)));
    }

    [Fact]
    public void ReenabledTriggerEntersAgain()
    {
        var scene = New();
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var runner = new GameObject("runner");
        runner.AddComponent<CharacterMover>().height = 1f;
        var log = runner.AddComponent<TriggerRecorder>();
        Run(scene, 1);
        zone.gameObject.SetActive(false);
        // The step in between delivers the Exit; the return must then count as a new Enter, not as
        // a Stay.
        Run(scene, 1);
        zone.gameObject.SetActive(true);
        Run(scene, 1);
        Assert.Equal(["Enter:zone@0.0", "Exit:zone@0.0", "Enter:zone@0.0"], log.events);
    }

    [Fact]
    public void ColliderMovesWhileABodyCarriesIt()
    {
        var scene = New();
        Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var crate = Sphere("crate", Vector3.Zero, 0.5f);
        var log = crate.gameObject.AddComponent<TriggerRecorder>();
        var cart = new GameObject("cart");
        // Crate and zone overlap, but neither has a body, so the pair is silent.
        Run(scene, 1);
        Assert.Empty(log.events);

        var rb = cart.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        // The crate becomes part of a body by its new parent alone. The cart is at the origin, so
        // the crate does not move and the Enter comes from the change of owner.
        crate.transform.SetParent(cart.transform);
        Run(scene, 1);
        // Back to a static collider: the first step gives the Exit, the second must stay silent.
        crate.transform.SetParent(null);
        Run(scene, 2);
        crate.transform.SetParent(cart.transform);
        Run(scene, 1);
        // Destroying waits for the end of the frame, so the first step still logs a Stay and the
        // second the Exit.
        scene.Destroy(rb);
        Run(scene, 2);
        Assert.Equal(["Enter:zone@0.0", "Exit:zone@0.0", "Enter:zone@0.0", "Stay:zone@0.0", "Exit:zone@0.0"], log.events);
    }

    [Fact]
    public void TriggerChildReachesItsBodyAndHandlerErrorsAreLoggedWithoutStoppingOthers()
    {
        var scene = New();
        var player = new GameObject("player");
        player.transform.position = new Vector3(-5, 0, 0);
        player.AddComponent<Rigidbody>().isKinematic = true;
        player.AddComponent<CapsuleCollider>();
        var playerLog = player.AddComponent<TriggerRecorder>();
        var sensor = new GameObject("sensor");
        // Keeping local values puts the sensor at the player's own position, not at the world
        // origin.
        sensor.transform.SetParent(player.transform, worldPositionStays: false);
        var sensorCol = sensor.AddComponent<SphereCollider>();
        sensorCol.radius = 1.5f;
        sensorCol.isTrigger = true;
        var sensorLog = sensor.AddComponent<TriggerRecorder>();
        var crate = Box("crate", new Vector3(0, 0, 0), Vector3.One);
        // Added ahead of the recorder on the same object, whose Enter must still arrive although
        // this one throws.
        crate.gameObject.AddComponent<ThrowingHandler>();
        var crateLog = crate.gameObject.AddComponent<TriggerRecorder>();
        Run(scene, 2);
        // The player's own capsule and its sensor move with the same body: no pair.
        Assert.Empty(playerLog.events);
        Assert.Empty(sensorLog.events);

        // The sensor now reaches x = 0, past the crate's near face at -0.5; from -5 it reached
        // only -3.5.
        player.transform.position = new Vector3(-1.5f, 0, 0);
        Run(scene, 1);
        Assert.Equal(["Enter:crate@-1.5"], sensorLog.events);
        // The collider is on the child, yet the object holding the Rigidbody gets the event as
        // well.
        Assert.Equal(["Enter:crate@-1.5"], playerLog.events);
        // The crate hears about the sensor (the trigger), not about the player's capsule, which does not reach it.
        Assert.Equal(["Enter:sensor@0.0"], crateLog.events);
        // The exception does not leave Run; its message ends up in the scene's log.
        Assert.True(scene.log.Contains("boom from handler"));
    }

    [Fact]
    public void CopiesOfLiveAndTemplateObjectsJoinTheWorldOnTheirOwn()
    {
        var scene = New();
        var live = Box("live", Vector3.Zero, Vector3.One);
        var template = GameObject.CreateTemplate("crate");
        template.AddComponent<BoxCollider>();
        // Only the live box counts: a template's collider stays out of the world.
        Assert.Equal(1, scene.physics.colliderCount);

        var copy = scene.Instantiate(live.gameObject, new Vector3(10, 0, 0), Quaternion.Identity);
        var fromTemplate = scene.Instantiate(template, new Vector3(20, 0, 0), Quaternion.Identity);
        // Copies are counted at once, without a step in between.
        Assert.Equal(3, scene.physics.colliderCount);
        scene.Destroy(live.gameObject);
        Run(scene, 1);
        Assert.Equal(2, scene.physics.colliderCount);
        // The ray also passes through the origin, so a leftover of the destroyed box would be hit
        // first. The hits must come nearest first: x = 10, then 20.
        var hits = scene.physics.RaycastAll(new Vector3(-5, 0, 0), Vector3.UnitX);
        Assert.Equal([copy, fromTemplate], hits.Select(h => h.collider.gameObject));
    }
}
