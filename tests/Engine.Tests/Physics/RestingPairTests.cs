using System.Numerics;
using Engine;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

/// <summary>
/// Pairs of a body lying still (its pair search is kept between steps) must follow every change around it exactly as a
/// fresh search would, in the same order; stays reach whoever can hear them.
/// </summary>
public class RestingPairTests
{
    private const float Dt = 1 / 60f;

    /// <summary>
    /// An egg-like body (a small solid sphere and a wide trigger) put to sleep on a ground box, or held there as a
    /// kinematic body, with whatever <paramref name="around"/> makes already there; the log starts empty.
    /// </summary>
    private static (Rigidbody body, TriggerRecorder log) RestingBody(Scene scene, Func<Collider>? around = null, bool kinematic = false)
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        around?.Invoke();
        var go = new GameObject("egg");
        go.transform.position = new Vector3(0, 0.15f, 0);
        var solid = go.AddComponent<SphereCollider>();
        solid.radius = 0.15f;
        var reach = go.AddComponent<SphereCollider>();
        reach.radius = 1.5f;
        reach.isTrigger = true;
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = kinematic;
        var log = go.AddComponent<TriggerRecorder>();
        Run(scene, 60);
        Assert.True(body.isSleeping || kinematic);
        log.events.Clear();
        return (body, log);
    }

    // What the egg heard, without its wide trigger's pair with the ground it lies on.
    private static IEnumerable<string> Heard(TriggerRecorder log) => log.events.Where(e => !e.Contains(":ground@", StringComparison.Ordinal));

    [Theory]
    // A static trigger moved in by code (as a hen walks), then out again, within the same grid cells.
    [InlineData("walks in", "Enter Stay Stay Exit")]
    // A static trigger in the small solid sphere of a held egg turns solid, then back. The wide trigger's pair with
    // it stays throughout; the solid sphere's pair (searched first) ends while the box is solid.
    [InlineData("turns solid", "Exit Stay Stay Stay Enter Stay Stay Stay")]
    // A static trigger sphere out of reach grows into reach, then shrinks (in the same cells).
    [InlineData("grows", "Enter Stay Stay Exit")]
    // A trigger comes into the resting body's cell, then goes.
    [InlineData("appears", "Enter Stay Stay Exit")]
    public void A_resting_body_sees_its_neighbours_change(string change, string expected)
    {
        var scene = New();
        Collider other = null!;
        var (_, log) = RestingBody(scene, () => other = change switch
        {
            "walks in" => Box("other", new Vector3(3.2f, 0.5f, 0), Vector3.One, trigger: true),
            "turns solid" => Box("other", new Vector3(0.2f, 0.15f, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true),
            "grows" => Sphere("other", new Vector3(2f, 0.15f, 0), 0.4f, trigger: true),
            _ => Box("other", new Vector3(0.8f, 0.15f, 0.8f), Vector3.One, trigger: true),
        }, kinematic: change == "turns solid");
        if (change == "appears") other.enabled = false;
        Run(scene, 3);
        log.events.Clear();

        void Change(bool on)
        {
            switch (change)
            {
                case "walks in": other.transform.position = new Vector3(on ? 1.5f : 3.2f, 0.5f, 0); break;
                case "turns solid": other.isTrigger = !on; break;
                case "grows": ((SphereCollider)other).radius = on ? 1f : 0.4f; break;
                default: other.enabled = on; break;
            }
        }
        Change(true);
        Run(scene, 3);
        Change(false);
        Run(scene, 2);
        Assert.Equal(expected.Split(' ').Select(p => p + ":other@0.0"), Heard(log));
    }

    [Fact]
    public void Staying_pairs_of_a_resting_body_come_in_the_order_they_were_found()
    {
        var scene = New();
        var (_, log) = RestingBody(scene);
        // Spread over several cells, so the order is the grid's and not the order of creation.
        var names = new[] { "n", "e", "s", "w" };
        var places = new[] { new Vector3(0, 0.5f, 1.2f), new Vector3(1.2f, 0.5f, 0), new Vector3(0, 0.5f, -1.2f), new Vector3(-1.2f, 0.5f, 0) };
        var zones = names.Select((n, i) => Box(n, places[i], new Vector3(0.5f, 0.5f, 0.5f), trigger: true)).ToArray();
        Run(scene, 1);
        var order = Heard(log).Select(e => e.Split(':', '@')[1]).ToArray();
        Assert.Equal(names.Order(), order.Order());
        for (var step = 0; step < 4; step++)
        {
            log.events.Clear();
            // One neighbour shuffles a little within its cell each step; the order must not change.
            zones[step].transform.position += new Vector3(0.05f, 0, 0);
            Run(scene, 1);
            Assert.Equal(order.Select(n => $"Stay:{n}@0.0"), Heard(log));
        }
    }

    [Fact]
    public void A_neighbour_that_starts_moving_keeps_its_pair_without_a_new_enter()
    {
        var scene = New();
        BoxCollider zone = null!;
        // Made before the egg: once it moves, the pair is found from its side (the lower id) instead of the egg's.
        var (_, log) = RestingBody(scene, () => zone = Box("other", new Vector3(1f, 0.5f, 0), Vector3.One, trigger: true));
        Run(scene, 3);
        zone.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        Run(scene, 2);
        zone.transform.position = new Vector3(4f, 0.5f, 0);
        Run(scene, 1);
        Assert.Equal(["Stay:other@0.0", "Stay:other@0.0", "Stay:other@0.0", "Stay:other@0.0", "Stay:other@0.0", "Exit:other@0.0"], Heard(log));
    }

    /// <summary>A component added mid-play, or an object that starts to carry a body, hears the stays from the next step.</summary>
    [Theory]
    [InlineData("handler added")]
    [InlineData("body added above")]
    public void Stays_reach_listeners_that_arrive_during_the_overlap(string how)
    {
        var scene = New();
        Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var holder = new GameObject("holder");
        var part = new GameObject("part");
        part.transform.SetParent(holder.transform, false);
        var sensor = part.AddComponent<SphereCollider>();
        sensor.radius = 0.5f;
        sensor.isTrigger = true;
        var runner = new GameObject("runner");
        runner.AddComponent<SphereCollider>().radius = 0.5f;
        runner.AddComponent<Rigidbody>().isKinematic = true;
        var listener = how == "body added above" ? holder.AddComponent<TriggerRecorder>() : null;
        Run(scene, 3);
        Assert.True(listener is null || listener.events.Count == 0);

        if (how == "handler added") listener = part.AddComponent<TriggerRecorder>();
        else holder.AddComponent<Rigidbody>().isKinematic = true;
        Run(scene, 2);
        // With a body above it the part moves, so it pairs with the static zone too (found before the runner, which
        // came into the grid after the zone), and the holder hears the part's pairs.
        Assert.Equal(how == "handler added"
            ? new[] { "Stay:runner@0.0", "Stay:runner@0.0" }
            : new[] { "Enter:zone@0.0", "Stay:runner@0.0", "Stay:zone@0.0", "Stay:runner@0.0" }, listener!.events);
    }
}
