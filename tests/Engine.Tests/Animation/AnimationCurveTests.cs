using Engine;

namespace Engine.Tests.Animation;

public class AnimationCurveTests
{
    [Fact]
    public void CurvePassesThroughItsKeysAndHoldsBeyondThem()
    {
        // Given out of order on purpose.
        var curve = new AnimationCurve(new Keyframe(1f, 3f, 2f, -1f), new Keyframe(0f, 1f, 0f, 5f), new Keyframe(2.5f, -2f));
        Assert.Equal(new[] { 0f, 1f, 2.5f }, curve.keys.ToArray().Select(k => k.time));
        foreach (var k in curve.keys) Assert.Equal(k.value, curve.Evaluate(k.time), 5);
        Assert.Equal(1f, curve.Evaluate(-3f));
        Assert.Equal(-2f, curve.Evaluate(9f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
    }

    [Theory]
    // Hermite between (0, 0, out 1) and (1, 1, in 1) is the straight line.
    [InlineData(0f, 0f, 1f, 1f, 1f, 1f, 0.3f, 0.3f)]
    // Flat tangents give the smoothstep 3t^2 - 2t^3.
    [InlineData(0f, 0f, 0f, 1f, 1f, 0f, 0.25f, 0.15625f)]
    // Tangents are per second: on a 2 s segment, slope 1 at both ends from 0 to 2 is a line.
    [InlineData(0f, 0f, 1f, 2f, 2f, 1f, 0.5f, 0.5f)]
    // A steep out tangent lifts the start of the segment above the line.
    [InlineData(0f, 0f, 4f, 1f, 1f, 0f, 0.25f, 0.71875f)]
    public void HermiteBetweenKeysUsesTheOutAndInTangents(float t0, float v0, float out0, float t1, float v1, float in1, float at, float expected)
    {
        var curve = new AnimationCurve(new Keyframe(t0, v0, 0f, out0), new Keyframe(t1, v1, in1, 0f));
        Assert.Equal(expected, curve.Evaluate(at), 5);
    }

    [Fact]
    public void HelpersMakeTheirShapes()
    {
        var line = AnimationCurve.Linear(0f, 2f, 4f, 10f);
        Assert.Equal(6f, line.Evaluate(2f), 5);
        Assert.Equal(3f, line.Evaluate(0.5f), 5);

        var ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
        Assert.True(ease.Evaluate(0.1f) < 0.1f && ease.Evaluate(0.9f) > 0.9f);

        var arc = AnimationCurve.Arc(2f);
        for (var i = 0; i <= 20; i++)
        {
            var t = i / 20f;
            Assert.Equal(8f * t * (1f - t), arc.Evaluate(t), 4);
        }
    }

    [Fact]
    public void AddKeyKeepsTheKeysSorted()
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        Assert.Equal(1, curve.AddKey(0.5f, 4f));
        Assert.Equal(4f, curve.Evaluate(0.5f));
        Assert.Equal(3, curve.length);
    }
}
