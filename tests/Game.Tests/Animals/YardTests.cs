/*
 * Tests how a hen walks, feeds, finds its height, shows its hunger badge and poses on the yard of
 * a tile. Some tests make a hen through NewHen, others take one that HenFarm already placed. Time
 * moves through Frames, Seconds and FramesUntil at 60 frames a second, so waits are checked as
 * frame counts. Where the hen walks by itself, the player is first put at HenFarm.Away.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Animals;

/// <summary>A hen made from the animal template, moved into the yard of an open tile, as a hen house will do it.</summary>
public class YardTests
{
    /// <summary>
    /// Starts the hen 0.1 above the tile, as its child. SettingAnimalFarm and the speed are applied
    /// before any frame runs, so the first leg already uses this yard and this speed.
    /// </summary>
    private static AnimalBase NewHen(HenFarm f, GroundBase yard, float speed)
    {
        var template = f.scene.resources.Load<GameObject>(PrefabsCharacters.AnimalFolder + "Hen")!;
        var go = f.scene.Instantiate(template, yard.transform.position + new Vector3(0, 0.1f, 0), Quaternion.Identity, yard.transform);
        var hen = go.GetComponent<AnimalBase>()!;
        hen.SettingAnimalFarm(yard);
        hen.GetComponent<AnimalMove>()!.moveSpeed = speed;
        return hen;
    }

    [Fact]
    public void A_new_hen_stands_still_two_seconds_then_wanders_within_four_units_of_the_yard_centre_idling_a_second_at_each_target()
    {
        var f = new HenFarm();
        f.PutPlayer(HenFarm.Away);
        var yard = f.Tile(4);
        var hen = NewHen(f, yard, speed: 3f);
        var move = hen.GetComponent<AnimalMove>()!;
        var start = hen.transform.position;
        // 119 frames is one short of two seconds, the last moment at which the hen must still be
        // at its start.
        f.Frames(119);
        Assert.Equal(30001, hen._animalData!.ID);
        Assert.Equal(start, hen.transform.position);

        var centre = yard.transform.position;
        var arrivals = new List<int>();
        var still = 0;
        var pauses = 0;
        var last = hen.transform.position;
        for (var frame = 0; frame < 60 * 40; frame++)
        {
            // Read before the frame runs, so an arrival shows as isMove falling from true to false
            // across this one frame.
            var legBefore = move.isMove;
            f.Frames(1);
            var p = hen.transform.position;
            Assert.True(MathF.Abs(p.X - centre.X) <= 4.001f && MathF.Abs(p.Z - centre.Z) <= 4.001f, $"{p}");
            // The tile to the west is still sunk and the sea lies north: the hen keeps to open ground.
            Assert.True(AnimalMove.OverGround(f.scene, p), $"{p} is off the ground");
            Assert.True(MathF.Abs(move.target.X - centre.X) <= 4f && MathF.Abs(move.target.Z - centre.Z) <= 4f);
            if (legBefore && !move.isMove)
            {
                arrivals.Add(frame);
                Assert.Equal(AnimalStates.Idle, hen.currentState);
                Assert.Equal(move.target, p);
                still = 0;
            }
            if (!move.isMove && p == last) still++;
            // The first wait of two seconds also adds to still, but no arrival has been seen then,
            // so it is not measured; the first arrival resets the count.
            if (arrivals.Count > 0 && move.isMove && still > 0)
            {
                // The next leg starts a second after the arrival.
                Assert.InRange(still, 59, 61);
                pauses++;
                still = 0;
            }
            last = p;
        }
        Assert.True(arrivals.Count >= 3, $"{arrivals.Count} legs");
        // The loop may end during the last pause, so one arrival may lack its pause: 5 arrivals
        // need at least 4 pauses.
        Assert.True(pauses >= arrivals.Count - 1, $"{pauses} pauses");
    }

    [Fact]
    public void A_tired_hen_walks_to_its_feeding_spot_even_one_set_at_the_trough_height_and_takes_the_trough_heading()
    {
        var f = new HenFarm();
        f.PutPlayer(HenFarm.Away);
        var yard = f.Tile(4);
        var hen = NewHen(f, yard, speed: 2f);
        var move = hen.GetComponent<AnimalMove>()!;
        var spot = yard.transform.position + new Vector3(2f, 0.4f, 1f);
        move.SetFeedSpot(spot, troughYaw: 30f);
        f.Seconds(2.5f);
        move.isTired = true;
        f.Frames(2);
        Assert.Equal(AnimalStates.Move, hen.currentState);
        // The walk to the trough shows in the state only: isMove belongs to the wandering legs and
        // stays false here.
        Assert.False(move.isMove);
        var frames = f.FramesUntil(() => move.isFeeding, 600);
        Assert.True(frames > 0);
        var p = hen.transform.position;
        Assert.Equal((spot.X, spot.Z), (p.X, p.Z));
        // The spot lies at 0.4 but the hen stays at 0.1, so arrival cannot depend on matching the
        // spot's height.
        Assert.Equal(0.1f, p.Y, 3);
        // The feeding heading is the trough's yaw plus a quarter turn: 30 + 90 = 120.
        Assert.Equal(120f, FlatSteering.Yaw(hen.transform.rotation), 1);
        f.Seconds(2f);
        Assert.Equal(p, hen.transform.position);
    }

    [Fact]
    public void The_forward_ray_takes_the_height_of_the_tile_ahead_and_never_of_a_sunk_one()
    {
        var f = new HenFarm(openTiles: 4);
        var hen = f.Hen(4, 0);
        var edge = f.Tile(4).transform.position + new Vector3(-2.6f, 0, 0); // tile 5 lies to the west, still sunk
        hen.transform.position = edge;
        hen.transform.SetYaw(-90f);
        var height = 0f;
        Assert.False(AnimalMove.FindGround(hen.transform, ref height));
        Assert.Equal(0f, hen.transform.position.Y);

        // Westward is tile 5 once it stands (here a little higher, as if still settling from its rise).
        var next = f.Tile(5);
        next.transform.position = new Vector3(next.transform.position.X, 0.2f, next.transform.position.Z);
        // The tile was moved by hand with no frame run, so the physics must be told before a ray
        // can meet it at 0.2.
        f.scene.physics.SyncTransforms();
        Assert.True(AnimalMove.FindGround(hen.transform, ref height));
        Assert.Equal(0.2f, height, 4);
        Assert.Equal(0.2f, hen.transform.position.Y, 4);
        // Standing on one tile, the ray does not see that tile itself.
        hen.transform.position = f.Tile(4).transform.position;
        Assert.False(AnimalMove.FindGround(hen.transform, ref height));
    }

    [Fact]
    public void The_hunger_badge_shows_over_its_hen_on_the_animal_canvas()
    {
        var f = new HenFarm();
        var hen = f.Hen(1, 0);
        var ui = hen.GetComponent<AnimalUI>()!;
        Assert.NotNull(ui.myRect);
        Assert.Same(f.scene.Find(AnimalUI.CanvasName)!.transform, ui.myRect!.transform.parent);
        Assert.False(ui.myRect.gameObject.activeSelf);
        ui.ShowUI(true);
        f.Frames(1);
        Assert.True(ui.myRect.gameObject.activeSelf);
        var cam = Camera.main!;
        var expect = cam.WorldToScreenPoint(hen.transform.position + ui.offset);
        var at = ui.myRect.GetScreenPosition();
        Assert.True(Vector2.Distance(new Vector2(expect.X, expect.Y), at) < 1f, $"{at} vs {expect}");
        ui.ShowUI(false);
        Assert.False(ui.myRect.gameObject.activeSelf);
    }

    [Fact]
    public void A_hen_copied_from_the_template_walks_in_its_own_pose_and_leaves_the_template_alone()
    {
        var f = new HenFarm();
        f.PutPlayer(HenFarm.Away);
        var template = f.scene.resources.Load<GameObject>(PrefabsCharacters.AnimalFolder + "Hen")!;
        var restLeg = template.GetComponent<HenPose>()!.legL!.localRotation;
        var hen = NewHen(f, f.Tile(4), speed: 2f);
        var pose = hen.GetComponent<HenPose>()!;
        // References inside the template must point into the copy after Instantiate, or the hen
        // would swing the template's leg instead of its own.
        Assert.True(pose.legL!.IsChildOf(hen.transform));
        Assert.True(hen.GetComponent<AnimalTame>()!.tameParticle!.transform.IsChildOf(hen.transform));
        f.Seconds(2.5f);
        var swings = 0;
        for (var i = 0; i < 30; i++)
        {
            f.Frames(1);
            if (hen.myAnim!.currentStateName == "Walk" && MathF.Abs(pose.legL.localEulerAngles.X) > 1f) swings++;
        }
        // A wandering hen may be idling during the 30 frames, so being tired with a feeding spot 2
        // units from the centre gives it a walk to look at.
        hen.GetComponent<AnimalMove>()!.isTired = true;
        hen.GetComponent<AnimalMove>()!.SetFeedSpot(f.Tile(4).transform.position + new Vector3(2, 0, 0), 0);
        f.Seconds(0.5f);
        Assert.Equal("Walk", hen.myAnim!.currentStateName);
        Assert.True(swings > 0 || MathF.Abs(pose.legL.localEulerAngles.X) > 1f, "the legs never swung");
        Assert.Equal(restLeg, template.GetComponent<HenPose>()!.legL!.localRotation);
    }
}
