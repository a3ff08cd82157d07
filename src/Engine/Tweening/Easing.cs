namespace Engine;

/// <summary>The easing functions behind <see cref="Ease"/>.</summary>
public static class Easing
{
    /// <summary>Default overshoot of the back eases (about a tenth past the end).</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>
    /// Eased progress for <paramref name="t"/> in [0, 1] (clamped). Every ease returns exactly 0 at t = 0 and 1 at t = 1.
    /// <paramref name="overshoot"/> is the pull of the back eases; for <see cref="Ease.Flash"/> it is the number of
    /// blinks (rounded, at least one; the default makes two).
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: { if (t < 0.5f) return 4f * t * t * t; var u = 1f - t; return 1f - 4f * u * u * u; }
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(t * MathF.PI));
            case Ease.InBack: return InBack(t, overshoot);
            case Ease.OutBack: return 1f - InBack(1f - t, overshoot);
            case Ease.InOutBack:
                return t < 0.5f ? 0.5f * InBack(2f * t, overshoot * 1.525f) : 1f - 0.5f * InBack(2f - 2f * t, overshoot * 1.525f);
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.Flash: return Flash(t, overshoot);
            default: return t;
        }
    }

    // (s + 1)t^3 - s t^2: dips below zero by an amount that grows with s, ends at 1 with slope s + 3.
    private static float InBack(float t, float s) => t * t * ((s + 1f) * t - s);

    // Four parabola arcs; each bounce reaches a quarter of the previous height. The arcs meet the end value exactly.
    private static float OutBounce(float t)
    {
        const float k = 7.5625f, d = 2.75f;
        if (t < 1f / d) return k * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return k * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return k * t * t + 0.9375f; }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }

    // n blinks (end and back to start) and a last rise to the end: 2n + 1 straight half-waves.
    private static float Flash(float t, float blinks)
    {
        var n = MathF.Max(1f, MathF.Round(blinks));
        var phase = t * (2f * n + 1f);
        var half = MathF.Floor(phase);
        var f = phase - half;
        return ((int)half & 1) == 0 ? f : 1f - f;
    }
}
