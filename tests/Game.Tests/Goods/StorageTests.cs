/*
 * Checks storages, their slot layouts and the animal trough in small scenes built by hand, without
 * the farm. The components get their fields first, scene.Load runs next, and SetStorageFacility
 * then ties the storage to its owner. Adding and taking change the stored list at once, while the
 * flight of a piece needs frames, so positions and destruction are checked after Run. The layout
 * tests need no storage and compare slot positions directly.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Goods;

public class StorageTests
{
    private static Scene NewScene() => new(5, "storage", new Log { WriteToConsole = false, Capture = true });

    // A storage of capacity 3 for corn with a row of three slots along x, owned by a bare building.
    private static (Scene scene, Storage storage) Rig(int capacity = 3)
    {
        var scene = NewScene();
        var go = new GameObject("storage");
        var layout = go.AddComponent<StackInfoLayer>();
        var row = new GameObject("row");
        row.transform.SetParent(go.transform, false);
        var right = new GameObject("right");
        right.transform.SetParent(go.transform, false);
        // A span of 3 split over three columns puts the slots one unit apart, at x = 0, 1 and 2.
        right.transform.localPosition = new Vector3(3f, 0f, 0.7f);
        layout.rows = new[] { row };
        layout.right = right;
        // One row of three in two layers makes six slots, more than the capacity of 3, so a
        // refusal comes from the capacity and not from a lack of slots.
        layout.columnAmount = 3;
        layout.heightMax = 2;
        var storage = go.AddComponent<Storage>();
        storage.stackInfo = layout;
        // The id and its capacity go in as a pair, one entry in each list.
        storage.itemIDList.Add(10005);
        storage.MaxItemCount.Add(capacity);
        var owner = new GameObject("owner").AddComponent<Game.Building>();
        owner.ID = 50001;
        scene.Load();
        storage.SetStorageFacility(owner, 50001);
        return (scene, storage);
    }

    private static void Run(Scene scene, int frames)
    {
        // Steps are fixed at 1/60 s, so the 40 frames used below are two thirds of a second,
        // enough for a flight to end.
        for (var i = 0; i < frames; i++) scene.Step(1f / 60f);
    }

    [Fact]
    public void A_full_storage_refuses_and_takes_again_once_one_has_left()
    {
        var (scene, s) = Rig();
        Assert.Equal(3, s.maxCount);
        // The storage has room, but 10001 is not among its ids, so the piece is refused for its
        // kind.
        Assert.False(s.AddMatarial(10001, new GameObject("log")));
        var items = Enumerable.Range(0, 4).Select(i => new GameObject("corn " + i)).ToArray();
        Assert.True(s.AddMatarial(10005, items[0]));
        Assert.True(s.AddMatarial(10005, items[1]));
        Assert.True(s.AddMatarial(10005, items[2]));
        Assert.False(s.AddMatarial(10005, items[3]));
        Assert.True(s.CheckSubMatarial(10005, 3));
        // The check only asks whether that many could be taken. It removes nothing, as the count
        // of 3 below shows.
        Assert.False(s.CheckSubMatarial(10005, 4));
        Assert.Null(s.SubMatarial(10001, Vector3.Zero, false));
        Assert.Equal(3, s.ItemInfoList.Count);
        // Without an id the last piece in is the first out, which leaves the first two in their
        // places.
        Assert.Same(items[2], s.SubMatarial(Vector3.Zero, false));
        Assert.True(s.AddMatarial(10005, items[3]));
        Run(scene, 40);
        Assert.Equal(new[] { items[0], items[1], items[3] }, s.ItemInfoList.Select(m => m.Object));
        // The new piece takes the freed index 2 and lies exactly on that slot once its flight is
        // over.
        Assert.Equal(s.SlotOf(2), items[3].transform.position);
    }

    [Fact]
    public void Taking_the_first_of_three_closes_the_gap_at_once_and_flies_it_out()
    {
        var (scene, s) = Rig();
        var items = Enumerable.Range(0, 3).Select(i => new GameObject("corn " + i)).ToArray();
        foreach (var i in items) s.AddMatarial(10005, i);
        Run(scene, 40);
        Assert.Equal(s.SlotOf(0), items[0].transform.position);
        var target = new Vector3(0, 0, -6);
        Assert.Same(items[0], s.SubMatarial(10005, target, true));
        // No frame has run since the removal, so the pieces behind the gap have moved down in the
        // same call, without a flight.
        Assert.Equal(s.SlotOf(0), items[1].transform.position);
        Assert.Equal(s.SlotOf(1), items[2].transform.position);
        // An id that is not stored gives -1, which callers must check before using it as an index.
        Assert.Equal(-1, s.GetInfoIdx(10001));
        Run(scene, 40);
        // Sent out with "destroy": it is gone once it lands.
        Assert.True(items[0].destroyed);
    }

    [Fact]
    public void Two_rows_of_three_in_two_layers_make_twelve_slots_and_later_items_share_the_last()
    {
        var scene = NewScene();
        var go = new GameObject("layout");
        // The layout stands away from the origin, so the expected slots show that positions are
        // given in world space.
        go.transform.position = new Vector3(10, 1, 0);
        var rows = Enumerable.Range(0, 2).Select(j =>
        {
            var r = new GameObject("row " + j);
            r.transform.SetParent(go.transform, false);
            r.transform.localPosition = new Vector3(0, 0, j * 0.6f);
            return r;
        }).ToArray();
        var right = new GameObject("right");
        right.transform.SetParent(go.transform, false);
        // The marker is put 5 units off the row on purpose, to show that loading corrects it.
        right.transform.localPosition = new Vector3(1.5f, 0, 5f);
        var layout = go.AddComponent<StackInfoLayer>();
        layout.rows = rows;
        layout.right = right;
        layout.columnAmount = 3;
        layout.heightMax = 2;
        scene.Load();

        Assert.Equal(12, layout.GetSlotCount());
        // The right marker is pulled level with the first row; the span is split by the column count.
        Assert.Equal(0f, right.transform.localPosition.Z);
        Assert.Equal(new Vector3(10, 1, 0), layout.GetSlot(0));
        // The step is 1.5 / 3 = 0.5, so slot 2 is at 10 + 2 x 0.5 = 11. The marker at 11.5 is the
        // end of the span and not a slot.
        Assert.Equal(new Vector3(11, 1, 0), layout.GetSlot(2));
        // Slots run along the columns first, then the rows, then the layers: 3 opens the second
        // row and 6 the second layer, half a unit higher.
        Assert.Equal(new Vector3(10, 1, 0.6f), layout.GetSlot(3));
        Assert.Equal(new Vector3(10, 1.5f, 0), layout.GetSlot(6));
        // An index past the end falls back to the last slot instead of failing, so surplus pieces
        // overlap there.
        Assert.Equal(layout.GetSlot(11), layout.GetSlot(12));
        Assert.Equal(layout.GetSlot(11), layout.GetSlot(40));
    }

    [Fact]
    public void A_grid_between_two_corners_has_the_corners_as_first_and_last_slot_of_a_layer()
    {
        var scene = NewScene();
        var go = new GameObject("grid");
        var bl = new GameObject("bl");
        bl.transform.SetParent(go.transform, false);
        bl.transform.localPosition = new Vector3(-1, 0, -1);
        var tr = new GameObject("tr");
        tr.transform.SetParent(go.transform, false);
        tr.transform.localPosition = new Vector3(1, 0, 1);
        var layout = go.AddComponent<StackInfoNomal>();
        layout.bottomLeft = bl;
        layout.topRight = tr;
        layout.rowAmount = 3;
        layout.columnAmount = 2;
        layout.heightMax = 2;
        scene.Load();
        Assert.Equal(12, layout.GetSlotCount());
        Assert.Equal(new Vector3(-1, 0, -1), layout.GetSlot(0));
        Assert.Equal(new Vector3(1, 0, 1), layout.GetSlot(5));
        // Index 3 is row 1, column 1. Here the span is split by the count less one: x = -1 + 2 / 1
        // = 1 and z = -1 + 1 x 2 / 2 = 0.
        Assert.Equal(new Vector3(1, 0, 0), layout.GetSlot(3));
        Assert.Equal(new Vector3(-1, 0.5f, -1), layout.GetSlot(6));
    }

    [Fact]
    public void Feeding_spots_go_out_in_turn_and_an_empty_trough_blinks_its_marker()
    {
        var scene = NewScene();
        var go = new GameObject("trough");
        var trough = go.AddComponent<AnimalFeedStorage>();
        trough.itemIDList.Add(10005);
        trough.MaxItemCount.Add(5);
        for (var i = 0; i < 3; i++)
        {
            var spot = new GameObject("spot " + i);
            spot.transform.position = new Vector3(i, 0, 0);
            trough.feedTrn.Add(spot);
        }
        var marker = new GameObject("marker");
        marker.AddComponent<Animator>();
        var blink = marker.AddComponent<UIBlink>();
        trough.feedNeedObj = marker;
        var owner = new GameObject("house").AddComponent<Game.Building>();
        owner.ID = 50001;
        var board = new GameObject("board").AddComponent<ItemsManager>();
        scene.Load();
        trough.SetStorageFacility(owner, 50001);
        board.BuyFarmYAdd(50001, trough.ItemIdLists, null);

        // The fourth call starts again at the first spot. The spots differ only in x, so that
        // alone tells them apart.
        Assert.Equal(new[] { 0f, 1f, 2f, 0f }, Enumerable.Range(0, 4).Select(_ => trough.SettingHenTrns().X));
        // This is true for the empty trough and false after one piece, although five fit, so it
        // must not be read as a check for free room.
        Assert.True(trough.CheckCanFeeding());
        Assert.True(blink.isOnabling);
        var piece = new GameObject("corn");
        trough.AddMatarial(10005, piece);
        Assert.True(blink.isDisabling);
        Assert.False(trough.CheckCanFeeding());
        // The board keeps its own count, raised here by hand so that the hen's meal has one to
        // take off.
        board.AddFeedNum(50001, 10005);

        // A hen eats: the piece is thrown to it and put away, and the board counts one feed fewer.
        trough.RemoveFeed(new Vector3(0, 0, 3));
        // The marker blinks as soon as the last piece leaves the list, before that piece has
        // finished its flight.
        Assert.True(blink.isOnabling);
        Assert.Equal(0, board.feedFactoryNum[0]);
        Run(scene, 40);
        Assert.True(piece.destroyed);
        // The trough's own last-out step hands the piece over without a flight.
        var other = new GameObject("corn 2");
        trough.AddMatarial(10005, other);
        Assert.Same(other, trough.SubMatarial(Vector3.Zero, false));
        Assert.Empty(trough.ItemInfoList);
    }
}
