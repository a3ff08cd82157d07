/*
 * Checks how a wild hen is tamed by standing near it and how tamed hens follow. A hen's gauge
 * fills by one second per second while the farmer is in reach and drains at the same rate when he
 * leaves; once full, the hen joins the line and gets a spot behind him. The tests move him with
 * PutPlayer, step the scene and read the hen's AnimalTame and the farm's CheckFollowers.
 * BesideOnly and Beside choose places out of the other wild hens' reach, because those would fill
 * gauges too and upset the counts.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Animals;

/// <summary>
/// The frame caps rest on the 10 s gauge: 1000 frames are about 16.7 s, enough for one full taming.
/// Raise them if tameMaxTime grows.
/// </summary>
public class TamingTests
{
    [Fact]
    public void Standing_by_a_wild_hen_for_the_taming_time_tames_it_and_a_break_resumes_where_the_gauge_drained_to()
    {
        var f = new HenFarm();
        var heard = new List<GameMessage>();
        // Attached before any taming, so the list can prove that the message was sent exactly
        // once.
        SceneSingleton<GameMessageProcess>.instance!.AddListener(m => heard.Add(m));
        var hen = f.Hen(1, 0);
        var tame = f.Tame(hen);
        var full = tame.tameMaxTime;
        Assert.Equal(10f, full);
        Assert.Equal(2f, tame.tameRadiaus);

        // 6 s beside it, 2 s away: the gauge drains to 4 s and resumes from there.
        f.PutPlayer(f.BesideOnly(hen));
        f.Seconds(6f);
        Assert.True(tame.isTaming);
        Assert.Equal(AnimalStates.Taming, hen.currentState);
        Assert.Equal(6f, tame.currentTime, 2);
        Assert.NotNull(tame.uiBuildInfo);
        Assert.True(tame.uiBuildInfo!.tamingInfo!.activeSelf);
        // The panel shows the share of the full time: 6 s of 10 s is 0.6.
        Assert.Equal(0.6f, tame.uiBuildInfo.tameGaze!.fillAmount, 2);
        Assert.True(f.player.GetComponent<NewPlayers>()!.myAnim!.GetBool("isTaming"));

        f.PutPlayer(HenFarm.Away);
        f.Seconds(2f);
        Assert.False(tame.isTaming);
        Assert.Equal(AnimalStates.Idle, hen.currentState);
        Assert.Equal(4f, tame.currentTime, 2);
        Assert.False(f.player.GetComponent<NewPlayers>()!.myAnim!.GetBool("isTaming"));

        f.PutPlayer(f.BesideOnly(hen));
        var frames = f.FramesUntil(() => tame.isSungong, 1000);
        // 4 s are left on the gauge, so 6 s remain, or 360 frames; the tolerance of 0.05 s is
        // three frames. Starting again from zero would take 600.
        Assert.InRange(frames * HenFarm.Dt, full - 4f - 0.05f, full - 4f + 0.05f);
        Assert.Single(f.line.followers);
        Assert.Same(hen, f.line.followers[0].followerObj);
        Assert.Equal(30001, f.line.followers[0].id);
        Assert.Same(f.line.animalChases[0], tame.hentargetObj);
        Assert.Null(tame.uiBuildInfo);
        Assert.True(f.scene.log.Contains("Tamed: animal 30001 from tile 1101, follower 1 of 4"));
        var tamed = Assert.Single(heard, m => m.messageID == MessageDefine.PlayerTamingAnimal);
        Assert.Equal(30001, tamed.param1);
        // The feather puff stays where the taming happened while the hen walks off.
        var puff = tame.tameParticle!;
        Assert.True(puff.activeInHierarchy);
        // Without a parent the puff cannot be carried along by the walking hen. It then has to go
        // away by itself, which the last check covers.
        Assert.Null(puff.transform.parent);
        f.Frames(1);
        Assert.True(puff.GetComponent<ParticleEffect>()!.particleCount > 0);
        f.Seconds(1.5f);
        Assert.True(puff.destroyed);
    }

    [Fact]
    public void A_gauge_left_alone_drains_to_empty_and_gives_its_panel_back()
    {
        var f = new HenFarm();
        var hen = f.Hen(1, 0);
        var tame = f.Tame(hen);
        f.PutPlayer(f.BesideOnly(hen));
        f.Seconds(1f);
        // Kept in a local because the hen drops its reference once the gauge is empty; the panel
        // itself is switched off.
        var panel = tame.uiBuildInfo;
        Assert.NotNull(panel);
        f.PutPlayer(HenFarm.Away);
        // 1 s of gauge drains in 1 s, with 0.2 s to spare. The exact 0 shows that it stops there
        // and does not go negative.
        f.Seconds(1.2f);
        Assert.Equal(0f, tame.currentTime);
        Assert.Null(tame.uiBuildInfo);
        Assert.False(panel!.gameObject.activeSelf);
        // Far from the player the wild hens hold no panel at all.
        Assert.All(f.AllHens, h => Assert.Null(f.Tame(h).uiBuildInfo));
    }

    [Fact]
    public void Hen_and_farmer_turn_to_each_other_once_per_taming_however_often_the_farmer_steps_out_and_in()
    {
        var f = new HenFarm();
        var hen = f.Hen(1, 0);
        var at = f.BesideOnly(hen);
        f.PutPlayer(at);
        f.Frames(1);
        var toHen = Vector3.Normalize(Flat(hen.transform.position - at));
        // A dot product above 0.999 means the two directions are within about 2.6 degrees of each
        // other.
        Assert.True(Vector3.Dot(Flat(f.player.transform.forward), toHen) > 0.999f);
        Assert.True(Vector3.Dot(Flat(hen.transform.forward), -toHen) > 0.999f);

        // PutPlayer resets the farmer to face +Z, so a second turn towards the hen would show. The
        // first frame's filling is gone after 10 frames away, so even an emptied gauge must not
        // bring on a new turn.
        for (var i = 0; i < 3; i++)
        {
            f.PutPlayer(HenFarm.Away);
            f.Frames(10);
            f.PutPlayer(at); // faces +Z again
            f.Frames(10);
            Assert.True(Vector3.Dot(f.player.transform.forward, Vector3.UnitZ) > 0.999f, "the farmer was turned again");
        }

        // The next taming turns them again.
        f.FramesUntil(() => f.Tame(hen).isSungong);
        var next = f.Hen(1, 1);
        var there = f.BesideOnly(next);
        f.PutPlayer(there);
        f.Frames(1);
        Assert.True(Vector3.Dot(Flat(f.player.transform.forward), Vector3.Normalize(Flat(next.transform.position - there))) > 0.999f);
    }

    [Fact]
    public void Two_hens_in_reach_at_once_fill_their_own_gauges_and_both_join_the_line()
    {
        var f = new HenFarm();
        var a = f.Hen(1, 0);
        var b = f.Hen(1, 1);
        f.PutPlayer(f.Beside(new[] { a, b }));
        f.Seconds(5f);
        // Both gauges read 5 s after 5 s: standing by two hens does not split the time between
        // them.
        Assert.Equal(5f, f.Tame(a).currentTime, 2);
        Assert.Equal(5f, f.Tame(b).currentTime, 2);
        Assert.NotSame(f.Tame(a).uiBuildInfo, f.Tame(b).uiBuildInfo);
        f.FramesUntil(() => f.Tame(a).isSungong && f.Tame(b).isSungong, 400);
        Assert.Equal(2, f.line.followers.Count);
        Assert.Equal(2, f.line.chaseNum);
        var spots = new[] { f.Tame(a).hentargetObj!, f.Tame(b).hentargetObj! };
        // Compared as sets, since the order in which two hens finishing together join the line
        // does not matter.
        Assert.Equal(f.line.animalChases.Take(2).ToHashSet(), spots.ToHashSet());
    }

    [Fact]
    public void A_full_line_starts_no_new_gauge_and_a_gauge_filling_when_it_fills_drains_so_the_line_never_passes_its_limit()
    {
        var f = new HenFarm();
        Assert.Equal(4, f.line.maxChaseNum);
        f.TameByStanding(f.Hen(1, 2));
        f.TameByStanding(f.Hen(4, 0));
        Assert.True(f.line.CheckCanFollow());

        // Two more at once, into a line with room for exactly two.
        var a = f.Hen(1, 0);
        var b = f.Hen(1, 1);
        f.PutPlayer(f.Beside(new[] { a, b }));
        // Both gauges fill together and take the line from 2 to 4, its limit.
        f.FramesUntil(() => f.line.followers.Count == 4, 1000);
        Assert.False(f.line.CheckCanFollow());

        // A fifth hen: standing by it starts nothing.
        var fifth = f.Hen(4, 1);
        f.PutPlayer(f.BesideOnly(fifth));
        // 12 s is longer than a full taming, so a gauge that did start would have finished by now.
        f.Seconds(12f);
        var t5 = f.Tame(fifth);
        Assert.False(t5.isTaming);
        Assert.False(t5.isSungong);
        Assert.Equal(0f, t5.currentTime);
        Assert.Null(t5.uiBuildInfo);
        Assert.Equal(4, f.line.followers.Count);
        Assert.Equal(4, f.line.chaseNum);
        // Four different spots: no two followers are sent to the same place.
        Assert.Equal(4, f.line.followers.Select(x => x.followerObj!.GetComponent<AnimalTame>()!.hentargetObj).Distinct().Count());
    }

    [Fact]
    public void Four_tamed_hens_trot_to_their_own_spots_behind_the_farmer_and_keep_up_when_it_walks()
    {
        var f = new HenFarm();
        var hens = new[] { f.Hen(1, 0), f.Hen(1, 1), f.Hen(1, 2), f.Hen(4, 0) };
        // Tamed in array order, so hens[i] belongs to spot i in the checks below.
        foreach (var h in hens) f.TameByStanding(h);
        f.PutPlayer(new Vector3(0, 0, 0));
        f.Seconds(4f);
        for (var i = 0; i < 4; i++)
        {
            var spot = f.line.animalChases[i].transform.position;
            Assert.True(HenFarm.Flat(hens[i].transform.position, spot) < 0.11f, $"hen {i} at {hens[i].transform.position}, spot {spot}");
            Assert.Equal(AnimalStates.Idle, hens[i].currentState);
            Assert.Equal(0f, hens[i].transform.position.Y, 3);
        }

        // The farmer walks north for two seconds: the line walks with it and ends behind it again.
        var walk = f.player.GetComponent<NewPlayers>()!;
        // 60 frames of 1/60 s with the key held. Halfway through, the hens must already be
        // walking, not waiting until he stops.
        for (var i = 0; i < 60; i++)
        {
            f.scene.input.SetKey(Key.W, true);
            f.Frames(1);
            if (i == 30) Assert.All(hens, h => Assert.Equal(AnimalStates.Move, h.currentState));
        }
        f.scene.input.ReleaseAll();
        f.Seconds(2f);
        Assert.True(f.player.transform.position.Z > 2f, $"{f.player.transform.position}");
        for (var i = 0; i < 4; i++)
            Assert.True(HenFarm.Flat(hens[i].transform.position, f.line.animalChases[i].transform.position) < 0.11f);
        Assert.NotNull(walk);
    }

    /// <summary>
    /// Drops the height, so facing is compared on the ground plane only; unlike HenFarm.Flat it
    /// returns a vector, not a distance.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
