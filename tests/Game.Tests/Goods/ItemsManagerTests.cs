/*
 * Tests the task board's choices without building a farm: whether to collect or to feed, which
 * house or plot to send a worker to, and how counts follow goods. Board() sets up a bare scene
 * with one hen house per given feed count, and the tests then set counts directly and ask the
 * board for targets. Asking for a target also marks it as served, so the order of calls matters
 * throughout.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Goods;

public class ItemsManagerTests
{
    private static ItemsManager Board(params int[] counts)
    {
        // The objects below name no scene of their own, so the scene has to exist before the first
        // of them is made. The log captures messages because one test searches it.
        var scene = new Scene(2, "board", new Log { WriteToConsole = false, Capture = true });
        var board = new GameObject("board").AddComponent<ItemsManager>();
        scene.Load();
        for (var i = 0; i < counts.Length; i++)
        {
            var house = new GameObject("house " + i).AddComponent<AnimalHouse>();
            house.ID = 50001 + i;
            house.feedStorage = new GameObject("trough " + i).AddComponent<AnimalFeedStorage>();
            board.BuyFarmYAdd(house.ID, new List<int> { 10005 }, house);
            // The count is written after the house is registered. Houses are added in order, so
            // index i stands for house 50001 + i in both feedItem and feedFactoryNum.
            board.feedFactoryNum[i] = counts[i];
        }
        return board;
    }

    [Theory]
    [InlineData(new int[0], 0, true)]
    [InlineData(new[] { 30, 45 }, 0, true)]
    [InlineData(new[] { 12, 0, 40 }, 0, false)]
    [InlineData(new[] { 12, 5, 40 }, 10, true)]
    [InlineData(new[] { 12, 5, 40 }, 40, false)]
    public void Collect_or_feed_follows_the_houses_counts(int[] counts, int products, bool collect)
    {
        var board = Board(counts);
        board.productsNum = products;
        // With all houses at 30 or more, or with no house, the answer is to collect. Below that
        // the products weigh in: with 12, 5 and 40 feed, 10 products still mean collecting but 40
        // mean feeding.
        Assert.Equal(collect, board.ReturnBigYGetProduct());
        Assert.Equal(counts.All(c => c >= 30), board.scene.log.Contains("Cant Feeding"));
    }

    [Fact]
    public void Feed_runs_go_to_the_unserved_house_with_least_feed_and_release_all_at_once()
    {
        var board = Board(3, 3);
        Assert.Null(Board().ReturnSetFeed());
        // Both houses hold 3, so the tie goes to the earlier one; the call marks it, which sends
        // the next call to house 1.
        Assert.Same(board.feedItem[0].farmHouse!.feedStorage!.gameObject, board.ReturnSetFeed());
        Assert.Same(board.feedItem[1].farmHouse!.feedStorage!.gameObject, board.ReturnSetFeed());
        Assert.Equal(1, board.StartWorkingFeeds());
        // Both served: the search runs over every house again.
        Assert.Same(board.feedItem[0].farmHouse!.feedStorage!.gameObject, board.ReturnSetFeed());
        // An index with no house behind it releases nothing. A valid one, as in the next call,
        // clears the feeding marks of all houses, not just its own.
        board.StopWorkingInFarm(7);
        Assert.True(board.feedItem[1].workingFeedNum);
        board.StopWorkingInFarm(1);
        Assert.All(board.feedItem, f => Assert.False(f.workingFeedNum));
        // All at 100 or more: the house picked last time comes back.
        board.feedFactoryNum[0] = board.feedFactoryNum[1] = 120;
        Assert.Same(board.feedItem[0].farmHouse!.feedStorage!.gameObject, board.ReturnSetFeed());
    }

    [Fact]
    public void Egg_runs_go_to_the_house_with_most_eggs_and_skip_houses_without_any()
    {
        var board = Board(0, 0, 0);
        Assert.Null(board.ReturnGetFarm());
        board.feedItem[1].farmHouse!.currentItemNum = 2;
        board.feedItem[2].farmHouse!.currentItemNum = 2;
        // Houses 1 and 2 tie at two eggs and the earlier wins. The next call gets house 2, and the
        // one after that null, since house 0 has no eggs and the others are taken.
        Assert.Same(board.feedItem[1].farmHouse, board.ReturnGetFarm());
        Assert.Equal(1, board.StartWorkingInFarm());
        Assert.Same(board.feedItem[2].farmHouse, board.ReturnGetFarm());
        Assert.Null(board.ReturnGetFarm());
        // Unlike the release of feed runs, this frees only the house at the given index.
        board.StopWorkingInProduct(1);
        Assert.False(board.feedItem[1].workingProduct);
        Assert.True(board.feedItem[2].workingProduct);
    }

    [Fact]
    public void Counts_change_only_for_listed_ids_and_plots_are_found_by_reach()
    {
        var board = Board(0);
        board.AddFeedNum(50001, 10005);
        board.AddFeedNum(50001, 10001);
        board.AddFeedNum(59999, 10005);
        // Of the three additions only the first names both a listed house and an item on its list.
        // The house total and the item's own count move together.
        Assert.Equal(1, board.feedFactoryNum[0]);
        Assert.Equal(1, board.feedItem[0].Items[0].num);
        board.MinusFeedNum(50001, 10005);
        Assert.Equal(0, board.feedFactoryNum[0]);

        var store = new GameObject("store");
        board.BuyFactorysYAdd(50201, new List<int> { 10004 }, store);
        board.AddProductItem(50201, 10004);
        board.AddProductItem(50201, 10005);
        // The second item is not on the factory's list, so it must not raise the total either.
        Assert.Equal(1, board.productsNum);
        board.MinusProductItem(50201, 10004);
        Assert.Equal(0, board.productsNum);
        Assert.Same(store, board.ReturnFactoryObject());
        Assert.True(board.productItem[0].isWorking);

        var me = new GameObject("worker");
        Assert.Null(board.ReturnGetFeed(me));
        var far = new GameObject("far plot");
        far.transform.position = new Vector3(150, 0, 0);
        board.BuyingFeedPlantYAdd(far);
        // A single plot is returned even at 150 units, so distance alone does not rule a plot out.
        Assert.Same(far, board.ReturnGetFeed(me));
        var near1 = new GameObject("near 1");
        near1.transform.position = new Vector3(10, 0, 0);
        var near2 = new GameObject("near 2");
        near2.transform.position = new Vector3(60, 0, 0);
        board.BuyingFeedPlantYAdd(near1);
        board.BuyingFeedPlantYAdd(near2);
        // The plots stand at X 150, 10 and 60, listed in that order, and the answer is the one at
        // 60. Callers cannot count on getting the nearest plot or the first listed.
        Assert.Same(near2, board.ReturnGetFeed(me));
    }
}
