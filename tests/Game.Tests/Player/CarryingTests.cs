/*
 * Checks what the player carries: products thrown onto the back, feed put into the hands, and the
 * coroutines behind those actions. Carrier builds a player with one JiggleStack for each place, a
 * capacity of two for both and a sign that shows when a place is full. It also records the product
 * messages the player sends. Tests call the player directly and use Run to let flights land, then
 * compare the player's own lists with the stacks, the signs and the saved item counts.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Tests.Player;

public class CarryingTests
{
    private sealed class Carrier
    {
        public readonly Scene scene;
        public readonly NewPlayers p;
        public readonly JiggleStack back;
        public readonly JiggleStack hand;
        public readonly GameObject backFull;
        public readonly GameObject handFull;
        public readonly List<(MessageDefine, int, int)> messages = new();

        public Carrier()
        {
            scene = new Scene(6, "carry", new Log { WriteToConsole = false, Capture = true });
            backFull = new GameObject("Back full");
            handFull = new GameObject("Hands full");
            var go = new GameObject("Player");
            go.AddComponent<Animator>();
            var backObj = new GameObject("Back");
            backObj.transform.SetParent(go.transform, false);
            backObj.transform.localPosition = new Vector3(0f, 1f, -0.4f);
            back = backObj.AddComponent<JiggleStack>();
            back.m_stackTransform = backObj.transform;
            back.m_height = 0.3f;
            var handObj = new GameObject("Hand");
            handObj.transform.SetParent(go.transform, false);
            hand = handObj.AddComponent<JiggleStack>();
            hand.m_stackTransform = handObj.transform;
            hand.m_height = 0.3f;
            // The signs stand away from the player, so a test can tell that a sign is moved in
            // height while its x is kept.
            backFull.transform.position = new Vector3(7f, 0f, 8f);
            handFull.transform.position = new Vector3(-7f, 0f, 8f);
            p = go.AddComponent<NewPlayers>();
            p.backObj = backObj;
            p.handObj = handObj;
            p.productMaxText = backFull;
            p.feedMaxText = handFull;
            // Two is the smallest limit that still shows a pile growing; a third item tests the
            // refusal.
            p.maxProductAmount = 2;
            p.maxFeedAmount = 2;
            p.myCurve = AnimationCurve.Arc(0.5f);
            p.isPlayerMove = false;
            _ = SceneSingleton<TimeManager>.instance;
            scene.Load();
            // Messages with other ids are dropped here, so an empty list speaks for product
            // updates only.
            SceneSingleton<GameMessageProcess>.instance!.AddListener(m =>
            {
                if (m.messageID == MessageDefine.PlayerProductUpdate) messages.Add((m.messageID, m.param1, m.param2));
            });
            // One frame runs before a test begins, so throws start with a frame time of 0.125 s
            // rather than none.
            scene.Step(0.125f);
        }

        public void Run(int frames)
        {
            for (var i = 0; i < frames; i++) scene.Step(0.125f);
        }
    }

    [Fact]
    public void AProductIsThrownOntoTheBackAndAnnouncedOnArrival()
    {
        var c = new Carrier();
        var egg = new GameObject("Egg");
        egg.transform.position = new Vector3(2f, 0f, 2f);

        c.p.GetProduct(egg, 10004);
        // The egg counts as carried and hangs under the back from the moment it is thrown. The
        // stack and the message follow on landing: nothing after three frames, both with the
        // fourth, 0.5 s in.
        Assert.Single(c.p.productList);
        Assert.Same(c.p.backObj!.transform, egg.transform.parent);
        c.Run(3);
        Assert.Empty(c.messages);
        Assert.Empty(c.back.stackList);
        c.Run(1);

        Assert.Equal(new[] { (MessageDefine.PlayerProductUpdate, 10004, 1) }, c.messages);
        Assert.Equal(new[] { egg }, c.back.stackList);
        Assert.Same(c.back.transformList[0], egg.transform.parent);
        Assert.False(c.backFull.activeSelf);

        var second = new GameObject("Egg 2");
        c.p.GetProduct(second, 10004);
        // Egg 2 is still in the air, but it already fills the second place, so Egg 3 is refused.
        // Counting only landed eggs would let both through.
        c.p.GetProduct(new GameObject("Egg 3"), 10004);
        c.Run(4);

        Assert.Equal(2, c.p.productList.Count);
        Assert.Equal((MessageDefine.PlayerProductUpdate, 10004, 2), c.messages[^1]);
        Assert.True(c.backFull.activeSelf);
        // The sign rises to one unit above the top egg, and its x stays at the 7 it was given.
        Assert.Equal(second.transform.position.Y + 1f, c.backFull.transform.position.Y, 4);
        Assert.Equal(7f, c.backFull.transform.position.X, 4);
    }

    [Fact]
    public void ReservationsStopAtTheBacksCapacity()
    {
        var c = new Carrier();
        // The check is not a plain question: a true answer also reserves a place and raises
        // productFollowNum. The third call is refused and leaves the number at 2.
        Assert.True(c.p.CheckFollowProduct());
        Assert.True(c.p.CheckFollowProduct());
        Assert.False(c.p.CheckFollowProduct());
        Assert.Equal(2, c.p.productFollowNum);
        // Reservations do not count as products here: the back is still empty, so this check still
        // says there is room.
        Assert.True(c.p.CheckProductAmount());
    }

    [Fact]
    public void FeedGoesIntoTheHandsUpToCapacityAndIsCounted()
    {
        var c = new Carrier();
        var save = SceneSingleton<UserDataManager>.instance!;
        // The save may already hold some of this feed, so the test compares with the count before
        // rather than with a fixed number.
        var before = save.GetItemCount(10005);
        var corn = new[] { new GameObject("c0"), new GameObject("c1"), new GameObject("c2") };

        c.p.AddFeed(corn[0], 10005);
        Assert.False(c.handFull.activeSelf);
        Assert.True(c.p.myAnim!.GetBool("IdleHand"));
        c.p.AddFeed(corn[1], 10005);
        c.p.AddFeed(corn[2], 10005);

        // Feed has no flight: list, stack and parent are right without a frame being run. The
        // third piece is turned away whole, with no parent and no count in the save.
        Assert.Equal(new[] { corn[0], corn[1] }, c.p.FeedList.Select(m => m.Object));
        Assert.Equal(new[] { corn[0], corn[1] }, c.hand.stackList);
        Assert.Same(c.hand.transformList[1], corn[1].transform.parent);
        Assert.Null(corn[2].transform.parent);
        Assert.False(c.p.CheckFeedAmount());
        Assert.True(c.handFull.activeSelf);
        Assert.Equal(before + 2, save.GetItemCount(10005));
    }

    [Fact]
    public void AnEggLaidOnTheBackSkipsFlightCapacityAndMessage()
    {
        var c = new Carrier();
        var eggs = Enumerable.Range(0, 3).Select(i => new GameObject("e" + i)).ToArray();
        // Three eggs go onto a back with room for two, and all stay. The null call after them must
        // neither throw nor add an entry.
        foreach (var e in eggs) c.p.BackStack(e);
        c.p.BackStack(null);

        Assert.Equal(3, c.p.ProductList.Count);
        Assert.All(c.p.ProductList, m => Assert.Equal(10004, m.id));
        Assert.Equal(eggs, c.back.stackList);
        Assert.Empty(c.messages);
        Assert.Equal(0, c.p.productFollowNum);
    }

    /// <summary>
    /// Ticks before it yields, so the list's length is the number of times the routine was resumed,
    /// the first run included. It never ends by itself; only a stop can hold the count.
    /// </summary>
    private static IEnumerator Count(List<int> ticks)
    {
        while (true)
        {
            ticks.Add(1);
            yield return null;
        }
    }

    [Fact]
    public void StoppingARoutineEndsItAndForgetsItsHandle()
    {
        var c = new Carrier();
        var feed = new List<int>();
        var pick = new List<int>();
        var products = new List<int>();
        // The handle is stored in the player's field as the routine starts, because the stop
        // methods take no argument and find the routine through that field.
        c.p.RunCoroutine(c.p.feedCor = Count(feed));
        c.p.RunCoroutine(c.p.getFeedCor = Count(pick));
        c.p.RunCoroutine(c.p.setProductCor = Count(products));

        c.p.StopFeeding();
        c.p.StopGetFeed();
        c.p.OnStopSetProduct();
        c.Run(3);

        // The single tick is the one made at the start. A routine that survived its stop would
        // have reached 4 after the three frames.
        Assert.Equal(new[] { 1, 1, 1 }, new[] { feed.Count, pick.Count, products.Count });
        Assert.Null(c.p.feedCor);
        Assert.Null(c.p.getFeedCor);
        Assert.Null(c.p.setProductCor);
        // The handle is already null here, so a second stop has to pass quietly.
        c.p.StopFeeding();
    }
}
