/*
 * Checks that a Slider clamps its value, shows it through either kind of fill image, and reports
 * changes. The fill is the value's share of the range, drawn as a fill amount or as the width of a
 * stretched rectangle. Pointer input changes the value only once the slider is interactable.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class SliderTests
{
    [Theory]
    [InlineData(0, 1, 0.25f, 0.25f, 0.25f)]
    [InlineData(0, 100, 30, 30, 0.3f)]
    [InlineData(10, 20, 25, 20, 1f)]   // clamped to the range
    [InlineData(10, 20, 0, 10, 0f)]
    [InlineData(5, 5, 5, 5, 0f)]       // an empty range shows empty, not NaN
    public void ValueDrivesTheFill(float min, float max, float set, float value, float fill)
    {
        var ui = UiScene.Pixels(1920, 1080);
        var bar = ui.Rect("bar", new Vector2(400, 40)).gameObject.AddComponent<Slider>();
        var radial = ui.ImageAt("radial", new Vector2(40, 40), null, bar.transform);
        radial.fillMethod = ImageFillMethod.Radial360;
        var strip = ui.ImageAt("strip", Vector2.Zero, null, bar.transform);
        var stripRect = strip.GetComponent<RectTransform>()!;
        stripRect.SetAnchors(Vector2.Zero, new Vector2(1, 1));

        // Fill by amount.
        bar.fillImage = radial;
        bar.minValue = min;
        bar.maxValue = max;
        // Set after both limits, so it is clamped to the final range: 25 in 10 to 20 becomes 20, a
        // fill of 1.
        bar.value = set;
        Assert.Equal(value, bar.value, 4);
        Assert.Equal(fill, radial.fillAmount, 4);

        // Fill by stretching the image's rectangle from the left edge.
        bar.fillImage = strip;
        // The value has not changed since the image was swapped, so the new image is updated
        // explicitly.
        bar.Refresh();
        UiLayoutTests.AssertRect(new UiRect(760, 520, 400 * fill, 40), stripRect.GetScreenRect());
    }

    [Fact]
    public void ChangesNotifyOnceAndInteractiveSliderFollowsThePointer()
    {
        var ui = UiScene.Pixels(1920, 1080);
        var bar = ui.ImageAt("bar", new Vector2(400, 40)).gameObject.AddComponent<Slider>();
        var seen = new List<float>();
        bar.onValueChanged.Add(seen.Add);
        bar.value = 0.5f;
        bar.value = 0.5f;
        bar.SetValueWithoutNotify(0.1f);
        Assert.Equal(new[] { 0.5f }, seen);

        ui.Gesture(new Vector2(860, 540), new Vector2(1060, 540));
        Assert.Equal(0.1f, bar.value, 4); // display-only by default

        bar.interactable = true;
        // The bar spans x 760 to 1160, so 860 gives 100 / 400 = 0.25 and 1060 gives 0.75.
        ui.Gesture(new Vector2(860, 540), new Vector2(1060, 540));
        Assert.Equal(new[] { 0.5f, 0.25f, 0.75f }, seen);
    }
}
