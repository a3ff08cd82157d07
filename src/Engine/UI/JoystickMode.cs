namespace Engine;

/// <summary>How an on-screen stick reacts to a touch in its area.</summary>
public enum JoystickMode
{
    /// <summary>The background stays put; the handle points from its centre to the touch.</summary>
    Fixed,
    /// <summary>The background jumps to where the touch went down and goes back on release.</summary>
    Floating,
}
