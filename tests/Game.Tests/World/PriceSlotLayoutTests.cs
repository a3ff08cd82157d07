/*
 * Builds a price pad with some slots shown and others hidden, and checks where the layout
 * component puts the shown ones. Positions are compared in units of the layout's own spacing, so
 * the expected numbers don't depend on its value.
 */
using Engine;
using Game.Tests.Data;

namespace Game.Tests.World;

public class PriceSlotLayoutTests
{
    [Theory]
    [InlineData(new[] { true, false }, new[] { 0f })]
    [InlineData(new[] { false, true }, new[] { 0f })]
    [InlineData(new[] { true, true }, new[] { -0.5f, 0.5f })]
    [InlineData(new[] { true, false, true }, new[] { -0.5f, 0.5f })]
    public void The_shown_price_slots_sit_side_by_side_centred_on_the_pad(bool[] shown, float[] xInSpacings)
    {
        var scene = TableTestKit.NewScene();
        PrefabsPlatform.Pad? pad = null;
        scene.Load(() => pad = PrefabsPlatform.BuildPad(new GameObject("Site", scene).transform, "BuyPlane", shown.Length, arrow: false));
        var layout = pad!.root.GetComponent<PriceSlotLayout>()!;
        // One frame passes before the slots are toggled, so the second step must react to a change
        // of visible slots.
        scene.Step(1f / 60f);
        for (var i = 0; i < shown.Length; i++) pad.slots[i].SetActive(shown[i]);
        scene.Step(1f / 60f);

        var xs = pad.slots.Where(s => s.activeSelf).Select(s => s.transform.localPosition.X / layout.spacing);
        Assert.Equal(xInSpacings, xs.ToArray(), (a, b) => MathF.Abs(a - b) < 1e-4f);
        Assert.All(pad.slots.Where(s => s.activeSelf), s => Assert.Equal(0f, s.transform.localPosition.Z, 4));
    }
}
