/*
 * Checks how feed farms grow corn on their plots: which plots are in use at a given level, how
 * fast pieces appear, and which piece a carrier gets. A farm is either bought during play or
 * loaded from a record with saved levels, then stepped for a number of frames worked out from the
 * plot's produceTime. The tests read feedAllocList, where the newest piece is last, and the task
 * board's list of plots in use.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Goods;

public class FeedFarmTests
{
    [Fact]
    public void A_bought_feed_farm_grows_on_plot_zero_only_until_full_and_then_banks_nothing()
    {
        var farm = new GoodsFarm();
        // The farmer is kept off the plots, since walking into one starts a pickup that would
        // upset the counts below.
        farm.PlaceFarAway();
        var ff = farm.feedFarm;
        Assert.Equal(3, ff.feedFarmLevels.Count);
        farm.BuyFeedFarm();
        var plot = ff.feedFarmLevels[0];
        Assert.True(plot.gameObject.activeInHierarchy);
        Assert.False(ff.feedFarmLevels[1].gameObject.activeSelf);
        Assert.False(ff.feedFarmLevels[2].gameObject.activeSelf);
        Assert.True(plot.buyState!.activeSelf);
        Assert.False(plot.lockState!.activeSelf);
        // Plot ids run on from the id of their farm, here 50101, 50102 and 50103.
        Assert.Equal(new[] { ff.ID, ff.ID + 1, ff.ID + 2 }, ff.feedFarmLevels.Select(l => l.ID));

        var spots = plot.feedPointList.Count;
        // Growing time in whole frames; the waits below add a couple of frames because summed
        // frame times may fall a rounding short of the interval.
        var grow = (int)MathF.Round(plot.produceTime / GoodsFarm.Dt);
        farm.Frames(grow + 2);
        Assert.Equal(1, plot.GetFeedAmount());
        var first = plot.feedAllocList[0];
        Assert.Equal(plot.feedPointList[0].transform.position, first.transform.position);
        Assert.InRange(first.transform.localScale.X, 0f, 0.9f); // still bouncing up from nothing
        farm.Frames(40);
        Assert.Equal(1f, first.transform.localScale.X, 3);

        // One piece is already there, so spots - 1 further intervals fill the plot.
        farm.Frames(grow * (spots - 1));
        Assert.Equal(spots, plot.GetFeedAmount());
        // A full plot wastes its growing time: taking one after a long wait leaves room for one, not a banked pile.
        farm.Frames(grow * 5);
        Assert.Equal(spots, plot.GetFeedAmount());
        var newest = plot.feedAllocList[^1];
        // GetFeed takes from the end of the list and removes the piece, so the newest has to be
        // noted before the call.
        Assert.Same(newest, plot.GetFeed(false));
        Assert.Equal(spots - 1, plot.GetFeedAmount());
        farm.Frames(grow + 2);
        Assert.Equal(spots, plot.GetFeedAmount());
        // Newest first: the next piece grew on the spot just freed.
        Assert.Equal(plot.feedPointList[spots - 1].transform.position, plot.feedAllocList[^1].transform.position);
        Assert.All(ff.feedFarmLevels.Skip(1), l => Assert.Equal(0, l.GetFeedAmount()));
        // Only plot zero is announced to the board, so carriers are not sent to plots that are not
        // in use yet.
        Assert.Single(farm.board.feedPlant);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(2, 2)]
    public void At_load_the_plots_in_use_follow_the_saved_level(int level, int shown)
    {
        var farm = GoodsFarm.WithBuilt((50001, 1), (GoodsFarm.FeedFarmID, level));
        var ff = farm.feedFarm;
        Assert.True(ff.IsBuilded);
        Assert.Equal(shown, ff.feedFarmLevels.Count(l => l.gameObject.activeSelf));
        for (var i = 0; i < ff.feedFarmLevels.Count; i++)
        {
            var plot = ff.feedFarmLevels[i];
            // Level and index are offset by one: level 2 shows plots 0 and 1.
            Assert.Equal(i < level, plot.gameObject.activeSelf);
            // The setup is checked on hidden plots too: each one has its farm and its prefab
            // whatever the level.
            Assert.True(plot.isSetting);
            Assert.Same(ff, plot.feedFarm);
            Assert.NotNull(plot.feedPrefab);
        }
        // Plots start empty after a load and grow again.
        Assert.All(ff.feedFarmLevels, l => Assert.Equal(0, l.GetFeedAmount()));
        // One interval and a few spare frames, short of a second interval, so each plot in use
        // holds exactly one piece.
        farm.Frames((int)(ff.feedFarmLevels[0].produceTime / GoodsFarm.Dt) + 3);
        Assert.Equal(shown, ff.feedFarmLevels.Count(l => l.GetFeedAmount() == 1));
        Assert.Equal(shown, farm.board.feedPlant.Count);
    }

    [Fact]
    public void A_carrier_picks_from_the_nearest_plot_and_moves_on_to_the_others_when_it_is_empty()
    {
        var farm = GoodsFarm.WithBuilt((50001, 1), (GoodsFarm.FeedFarmID, 3));
        var ff = farm.feedFarm;
        var back = ff.feedFarmLevels[2];
        // Nearest on the ground plane, whatever the height.
        var above = back.transform.position + new Vector3(0.1f, 30f, 0.2f);
        Assert.Same(back, ff.NearestPlot(above));
        // Equally near two plots: the earlier one.
        var between = (ff.feedFarmLevels[0].transform.position + ff.feedFarmLevels[1].transform.position) / 2f;
        Assert.Same(ff.feedFarmLevels[0], ff.NearestPlot(between));
        // Out of reach of all plots the answer is null rather than the least distant one, so
        // callers have to handle it.
        Assert.Null(ff.NearestPlot(new Vector3(5000, 0, 0)));

        // Two intervals put two pieces on each of the three plots, so one can be taken from the
        // front plot and one still be seen there.
        farm.Frames((int)(back.produceTime / GoodsFarm.Dt) * 2 + 4);
        var front = ff.feedFarmLevels[0];
        Assert.Equal(2, front.GetFeedAmount());
        // The back plot is emptied: the player is sent to the first other plot with a piece, a worker is not.
        back.feedAllocList.Clear();
        Assert.Null(back.GetFeed(false));
        var newest = front.feedAllocList[^1];
        Assert.Same(newest, back.GetFeed(true));
        Assert.Equal(1, front.GetFeedAmount());
    }

    [Fact]
    public void Feed_farms_on_tiles_that_rise_at_load_grow_once_their_tile_is_up()
    {
        var farm = GoodsFarm.WithBuilt((50001, 1), (GoodsFarm.FeedFarmID, 1), (50102, 1), (50103, 1));
        var farms = farm.builder.buildings.OfType<FeedFarm>().ToList();
        Assert.Equal(3, farms.Count);
        // FramesUntil gives -1 when time runs out, so the comparison with 0 is what makes this
        // wait a check. Asking for two pieces shows that growth goes on after the first.
        Assert.True(farm.FramesUntil(() => farms.All(f => f.feedFarmLevels[0].GetFeedAmount() >= 2), 1200) > 0);
        Assert.All(farms, f => Assert.Equal(0, f.feedFarmLevels[1].GetFeedAmount()));
        // Growth alone could hide a failed first start that was made good later, so the log is
        // searched as well.
        Assert.DoesNotContain(farm.scene.log.Captured, e => e.Message.StartsWith("Routine not started", StringComparison.Ordinal));
    }
}
