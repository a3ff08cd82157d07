/*
 * Walks the farmer from grass into a pond with every tile open, checking ground type, speed and
 * animation flag while walking, wading and standing. The steps share one farm and depend on their
 * order, each starting where the last one ended.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.World;

public class FarmWalkTests
{
    [Fact]
    public void The_farmer_walks_on_grass_and_wades_slowly_into_a_water_tile_with_the_water_flags()
    {
        var f = new BuiltFarm(BuiltFarm.StoreWith(BuiltFarm.OpenEveryTile));
        f.Run(3);
        var pond = f.farm.tiles.Single(t => t.CompareTag("WaterGround") && t.groundData?.TileID == 1109);
        var p = pond.transform.position;
        // On the grass tile east of the pond, facing it.
        f.Place(new Vector3(p.X + 4.5f, 0f, p.Z));
        f.Run(2);

        f.Run(10, Key.A);
        var farmer = f.players;
        Assert.Equal("ground", farmer.CheckGroundType());
        Assert.Equal(farmer.moveSpeed, farmer.currentSpeed);
        Assert.Equal("StateMove", farmer.curAnim);
        Assert.True(farmer.myAnim!.GetBool("StateMove"));

        // With tiles 6 apart the pond's edge is 3 from its centre, so this point is 1 inside it. A
        // result of zero or less means the farmer never got there.
        var frames = f.RunUntilHolding(() => f.player.transform.position.X < p.X + 2f, 120, Key.A);
        Assert.True(frames > 0, $"the farmer stopped at {f.player.transform.position}");
        f.Run(2, Key.A);
        Assert.Equal("water", farmer.CheckGroundType());
        Assert.Equal(farmer.waterSpeed, farmer.currentSpeed);
        Assert.Equal("isInWater", farmer.curAnim);
        Assert.True(farmer.myAnim.GetBool("isInWater"));
        Assert.False(farmer.myAnim.GetBool("StateMove"));

        // Wading covers the water speed's distance per frame, slower than on grass.
        var before = f.player.transform.position;
        f.Run(30, Key.A);
        // A moves toward smaller X, so the difference is positive; 30 frames times Dt is the time
        // in seconds.
        var wade = (before.X - f.player.transform.position.X) / (30 * BuiltFarm.Dt);
        Assert.Equal(farmer.waterSpeed, wade, 1);
        Assert.True(farmer.waterSpeed < farmer.moveSpeed);

        // Standing still in the pond holds the water idle flag.
        f.Run(2);
        Assert.Equal("isInWaterIdle", farmer.curAnim);
        Assert.True(farmer.myAnim.GetBool("isInWaterIdle"));
        Assert.False(farmer.myAnim.GetBool("isInWater"));
    }
}
