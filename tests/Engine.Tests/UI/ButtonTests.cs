/*
 * Drives a Button with simulated pointer input on a 1920x1080 UI scene and checks when its click
 * actions run, how it looks while pressed, and how copies and parent handlers behave. Make builds
 * a centred button whose two actions append to a log, so the log shows both the number of clicks
 * and the order of the actions. Complete clicks go through Gesture, while the test of the pressed
 * look steps with Frame to inspect the states in between.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The 200x100 button is centred on the screen and covers x 860 to 1060 and y 490 to 590, so In
    /// and In2 lie on it and Out does not.
    /// </summary>
    private static readonly Vector2 In = new(960, 540), In2 = new(1000, 560), Out = new(300, 300);

    private static (UiScene ui, Button button, List<string> log) Make()
    {
        var ui = UiScene.Pixels(1920, 1080);
        var img = ui.ImageAt("ok", new Vector2(200, 100));
        var button = img.gameObject.AddComponent<Button>();
        var log = new List<string>();
        button.onClick.Add(() => log.Add("first"));
        button.onClick.Add(() => log.Add("second"));
        return (ui, button, log);
    }

    public static TheoryData<string, Vector2[], int> Gestures => new()
    {
        { "down and up inside", new[] { In, In2 }, 1 },
        { "down inside, up outside", new[] { In, Out }, 0 },
        { "down outside, up inside", new[] { Out, In }, 0 },
        { "out and back in before release", new[] { In, Out, In2 }, 1 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void ClickNeedsDownAndUpInside(string name, Vector2[] points, int clicks)
    {
        var (ui, _, log) = Make();
        ui.Gesture(points[0], points[1..]);
        // One click runs both actions, so the log holds two entries per click.
        Assert.True(clicks * 2 == log.Count, name);
        if (clicks > 0) Assert.Equal(new[] { "first", "second" }, log);
    }

    [Theory]
    [InlineData("button off")]
    [InlineData("group off")]
    [InlineData("covered")]
    public void NoClickWhenNotInteractableOrCovered(string how)
    {
        var (ui, button, log) = Make();
        switch (how)
        {
            case "button off": button.interactable = false; break;
            // The group sits on the canvas, an ancestor of the button, so its flag has to reach
            // down the hierarchy.
            case "group off": ui.canvas.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
            // Added later and centred on the same point, the larger image takes the pointer
            // although the button stays interactable.
            case "covered": ui.ImageAt("cover", new Vector2(300, 300)); break;
        }
        ui.Gesture(In, In);
        Assert.Empty(log);
    }

    [Fact]
    public void PressShrinksAndTintsUntilRelease()
    {
        var (ui, button, _) = Make();
        var img = button.GetComponent<Image>()!;
        var rt = button.GetComponent<RectTransform>()!;
        ui.Frame(In, true);
        Assert.True(button.isPressed);
        // The pressed rectangle shrinks to 0.94 of its size about its centre: 200x100 becomes
        // 188x94, with the left edge at 960 - 94 = 866.
        UiLayoutTests.AssertRect(new UiRect(960 - 94, 540 - 47, 188, 94), rt.GetScreenRect());
        Assert.Equal(button.pressedColor, img.stateTint);
        ui.Frame(In, false);
        Assert.False(button.isPressed);
        UiLayoutTests.AssertRect(new UiRect(860, 490, 200, 100), rt.GetScreenRect());
        Assert.Equal(button.highlightedColor, img.stateTint); // the mouse still hovers it
        ui.Frame(Out, false);
        Assert.Equal(button.normalColor, img.stateTint);
        button.interactable = false;
        ui.Frame(Out, false);
        Assert.Equal(button.disabledColor, img.stateTint);
    }

    [Fact]
    public void FailingActionIsLoggedAndTheOthersStillRun()
    {
        var (ui, button, log) = Make();
        // Placed first, so an exception that stopped the loop would leave the log empty.
        button.onClick.Insert(0, () => throw new InvalidOperationException("boom"));
        ui.Gesture(In, In);
        Assert.Equal(new[] { "first", "second" }, log);
        Assert.Contains(ui.scene.log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void CopiesOfAButtonTemplateClickOnTheirOwn()
    {
        var ui = UiScene.Pixels(1920, 1080);
        var template = GameObject.CreateTemplate("panel");
        var rt = template.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(200, 100);
        template.AddComponent<Image>();
        var templateButton = template.AddComponent<Button>();
        var clicks = new List<string>();
        templateButton.onClick.Add(() => clicks.Add("shared"));

        var copy = ui.scene.Instantiate(template, ui.canvas.transform).GetComponent<Button>()!;
        copy.onClick.Add(() => clicks.Add("copy"));
        // The copy has its own list, which starts with the template's action: the addition leaves
        // one entry here and makes two on the copy.
        Assert.Single(templateButton.onClick);
        // The reference must point at the copy's own Image, or pressing the copy would tint the
        // template.
        Assert.Same(copy.GetComponent<Image>(), copy.targetGraphic);

        ui.Gesture(In, In);
        Assert.Equal(new[] { "shared", "copy" }, clicks);
    }

    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
    {
        public readonly List<string> events = new();
        public void OnPointerDown(PointerEventData e) => events.Add($"down {e.position.X}");
        public void OnDrag(PointerEventData e) => events.Add($"drag {e.delta.X}");
        public void OnPointerUp(PointerEventData e) => events.Add($"up {e.position.X} from {e.pressPosition.X}");
        public void OnPointerClick(PointerEventData e) => events.Add("click");
    }

    [Fact]
    public void CustomHandlersOnAParentReceiveEventsOfTheirChildren()
    {
        var ui = UiScene.Pixels(1920, 1080);
        var panel = ui.Rect("panel", new Vector2(600, 600));
        var rec = panel.gameObject.AddComponent<Recorder>();
        // The icon has no handler and covers x 910 to 1010, so both points hit it and the events
        // must climb to the panel.
        ui.ImageAt("icon", new Vector2(100, 100), null, panel.transform);
        // The repeated point gives no drag entry; the step from 950 to 970 gives the one drag of
        // 20.
        ui.Gesture(new Vector2(950, 540), new Vector2(950, 540), new Vector2(970, 540));
        Assert.Equal(new[] { "down 950", "drag 20", "up 970 from 950", "click" }, rec.events);
    }
}
