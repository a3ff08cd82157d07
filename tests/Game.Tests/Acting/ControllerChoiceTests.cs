/*
 * Checks which of the two farmer controllers is in charge, and that a switch moves control, the
 * stored value and the running work together. ActingFarm writes the stored choice before it builds
 * the farm and runs two frames, so a test sees the choice already applied. The tests then hold
 * keys for a number of frames and read the player's components, the store and the log.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Acting;

public class ControllerChoiceTests
{
    [Theory]
    [InlineData(null, FarmerController.Walking, false)]
    [InlineData(ControllerChoice.WalkingValue, FarmerController.Walking, false)]
    [InlineData(ControllerChoice.ActingValue, FarmerController.Acting, false)]
    [InlineData("Acting ", FarmerController.Walking, true)]
    public void The_farm_starts_with_the_stored_controller_and_an_unknown_value_falls_back_to_walking_with_a_warning(
        string? stored, FarmerController expected, bool warned)
    {
        var f = new ActingFarm(stored: stored);
        Assert.Equal(expected, f.choice.current);
        var acting = expected == FarmerController.Acting;
        // The acting components and the walking stick control are opposites, so one farmer is not
        // driven by both.
        Assert.Equal(acting, f.move.enabled);
        Assert.Equal(acting, f.states.enabled);
        Assert.Equal(!acting, f.farm.players.isStickControl);
        Assert.Equal(warned, f.scene.log.Captured.Any(l => l.Level == LogLevel.Warning && l.Message.StartsWith(ControllerChoice.StoreKey, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_key_hands_the_same_farmer_to_the_other_controller_and_stores_the_choice()
    {
        // Nothing is stored, so the farmer starts out walking and the first key press switches to
        // acting.
        var f = new ActingFarm(stored: null);
        var heard = new List<FarmerController>();
        f.choice.changed += heard.Add;
        var start = f.player.transform.position;

        f.farm.Run(1, ControllerChoice.SwitchKey);
        Assert.Equal(FarmerController.Acting, f.choice.current);
        Assert.Equal(ControllerChoice.ActingValue, f.farm.store.GetString(ControllerChoice.StoreKey));
        Assert.Contains("Farmer controller: acting", f.Log);
        // Only the acting controller reads the stick now, at the same speed.
        f.farm.Run(30, Key.W);
        var walked = f.player.transform.position.Z - start.Z;
        // If both controllers moved the farmer, the distance would be about twice this and leave
        // the range.
        Assert.InRange(walked, 2.3f, 2.6f);
        Assert.Equal(PlayerState.Move, f.states.playerState);

        // Mid-swing back to walking: the work stops and its flag is let go.
        var tree = f.Home("Tree");
        // The offset is about 1.8 units long, inside the 2 units at which the swing starts, so no
        // walk up is needed.
        f.Place(tree.transform.position + new Vector3(1.5f, 0f, 1f));
        Assert.True(f.farm.RunUntil(() => f.anim.GetBool("StateFarming"), 60) > 0);
        f.farm.Run(1, ControllerChoice.SwitchKey);
        Assert.Equal(FarmerController.Walking, f.choice.current);
        Assert.Equal(ControllerChoice.WalkingValue, f.farm.store.GetString(ControllerChoice.StoreKey));
        Assert.False(f.anim.GetBool("StateFarming"));
        Assert.False(f.states.isFarming);
        // Counted after the switch: a swing still running would take a charge within the next 120
        // frames.
        var charges = tree.count;
        f.farm.Run(120);
        Assert.Equal(charges, tree.count);
        Assert.Equal(new[] { FarmerController.Acting, FarmerController.Walking }, heard);
    }

    [Fact]
    public void The_acting_farmer_pays_for_the_hen_house_by_standing_on_its_pad_like_the_walking_one()
    {
        var f = new ActingFarm();
        // The README's hen house walk: east over the starting pile, west, then up onto the pad, then wait while the coins fly.
        f.farm.Run(22, Key.D);
        // The frame counts steer the farmer onto the pad, so they depend on walking speed and on
        // the farm's layout.
        f.farm.Run(52, Key.A);
        f.farm.Run(32, Key.W);
        Assert.True(f.farm.RunUntil(() => f.farm.farm.buildings.Single(b => b.ID == 50001).IsBuilded, 600) > 0);
        Assert.Contains("Bought: building 50001", f.Log);
    }
}
