/*
 * Checks the pool of build info panels: five are made in advance, GetBuildInfoUi moves one from
 * the free list to the lent list, and RetrunBuildInfoUI moves it back after a reset. Free and lent
 * panels stay under the same parent as the template, so the sibling order decides which is drawn
 * on top. That order is sorted while the scene runs, not at the moment of lending.
 */
namespace Game.Tests.UI;

public class PanelPoolTests
{
    [Fact]
    public void FivePanelsWaitHiddenAndASixthIsMadeWhenAllAreLent()
    {
        var h = new HudScene();
        var play = h.play;
        // A copy is taken because lending empties the pool's own list.
        var free = play.buildInfoUiList.ToList();
        Assert.Equal(5, free.Count);
        Assert.All(free, p => Assert.False(p.gameObject.activeSelf));
        Assert.All(free, p => Assert.Same(play.buildInfoBase!.transform, p.transform.parent));

        var lent = Enumerable.Range(0, 5).Select(_ => play.GetBuildInfoUi()!).ToList();
        Assert.Equal(free, lent);
        Assert.Empty(play.buildInfoUiList);

        var sixth = play.GetBuildInfoUi()!;
        Assert.DoesNotContain(sixth, free);
        Assert.True(sixth.gameObject.activeSelf);
        Assert.Same(play.buildInfoBase!.transform, sixth.transform.parent);
        Assert.Equal(lent.Append(sixth), play.buildInfoUiAllocList);
        // Five prepared panels plus the extra one; lending creates a new child only when the free
        // list is empty.
        Assert.Equal(6, play.buildInfoBase!.transform.childCount);
    }

    [Fact]
    public void ReturningResetsTheLentPanelAndIgnoresOneNotLent()
    {
        var h = new HudScene();
        var play = h.play;
        var panel = play.GetBuildInfoUi()!;
        panel.SetFacilityInfo(null, "Hen House", new ItemInfo(10003, 5, 20));
        var idle = play.buildInfoUiList[0];
        var freeBefore = play.buildInfoUiList.ToList();

        // The idle panel is returned twice while already free; adding it again would let two
        // borrowers get the same panel.
        play.RetrunBuildInfoUI(idle);
        play.RetrunBuildInfoUI(idle);
        Assert.Equal(freeBefore, play.buildInfoUiList);
        Assert.Equal(new[] { panel }, play.buildInfoUiAllocList);
        Assert.True(panel.gameObject.activeSelf);

        play.RetrunBuildInfoUI(panel);
        Assert.Empty(play.buildInfoUiAllocList);
        // A returned panel goes to the end of the free list, hidden, with its order back at -1 and
        // its section switched off.
        Assert.Same(panel, play.buildInfoUiList[^1]);
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(-1, panel.GetOrder);
        Assert.False(panel.facilityInfo!.activeSelf);

        play.RetrunBuildInfoUI(panel);
        Assert.Equal(5, play.buildInfoUiList.Count);
    }

    [Theory]
    // orders given to panels in lending order -> lending indices in sibling order after the restack
    [InlineData(new[] { 2, 2, 1 }, new[] { 2, 0, 1 })]
    [InlineData(new[] { 1, 0, 1, 0 }, new[] { 1, 3, 0, 2 })]
    [InlineData(new[] { 0, 1, -1 }, new[] { 2, 0, 1 })]
    public void LentPanelsAreRestackedByOrderOnceTheBorrowersHaveSetIt(int[] orders, int[] expected)
    {
        // Lower orders come first and equal orders keep their lending sequence: orders 2, 2, 1
        // give the panels 2, 0, 1.
        var h = new HudScene();
        var panels = orders.Select(o =>
        {
            var p = h.play.GetBuildInfoUi()!;
            p.order = o;
            return p;
        }).ToList();
        // Put the lent panels out of order first, so only the restack can sort them.
        for (var i = 0; i < panels.Count; i++) panels[i].transform.SetAsFirstSibling();

        h.Frame(3);

        // Only the relative positions of the lent panels are compared, since the free ones share
        // the parent and take up sibling indices too.
        var bySibling = panels.Select((p, i) => (i, s: p.transform.GetSiblingIndex())).OrderBy(x => x.s).Select(x => x.i);
        Assert.Equal(expected, bySibling);
    }
}
