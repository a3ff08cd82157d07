namespace Engine;

/// <summary>The procedural motions <see cref="AnimatorMotion"/> plays for an animator state.</summary>
public enum MotionKind
{
    /// <summary>The rest pose.</summary>
    None,
    /// <summary>Hops up and down: up to amplitude units above rest, rate hops per second.</summary>
    Bob,
    /// <summary>Rocks side to side around the forward axis (a walk's waddle): amplitude degrees each way, rate steps per second.</summary>
    WalkSwing,
    /// <summary>Turns around the up axis: rate turns per second (amplitude unused).</summary>
    Spin,
    /// <summary>Squashes and stretches keeping the volume: height scaled by 1 ± amplitude, rate pulses per second.</summary>
    Squash,
}
