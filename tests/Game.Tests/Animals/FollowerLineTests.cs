/*
 * Checks the line of animals behind the player: which spot a follower gets, how the spots close
 * up, and how the followers move to them. CheckFollowers hands out the entries of animalChases in
 * order and counts them in chaseNum, and a follower's AnimalTame holds its spot as hentargetObj.
 * Most tests let hens join and then compare spots or positions after some seconds. PlayerFollowers
 * is tested separately with plain objects, because it places its members from a list of recorded
 * points.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Animals;

public class FollowerLineTests
{
    [Fact]
    public void Removing_the_second_of_three_followers_moves_the_third_to_spot_one_and_the_next_tamed_hen_gets_spot_two()
    {
        var f = new HenFarm();
        var hens = new[] { f.Hen(1, 0), f.Hen(1, 1), f.Hen(1, 2) };
        foreach (var h in hens) f.TameByStanding(h);
        // A hen's spot number is the index of its target in animalChases, so three hens tamed in
        // turn hold 0, 1 and 2.
        Assert.Equal(hens.Select(h => f.line.animalChases.IndexOf(f.Tame(h).hentargetObj!)), new[] { 0, 1, 2 });

        f.line.RemoveFollower(hens[1], hens[1].ID);
        Assert.Equal(2, f.line.chaseNum);
        Assert.Equal(new[] { hens[0], hens[2] }, f.line.followers.Select(x => x.followerObj));
        Assert.Same(f.line.animalChases[0], f.Tame(hens[0]).hentargetObj);
        Assert.Same(f.line.animalChases[1], f.Tame(hens[2]).hentargetObj);
        // Moving the player takes the spots along, so the third hen has to walk to reach spot one.
        f.PutPlayer(HenFarm.Away);
        f.Seconds(3f);
        Assert.True(HenFarm.Flat(hens[2].transform.position, f.line.animalChases[1].transform.position) < 0.11f);

        var next = f.Hen(4, 0);
        f.TameByStanding(next);
        // With two followers left, the next free index is 2, the spot the third hen gave up.
        Assert.Same(f.line.animalChases[2], f.Tame(next).hentargetObj);
    }

    [Fact]
    public void A_house_takes_a_follower_by_kind_and_asking_whether_one_is_there_changes_nothing()
    {
        var f = new HenFarm();
        var hen = f.Hen(1, 0);
        f.TameByStanding(hen);

        Assert.Null(f.line.CheckBackFollower(30002));
        Assert.False(f.line.HasFollower(30002));
        Assert.True(f.line.HasFollower(30001));
        // Neither the failed request nor the two questions has stopped the hen from following.
        Assert.True(f.Tame(hen).enabled);
        Assert.False(hen.isInFarm);

        // A matching request does change the hen: it is marked as housed and its taming is
        // switched off. The line is cleared by RemoveFollower below.
        Assert.Same(hen, f.line.CheckBackFollower(30001));
        Assert.True(hen.isInFarm);
        Assert.False(f.Tame(hen).enabled);
        f.line.RemoveFollower(hen, hen.ID);
        Assert.Empty(f.line.followers);
        Assert.True(f.line.CheckCanFollow());
    }

    [Fact]
    public void A_spot_the_scene_lacks_falls_back_to_the_first()
    {
        var scene = new Scene(1);
        var line = new GameObject("player", scene).AddComponent<CheckFollowers>();
        var spot = new GameObject("spot 0", scene);
        line.animalChases.Add(spot);
        Assert.Same(spot, line.CheckFollowObject());
        // The second call would need spot 1, which is not there, so it gets spot 0 again while
        // chaseNum still goes up to 2.
        Assert.Same(spot, line.CheckFollowObject());
        Assert.Equal(2, line.chaseNum);
    }

    [Fact]
    public void The_snake_records_one_point_per_frame_and_places_its_members_between_neighbouring_points()
    {
        var scene = new Scene(1);
        var leader = new GameObject("leader", scene);
        var snake = new GameObject("snake", scene).AddComponent<PlayerFollowers>();
        snake.dlameter = 1f;
        snake.followerTrn = leader.transform;
        var members = Enumerable.Range(0, 2).Select(i => new GameObject("m" + i, scene).transform).ToList();
        snake.followers.AddRange(members);
        // These are the members' own starting points, one spacing apart; the leader's point goes
        // in front, giving three points for two members.
        snake.followersPos.AddRange(new[] { new Vector3(0, 0, -1), new Vector3(0, 0, -2) });
        scene.Load(() => { });

        scene.Step(1f / 60f); // start adds the leader's point (0, 0, 0)
        Assert.Equal(3, snake.followersPos.Count);
        Assert.Equal(new Vector3(0, 0, -1), members[0].position);

        // Half a spacing on: members slide half way along their segments.
        leader.transform.position = new Vector3(0, 0, 0.5f);
        scene.Step(1f / 60f);
        Assert.Equal(3, snake.followersPos.Count);
        // Member 0 slides from point 1 at z -1 towards point 0 at z 0, and half a spacing puts it
        // at -0.5.
        Assert.Equal(new Vector3(0, 0, -0.5f), members[0].position);
        Assert.Equal(new Vector3(0, 0, -1.5f), members[1].position);

        // 2.5 spacings in one frame: one point is added, the rest of the way clamps to the newest point.
        leader.transform.position = new Vector3(0, 0, 2.5f);
        scene.Step(1f / 60f);
        // The leader is 2.5 from the newest point, so one point is added at z 1 and the oldest is
        // dropped. The 1.5 left over counts as a full spacing, which puts the members exactly on
        // points 0 and 1.
        Assert.Equal(new Vector3(0, 0, 1), snake.followersPos[0]);
        Assert.Equal(3, snake.followersPos.Count);
        Assert.Equal(new Vector3(0, 0, 1), members[0].position);
        Assert.Equal(new Vector3(0, 0, 0), members[1].position);
    }

    [Fact]
    public void Behind_a_farmer_at_the_island_edge_the_line_waits_on_the_ground_instead_of_over_the_sea()
    {
        var f = new HenFarm(openTiles: 0);
        var hens = new List<AnimalBase>();
        var template = f.scene.resources.Load<GameObject>(PrefabsCharacters.AnimalFolder + "Hen")!;
        for (var i = 0; i < 4; i++)
        {
            var hen = f.scene.Instantiate(template, new Vector3(0, 0, -3), Quaternion.Identity).GetComponent<AnimalBase>()!;
            f.Frames(1);
            // Puts the hen in line directly, without taming it by standing near. The hens join in
            // order, so hen i holds spot i, which the last loop relies on.
            hen.GetComponent<AnimalTame>()!.RestoreFollowing(f.line);
            hens.Add(hen);
        }
        // At the south edge of the start tile, facing north: every spot behind lies over the sea.
        f.PutPlayer(new Vector3(0, 0, -5.5f));
        f.Seconds(3f);
        // This is the condition the test needs: with a spot over ground, a hen could stay ashore
        // without having to wait.
        Assert.All(f.line.animalChases, s => Assert.False(AnimalMove.OverGround(f.scene, s.transform.position)));
        foreach (var h in hens)
        {
            Assert.True(AnimalMove.OverGround(f.scene, h.transform.position), $"{h.transform.position}");
            Assert.Equal(0f, h.transform.position.Y, 3);
        }

        // Walking back in, they take their spots again.
        f.PutPlayer(new Vector3(0, 0, 0));
        f.Seconds(3f);
        for (var i = 0; i < 4; i++)
            Assert.True(HenFarm.Flat(hens[i].transform.position, f.line.animalChases[i].transform.position) < 0.11f);
    }
}
