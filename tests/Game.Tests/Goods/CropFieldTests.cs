/*
 * Takes a built crop field through one full round of seeding, watering and harvesting by working
 * its crops directly. The field moves on only when 31 different crops have been worked in the
 * current state, so each phase handles the same first 31. The harvest leads back to seeding with
 * the crops' flags cleared.
 */
namespace Game.Tests.Goods;

public class CropFieldTests
{
    [Fact]
    public void The_thirty_first_worked_crop_moves_the_field_on_and_the_harvest_resets_it_twice()
    {
        var farm = GoodsFarm.WithBuilt((GoodsFarm.CropFieldID, 1));
        var field = farm.cropField;
        var crops = field.cropObjectList;
        Assert.True(crops.Count >= 31);
        Assert.All(crops, c => Assert.Same(field, c.farm));
        Assert.Equal(Game.Farm.State.Seeding, field.curState);

        // Thirty crops are one short of the threshold, so the repeat on crop 0 would move the
        // field on if it were counted.
        for (var i = 0; i < 30; i++) crops[i].SpreadSeed();
        crops[0].SpreadSeed(); // the same crop twice counts once
        Assert.Equal(Game.Farm.State.Seeding, field.curState);
        Assert.Equal(1, crops[0].currentMesh);
        crops[30].SpreadSeed();
        Assert.Equal(Game.Farm.State.Watering, field.curState);
        Assert.Equal(0f, field.farmCnt);

        for (var i = 0; i < 31; i++) crops[i].SpreadWater();
        Assert.Equal(Game.Farm.State.Getting, field.curState);
        // Watered plants grow whole after their regrowth time.
        farm.Frames((int)(crops[0].regenTime * 60) + 5);
        Assert.Equal(crops[0].mesh.Count - 1, crops[0].currentMesh);

        // Harvesting drops corn into the scene without storing it, so this saved count must still
        // hold at the end.
        var corn = farm.save.GetItemCount(10005);
        for (var i = 0; i < 30; i++) crops[i].Getting();
        Assert.Equal(0, crops[0].currentMesh);
        Assert.False(crops[0].boxCol!.enabled);
        Assert.Equal(30, farm.scene.FindObjectsOfType<CornItem>().Length);
        crops[30].Getting();
        Assert.Equal(Game.Farm.State.Seeding, field.curState);
        Assert.Equal(1, field.stateNum);
        Assert.All(crops, c => Assert.False(c.isGetting || c.isSeed || c.isWater));
        Assert.True(crops[0].boxCol!.enabled);
        // Seeding again between the two resets makes the second one visible: only it can clear
        // this flag.
        crops[0].SpreadSeed();
        Assert.True(crops[0].isSeed);
        // Half a second later the field is reset once more.
        farm.Frames(40);
        Assert.False(crops[0].isSeed);
        Assert.Equal(corn, farm.save.GetItemCount(10005));
    }
}
