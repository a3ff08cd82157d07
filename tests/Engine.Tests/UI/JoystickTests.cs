/*
 * Checks how a Joystick turns touch, keyboard and gamepad input into one direction of length 1 at
 * most, and how its handle and background follow. Make builds the stick on a simulated screen,
 * then the tests set input and run Frame, which is when the stick picks it up. A touch takes at
 * least two frames, one to press and one to move, and ends with a frame where the pointer is up.
 * Screen y grows downwards while the axes and anchored positions grow upwards, so vertical signs
 * flip between the input and the expected values.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class JoystickTests
{
    // Portrait 1080x1920 at scale 1; the stick's area is the bottom half, its 300 wide background (radius 150)
    // sits in the middle of the area, at screen (540, 1440).
    private static readonly Vector2 Centre = new(540, 1440);

    /// <summary>
    /// The area is stretched by its anchors from (0, 0) to (1, 0.5) with no extra size. The handle
    /// is a child of the background, so its anchored position is its offset from the stick's
    /// centre. Scaling both screen sides alike keeps the canvas at 1080x1920 units.
    /// </summary>
    private static (UiScene ui, Joystick stick) Make(JoystickMode mode = JoystickMode.Fixed, float screenScale = 1f)
    {
        var ui = new UiScene(1080 * screenScale, 1920 * screenScale);
        var area = ui.Rect("stick", Vector2.Zero, Vector2.Zero, null, Vector2.Zero, new Vector2(1, 0.5f));
        var stick = area.gameObject.AddComponent<Joystick>();
        stick.mode = mode;
        stick.background = ui.ImageAt("background", new Vector2(300, 300), null, area.transform).GetComponent<RectTransform>();
        stick.handle = ui.ImageAt("handle", new Vector2(100, 100), null, stick.background!.transform).GetComponent<RectTransform>();
        return (ui, stick);
    }

    /// <summary>
    /// Axes are the offset divided by the radius: 75 / 150 = 0.5. For (-300, 300) the length is
    /// about 424, so the offset is cut to 150 and keeps its direction, giving -0.7071 on both axes.
    /// An offset of 10 is only 0.067 of the radius and reads as zero.
    /// </summary>
    [Theory]
    [InlineData(75, 0, 0.5f, 0)]
    [InlineData(0, -150, 0, 1)]           // screen up is +Y
    [InlineData(300, 0, 1, 0)]            // clamped to the radius
    [InlineData(-300, 300, -0.7071f, -0.7071f)]
    [InlineData(10, 0, 0, 0)]             // inside the dead zone
    public void DragMovesHandleAndGivesAxesClampedToTheRadius(float dx, float dy, float h, float v)
    {
        var (ui, stick) = Make();
        ui.Frame(Centre, true);
        ui.Frame(Centre + new Vector2(dx, dy), true);
        Assert.Equal(h, stick.Horizontal, 3);
        Assert.Equal(v, stick.Vertical, 3);
        Assert.True(stick.handle!.anchoredPosition.Length() <= 150.01f);
        UiLayoutTests.AssertVec(new Vector2(h, v), stick.Direction, 1e-3f);

        // The pointer is let go at the dragged point, so the zeros below come from the release and
        // not from a move back to the centre.
        ui.Frame(Centre + new Vector2(dx, dy), false);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.handle.anchoredPosition);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void AxesDoNotDependOnTheScreenScale(float screenScale)
    {
        var (ui, stick) = Make(JoystickMode.Fixed, screenScale);
        var centre = Centre * screenScale;
        ui.Frame(centre, true);
        // The pixel offset grows with the screen, 37.5 at scale 0.5 and 112.5 at 1.5, but is 75
        // canvas units in both cases.
        ui.Frame(centre + new Vector2(75, -75) * screenScale, true);
        Assert.Equal(0.5f, stick.Horizontal, 3);
        Assert.Equal(0.5f, stick.Vertical, 3);
        UiLayoutTests.AssertVec(new Vector2(75, 75), stick.handle!.anchoredPosition);
    }

    [Fact]
    public void FixedStickTakesATouchAnywhereInItsAreaAndKeepsItOutsideTheArea()
    {
        var (ui, stick) = Make();
        ui.Frame(Centre + new Vector2(60, 0), true); // on the area, off-centre: counts at once
        // The press alone gives 60 / 150 = 0.4, with no drag needed.
        Assert.Equal(0.4f, stick.Horizontal, 3);
        ui.Frame(new Vector2(540, 100), true);       // far above the area, still the same touch
        Assert.Equal(1f, stick.Vertical, 3);
        ui.Frame(new Vector2(540, 100), false);

        // The area starts at y 960, so this press at 500 misses it. The release before it matters,
        // as otherwise this would continue the old touch.
        ui.Frame(new Vector2(540, 500), true);       // a touch that starts above the area is not the stick's
        ui.Frame(new Vector2(540, 400), true);
        Assert.False(stick.isTouched);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void FloatingStickCentresOnTheTouchAndReturnsOnRelease()
    {
        var (ui, stick) = Make(JoystickMode.Floating);
        var touch = new Vector2(200, 1700);
        ui.Frame(touch, true);
        // The background jumps to the touch, so the press itself has no offset and gives no
        // direction.
        UiLayoutTests.AssertVec(touch, stick.background!.GetScreenPosition());
        Assert.Equal(Vector2.Zero, stick.Direction);
        ui.Frame(touch + new Vector2(0, 75), true);
        Assert.Equal(-0.5f, stick.Vertical, 3);
        ui.Frame(touch, false);
        UiLayoutTests.AssertVec(Centre, stick.background.GetScreenPosition());
    }

    /// <summary>
    /// Opposite keys cancel out, and two keys at right angles give 1 / sqrt(2) = 0.7071 per axis,
    /// so a diagonal is no faster than a straight move.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0, 1)]
    [InlineData(new[] { Key.D }, 1, 0)]
    [InlineData(new[] { Key.W, Key.D }, 0.7071f, 0.7071f)]
    [InlineData(new[] { Key.Left, Key.Down }, -0.7071f, -0.7071f)]
    [InlineData(new[] { Key.A, Key.D }, 0, 0)]
    public void KeyboardDrivesTheAxesWithDiagonalsNormalised(Key[] keys, float h, float v)
    {
        var (ui, stick) = Make();
        foreach (var k in keys) ui.input.SetKey(k, true);
        ui.Frame();
        Assert.Equal(h, stick.Horizontal, 3);
        Assert.Equal(v, stick.Vertical, 3);
        // The handle shows keyboard input too, at the direction times the radius of 150.
        UiLayoutTests.AssertVec(new Vector2(h, v) * 150, stick.handle!.anchoredPosition);
        foreach (var k in keys) ui.input.SetKey(k, false);
        ui.Frame();
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    /// <summary>
    /// Gamepad y already points up, so its sign is kept, unlike that of a touch offset.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -0.5f, 0.5f, -0.5f)]
    [InlineData(1f, 1f, 0.7071f, 0.7071f)]   // a square stick range is clamped to the circle
    [InlineData(0.05f, 0f, 0f, 0f)]         // dead zone
    public void GamepadStickDrivesTheAxes(float x, float y, float h, float v)
    {
        var (ui, stick) = Make();
        ui.input.SetGamepadStick(new Vector2(x, y));
        ui.Frame();
        Assert.Equal(h, stick.Horizontal, 3);
        Assert.Equal(v, stick.Vertical, 3);
    }

    [Fact]
    public void TouchWinsOverKeyboardWhichWinsOverGamepad()
    {
        var (ui, stick) = Make();
        ui.input.SetGamepadStick(new Vector2(0, -1));
        ui.input.SetKey(Key.D, true);
        ui.Frame();
        // An exact (1, 0) shows that the key replaces the gamepad's downward push and is not
        // blended with it.
        Assert.Equal(new Vector2(1, 0), stick.Direction);
        ui.Frame(Centre, true);
        ui.Frame(Centre + new Vector2(0, -150), true);
        Assert.Equal(new Vector2(0, 1), stick.Direction);
        ui.Frame(Centre, false);
        // D is still held down, so the keyboard takes over again once the touch has ended.
        ui.Frame();
        Assert.Equal(new Vector2(1, 0), stick.Direction);
    }

    [Fact]
    public void DisablingTheStickMidDragCentresIt()
    {
        var (ui, stick) = Make();
        ui.Frame(Centre, true);
        ui.Frame(Centre + new Vector2(150, 0), true);
        stick.enabled = false;
        // No frame runs after the stick is disabled, so the reset has to happen during the
        // assignment itself.
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.isTouched);
        Assert.Equal(Vector2.Zero, stick.handle!.anchoredPosition);
    }
}
