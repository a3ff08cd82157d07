using System.Numerics;
using Engine;

namespace Game.Tests.Items;

/// <summary>Throws onto a slot: each lands once where it was sent, also when two overlap or one is cut short.</summary>
public class ThrowItemTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void Overlapping_throws_each_land_once_and_a_throw_cut_short_never_lands()
    {
        var scene = new Scene(1, "throws", new Log { WriteToConsole = false });
        var pile = new GameObject("pile", scene);
        var egg = new GameObject("egg", scene);
        egg.transform.SetParent(pile.transform, false);
        var throwItem = egg.AddComponent<ThrowItem>();
        scene.Load(() => { });
        var landed = new List<string>();

        throwItem.MoveTarget(0.5f, new Vector3(0, 1, 0), null, () => landed.Add("first"));
        for (var i = 0; i < 10; i++) scene.Step(Dt);
        throwItem.MoveTarget(0.5f, new Vector3(0, 2, 0), null, () => landed.Add("second"));
        for (var i = 0; i < 60; i++) scene.Step(Dt);
        Assert.Equal(new[] { "first", "second" }, landed);
        Assert.Equal(new Vector3(0, 2, 0), egg.transform.localPosition);

        // Switched off in flight: the throw ends without landing; the next one starts from where the egg stands.
        throwItem.MoveTarget(0.5f, new Vector3(0, 5, 0), null, () => landed.Add("cut"));
        for (var i = 0; i < 5; i++) scene.Step(Dt);
        egg.SetActive(false);
        scene.Step(Dt);
        egg.SetActive(true);
        throwItem.MoveTarget(0.25f, new Vector3(1, 3, 0), null, () => landed.Add("third"));
        for (var i = 0; i < 60; i++) scene.Step(Dt);
        Assert.Equal(new[] { "first", "second", "third" }, landed);
        Assert.Equal(new Vector3(1, 3, 0), egg.transform.localPosition);
    }
}
