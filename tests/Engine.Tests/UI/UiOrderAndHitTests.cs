/*
 * Checks how a canvas orders its elements for drawing and which object a pointer position resolves
 * to. A test builds a UiScene, changes siblings, groups, rotation or sort order, then reads
 * canvas.elements or asks ui.Hit. Canvas units equal screen pixels here, so expected hits can be
 * worked out from sizes and offsets. The last test plays a run of pointer frames instead and reads
 * the router's answer from a component inside the scene.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class UiOrderAndHitTests
{
    // Landscape 1920x1080 at scale 1: two overlapping 200x200 squares, A left of B, overlapping around (960, 540).
    private static (UiScene ui, Image a, Image b) Overlap()
    {
        var ui = UiScene.Pixels(1920, 1080);
        // Offsets count from the screen centre, so A spans x 810 to 1010 and B 910 to 1110.
        var a = ui.ImageAt("A", new Vector2(200, 200), new Vector2(-50, 0));
        var b = ui.ImageAt("B", new Vector2(200, 200), new Vector2(50, 0));
        return (ui, a, b);
    }

    private static string[] DrawOrder(Canvas canvas)
    {
        canvas.Rebuild();
        var names = new List<string>();
        foreach (var e in canvas.elements) names.Add(e.gameObject.name);
        return names.ToArray();
    }

    private static readonly Vector2 Both = new(960, 540), OnlyA = new(820, 540), Empty = new(100, 100);

    [Fact]
    public void SiblingOrderDecidesDrawOrderAndWhichElementIsHit()
    {
        var (ui, a, b) = Overlap();
        // Centred at x 910 - 80 = 830 and 10 wide, the child covers 825 to 835, so OnlyA at x 820
        // still lands on its parent.
        var child = ui.ImageAt("A.child", new Vector2(10, 10), new Vector2(-80, 0), a.transform);
        Assert.Equal(new[] { "Canvas", "A", "A.child", "B" }, DrawOrder(ui.canvas));
        Assert.Same(b.gameObject, ui.Hit(Both));
        Assert.Same(a.gameObject, ui.Hit(OnlyA));
        Assert.Same(child.gameObject, ui.Hit(new Vector2(830, 540)));
        Assert.Null(ui.Hit(Empty));

        // Moving A also moves its child, which stays directly after it in the list.
        a.transform.SetAsLastSibling();
        Assert.Equal(new[] { "Canvas", "B", "A", "A.child" }, DrawOrder(ui.canvas));
        Assert.Same(a.gameObject, ui.Hit(Both));

        a.gameObject.SetActive(false);
        Assert.Equal(new[] { "Canvas", "B" }, DrawOrder(ui.canvas));
        Assert.Same(b.gameObject, ui.Hit(Both));
    }

    [Fact]
    public void HitsPassThroughNonTargetsAndGroupsThatDoNotBlock()
    {
        var (ui, a, b) = Overlap();
        b.raycastTarget = false;
        Assert.Same(a.gameObject, ui.Hit(Both));

        b.raycastTarget = true;
        // The label is the last sibling and spans x 760 to 1160, so it lies over B and the hit has
        // to go through it.
        var label = ui.Rect("label", new Vector2(400, 400)).gameObject.AddComponent<Text>();
        Assert.Same(b.gameObject, ui.Hit(Both)); // text does not catch hits by default

        var group = b.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        Assert.Same(a.gameObject, ui.Hit(Both));
        // A group on a parent covers its whole subtree; disabling the group lifts it.
        var wrapper = ui.Rect("wrapper", new Vector2(0, 0));
        // The wrapper sits at the centre and A keeps its offset of -50, so A stays under the
        // pointer but now comes after B in the order.
        a.transform.SetParent(wrapper.transform, worldPositionStays: false);
        wrapper.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Assert.Null(ui.Hit(Both));
        // The wrapper's group still lets the pointer through A, so B is found although A lies
        // above it.
        group.enabled = false;
        Assert.Same(b.gameObject, ui.Hit(Both));
        _ = label;
    }

    [Fact]
    public void GroupAlphasMultiplyDownTheTree()
    {
        var (ui, a, _) = Overlap();
        var child = ui.ImageAt("child", new Vector2(10, 10), null, a.transform);
        a.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        child.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        child.color = new Color(1, 1, 1, 0.8f);
        ui.canvas.Rebuild();
        var els = ui.canvas.elements;
        // Index 0 is the canvas, 1 is A and 2 the child: 0.5 * 0.5 = 0.25, and the child's own
        // colour then gives 0.25 * 0.8 = 0.2.
        Assert.Equal(0.5f, els[1].alpha, 4);
        Assert.Equal(0.25f, els[2].alpha, 4);
        Assert.Equal(0.2f, child.GetSpriteDrawColor(els[2].alpha).a, 4);
    }

    [Fact]
    public void HigherSortOrderCanvasIsOnTopForHits()
    {
        var ui = UiScene.Pixels(1920, 1080, sortOrder: 5);
        var top = ui.ImageAt("top", new Vector2(100, 100));
        var low = new GameObject("LowCanvas").AddComponent<Canvas>();
        low.sortOrder = -1;
        var under = ui.ImageAt("under", new Vector2(100, 100), null, low.transform);
        var canvases = Canvas.GetCanvases(ui.scene);
        Assert.Equal(new[] { low, ui.canvas }, canvases);
        Assert.Same(top.gameObject, ui.Hit(Both));
        // This drops below the other canvas's -1, so the same point now belongs to the other
        // image.
        ui.canvas.sortOrder = -2;
        Assert.Same(under.gameObject, ui.Hit(Both));
    }

    [Fact]
    public void TurnedElementIsHitOnItsTurnedShapeOnly()
    {
        var ui = UiScene.Pixels(1920, 1080);
        // The bar spans x 760 to 1160 and y 530 to 550; turned by 90 degrees it spans x 950 to 970
        // and y 340 to 740.
        var bar = ui.ImageAt("bar", new Vector2(400, 20));
        Assert.NotNull(ui.Hit(new Vector2(1150, 540)));
        bar.transform.localEulerAngles = new Vector3(0, 0, 90);
        Assert.Null(ui.Hit(new Vector2(1150, 540)));
        Assert.NotNull(ui.Hit(new Vector2(960, 350)));
    }

    private sealed class WorldTapProbe : Component
    {
        public bool overUi;
        /// <summary>
        /// Asking during the step gives the answer a world component would act on in that frame.
        /// </summary>
        public override void LateUpdate() => overUi = UiInputRouter.IsPointerOverUI(scene);
    }

    [Fact]
    public void PointerOverUiCoversHoverHeldPressesAndTheirReleaseFrame()
    {
        var ui = UiScene.Pixels(1920, 1080);
        ui.Rect("stick", new Vector2(400, 400)).gameObject.AddComponent<Joystick>();
        var probe = new GameObject("world").AddComponent<WorldTapProbe>();
        // These are one continuous run, not separate cases: where a press began decides the later
        // answers, so the order matters.
        var steps = new (Vector2 at, bool down, bool expected)[]
        {
            (Empty, false, false),
            (Both, false, true),   // hovering the stick
            (Both, true, true),
            (Empty, true, true),   // dragged off the stick: the press still belongs to the UI
            (Empty, false, true),  // the release frame too
            (Empty, false, false),
            (Empty, true, false),  // a press that began on the world stays a world press
            (Both, true, false),   // ... even when dragged over the UI
            (Both, false, false),  // ... and released there
            (Both, false, true),
        };
        foreach (var (at, down, expected) in steps)
        {
            ui.Frame(at, down);
            Assert.True(expected == probe.overUi, $"at {at} down {down}");
        }
    }
}
