namespace Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the next step (divided by mass, times the step).</summary>
    Force,
    /// <summary>Acceleration in m/s², applied over the next step (mass ignored).</summary>
    Acceleration,
    /// <summary>Newton-seconds, applied at once (divided by mass).</summary>
    Impulse,
    /// <summary>m/s added at once (mass ignored).</summary>
    VelocityChange,
}
