namespace Engine;

/// <summary>A UI component whose rectangle catches pointer hits (images, on-screen sticks, custom hit areas).</summary>
public interface IRaycastTarget
{
    /// <summary>Whether the element currently catches hits; checked only while the component is active and enabled.</summary>
    bool raycastTarget { get; }
}
