using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class UiLayoutTests
{
    [Theory]
    [InlineData(1080, 1920, CanvasScaleMode.Expand, 0f, 1f)]
    [InlineData(540, 960, CanvasScaleMode.Expand, 0f, 0.5f)]
    [InlineData(1080, 2400, CanvasScaleMode.Expand, 0f, 1f)]        // taller phone: the width still fits
    [InlineData(1280, 720, CanvasScaleMode.Expand, 0f, 0.375f)]     // landscape window: the height fits
    [InlineData(540, 960, CanvasScaleMode.MatchWidthOrHeight, 1f, 0.5f)]
    [InlineData(1920, 1080, CanvasScaleMode.MatchWidthOrHeight, 0f, 1.7778f)]
    [InlineData(1920, 1080, CanvasScaleMode.MatchWidthOrHeight, 1f, 0.5625f)]
    [InlineData(1920, 1080, CanvasScaleMode.MatchWidthOrHeight, 0.5f, 1f)] // log blend: geometric mean of the ratios
    public void ScaleFactorFollowsTheScaleMode(float w, float h, CanvasScaleMode mode, float match, float expected)
    {
        Assert.Equal(expected, Canvas.ComputeScaleFactor(new Vector2(w, h), new Vector2(1080, 1920), mode, match), 3);
    }

    // Default canvas (reference 1080x1920, expand): portrait 540x960 and landscape 2160x960 both scale by 0.5,
    // giving canvases of 1080x1920 and 4320x1920 units.
    [Theory]
    // centred 200x100
    [InlineData(540, 960, .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100, 220, 455, 100, 50)]
    [InlineData(2160, 960, .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100, 1030, 455, 100, 50)]
    // top-left corner, pivot top-left, 20 right and 30 down
    [InlineData(540, 960, 0, 1, 0, 1, 0, 1, 20, -30, 200, 100, 10, 15, 100, 50)]
    [InlineData(2160, 960, 0, 1, 0, 1, 0, 1, 20, -30, 200, 100, 10, 15, 100, 50)]
    // bar stretched along the bottom, 50 in from each side, 40 up
    [InlineData(540, 960, 0, 0, 1, 0, .5f, 0, 0, 40, -100, 120, 25, 880, 490, 60)]
    [InlineData(2160, 960, 0, 0, 1, 0, .5f, 0, 0, 40, -100, 120, 25, 880, 2110, 60)]
    // full stretch with a 20 unit inset
    [InlineData(540, 960, 0, 0, 1, 1, .5f, .5f, 0, 0, -40, -40, 10, 10, 520, 940)]
    [InlineData(2160, 960, 0, 0, 1, 1, .5f, .5f, 0, 0, -40, -40, 10, 10, 2140, 940)]
    // right edge, pivot right-middle, 10 in and 100 up
    [InlineData(540, 960, 1, .5f, 1, .5f, 1, .5f, -10, 100, 300, 200, 385, 380, 150, 100)]
    [InlineData(2160, 960, 1, .5f, 1, .5f, 1, .5f, -10, 100, 300, 200, 2005, 380, 150, 100)]
    public void AnchorsPivotAndOffsetGivePixelRect(float sw, float sh, float aMinX, float aMinY, float aMaxX, float aMaxY,
        float pX, float pY, float posX, float posY, float sizeX, float sizeY, float ex, float ey, float ew, float eh)
    {
        var ui = new UiScene(sw, sh);
        var rt = ui.Rect("e", new Vector2(sizeX, sizeY), new Vector2(posX, posY), null,
            new Vector2(aMinX, aMinY), new Vector2(aMaxX, aMaxY), new Vector2(pX, pY));

        AssertRect(new UiRect(ex, ey, ew, eh), rt.GetScreenRect());
        // The canvas layout pass agrees with the element's own query.
        ui.canvas.Rebuild();
        AssertRect(new UiRect(ex, ey, ew, eh), ui.canvas.elements[1].screenBounds);
    }

    [Fact]
    public void ChildLaysOutInsideItsParentAndFollowsTheParentsScaleAndTurn()
    {
        var ui = UiScene.Pixels(1920, 1080);
        var panel = ui.Rect("panel", new Vector2(200, 100));
        var corner = ui.Rect("corner", new Vector2(20, 20), Vector2.Zero, panel.transform, Vector2.One, Vector2.One, Vector2.One);
        AssertRect(new UiRect(1040, 490, 20, 20), corner.GetScreenRect());

        panel.transform.localScale = new Vector3(2, 2, 1);
        AssertRect(new UiRect(760, 440, 400, 200), panel.GetScreenRect());
        AssertRect(new UiRect(1120, 440, 40, 40), corner.GetScreenRect());

        // A quarter turn counter-clockwise: the panel stands upright and its top-right corner goes to the top-left.
        panel.transform.localScale = Vector3.One;
        panel.transform.localEulerAngles = new Vector3(0, 0, 90);
        AssertRect(new UiRect(910, 440, 100, 200), panel.GetScreenRect());
        AssertRect(new UiRect(910, 440, 20, 20), corner.GetScreenRect());

        // The node's local position adds to the anchored position (panels slide with node tweens).
        panel.transform.localEulerAngles = Vector3.Zero;
        panel.transform.localPosition = new Vector3(-1200, 0, 0);
        AssertRect(new UiRect(-340, 490, 200, 100), panel.GetScreenRect());
    }

    [Fact]
    public void ResizingTheScreenRelaysOutStretchedElements()
    {
        var ui = new UiScene(540, 960);
        var bar = ui.Rect("bar", new Vector2(0, 100), Vector2.Zero, null, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        AssertRect(new UiRect(0, 0, 540, 50), bar.GetScreenRect());
        ui.input.SetScreenSize(new Vector2(1920, 1080)); // scale 0.5625
        AssertRect(new UiRect(0, 0, 1920, 56.25f), bar.GetScreenRect());
    }

    [Fact]
    public void ScreenAndLocalPointsConvertBothWaysAndElementsCanBePlacedAtAScreenPoint()
    {
        var ui = new UiScene(540, 960); // scale 0.5
        var parent = ui.Rect("parent", new Vector2(400, 400), new Vector2(100, 0));
        parent.transform.localScale = new Vector3(2, 2, 1);
        var child = ui.Rect("child", new Vector2(10, 10), Vector2.Zero, parent.transform);

        // The parent's pivot is at canvas (640, 960) -> screen (320, 480); one parent unit is one screen pixel.
        Assert.True(UiProjection.ScreenPointToLocalPointInRectangle(parent, new Vector2(330, 470), out var local));
        AssertVec(new Vector2(10, 10), local);
        AssertVec(new Vector2(330, 470), UiProjection.LocalPointToScreenPoint(parent, local));
        Assert.True(UiProjection.RectangleContainsScreenPoint(parent, new Vector2(320 + 199, 480)));
        Assert.False(UiProjection.RectangleContainsScreenPoint(parent, new Vector2(320 + 201, 480)));

        UiProjection.SetScreenPosition(child, new Vector2(100, 900));
        AssertVec(new Vector2(100, 900), child.GetScreenPosition());
        AssertVec(new Vector2(-220, -420), child.anchoredPosition);

        parent.transform.localScale = Vector3.Zero;
        Assert.False(UiProjection.ScreenPointToLocalPointInRectangle(parent, new Vector2(1, 1), out _));
    }

    internal static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) < 0.01f && MathF.Abs(expected.y - actual.y) < 0.01f &&
                    MathF.Abs(expected.width - actual.width) < 0.01f && MathF.Abs(expected.height - actual.height) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    internal static void AssertVec(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
