/*
 * Checks trigger zones by placing the player or another body inside and outside them and stepping
 * a frame for each move. A zone reacts to the player by running its enter or exit handlers and by
 * switching the shared player state, CantMove on entry and CanMove on exit. That state belongs to
 * the game and not to a zone, so overlapping zones overwrite one another's setting. The second
 * test covers the marker, which is scaled up during the stay and set back afterwards.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Building;

public class TriggerZoneTests
{
    [Fact]
    public void ZonesFireOnlyForTheLeaderAndLeavingAnyZoneLetsThePlayerMove()
    {
        var farm = new Farm();
        var log = new List<string>();
        var a = Farm.Zone<TriggerScript>("A", new Vector3(0, 0, 0));
        // Centred 1.5 from A so that the two zones overlap: the player at x = -0.5 is in A, at
        // 0.75 in both, and at 2 in B alone.
        var b = Farm.Zone<TriggerScript>("B", new Vector3(1.5f, 0, 0));
        a.enterAction += () => log.Add("enter A");
        a.exitAction += () => log.Add("exit A");
        b.enterAction += () => log.Add("enter B");
        b.exitAction += () => log.Add("exit B");
        var worker = new GameObject("worker");
        worker.transform.position = Farm.Far;
        worker.AddComponent<SphereCollider>().radius = 0.3f;
        worker.AddComponent<Rigidbody>().isKinematic = true;
        farm.Load();

        // Someone else walking in and out changes neither the state nor runs a handler.
        farm.Game.playerState = DefineManager.PlayerState.CanMove;
        worker.transform.position = Vector3.Zero;
        farm.Frames(1);
        Assert.Equal(DefineManager.PlayerState.CanMove, farm.Game.playerState);
        // Set by hand to the opposite of what an exit would write, so a reaction to the worker's
        // leaving would show as CanMove.
        farm.Game.playerState = DefineManager.PlayerState.CantMove;
        worker.transform.position = Farm.Far;
        farm.Frames(1);
        Assert.Equal(DefineManager.PlayerState.CantMove, farm.Game.playerState);
        Assert.Empty(log);

        farm.Game.playerState = DefineManager.PlayerState.CanMove;
        farm.player.transform.position = new Vector3(-0.5f, 0, 0);
        farm.Frames(1);
        Assert.Equal(DefineManager.PlayerState.CantMove, farm.Game.playerState);
        farm.player.transform.position = new Vector3(0.75f, 0, 0);
        farm.Frames(1);
        farm.player.transform.position = new Vector3(2f, 0, 0);
        farm.Frames(1);

        Assert.Equal(new[] { "enter A", "enter B", "exit A" }, log);
        // Still inside B, yet free to move: the state is shared by every zone.
        Assert.Equal(DefineManager.PlayerState.CanMove, farm.Game.playerState);
    }

    /// <summary>
    /// A scene value of zero or less falls back to 1.3, while a positive one is used as it is. In
    /// the last row no marker is assigned, so its expected value is not read.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 1.3f, true)]
    [InlineData(2f, 2f, true)]
    [InlineData(0f, 1.3f, true)]
    [InlineData(-1f, 1.3f, true)]
    [InlineData(2f, 0f, false)]
    public void TheMarkerGrowsWhileThePlayerStandsInside(float sceneValue, float expected, bool withMarker)
    {
        var farm = new Farm();
        var zone = Farm.Zone<TriggerScript>("zone", Vector3.Zero);
        zone.scaleUpValue = sceneValue;
        var marker = new GameObject("marker");
        if (withMarker) zone.scaleObject = marker;
        // Entering adds 1 and leaving adds 10, so the final 11 stands for one enter and one exit.
        var ran = 0;
        zone.enterAction += () => ran++;
        zone.exitAction += () => ran += 10;
        farm.Load();

        farm.StandOn(zone.gameObject);
        farm.Frames(1);
        Assert.Equal(DefineManager.PlayerState.CantMove, farm.Game.playerState);
        Assert.Equal(withMarker ? new Vector3(expected) : Vector3.One, marker.transform.localScale);

        farm.WalkAway();
        farm.Frames(1);
        Assert.Equal(Vector3.One, marker.transform.localScale);
        Assert.Equal(DefineManager.PlayerState.CanMove, farm.Game.playerState);
        Assert.Equal(11, ran);
    }
}
