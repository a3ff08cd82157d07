namespace Engine;

/// <summary>Shapes of a tween's progress over time. All map 0 to 0 and 1 to 1.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    /// <summary>Pulls back below the start first; the pull grows with the overshoot.</summary>
    InBack,
    /// <summary>Runs past the end and settles back; the overshoot sets how far.</summary>
    OutBack,
    InOutBack,
    InBounce,
    /// <summary>Hits the end and bounces back three times, smaller each time.</summary>
    OutBounce,
    /// <summary>Blinks between start and end; the overshoot parameter is the number of blinks.</summary>
    Flash,
}
