namespace Engine;

/// <summary>
/// Settings shared by a UI subtree: <see cref="alpha"/> multiplies into every element below, <see cref="blocksRaycasts"/>
/// false lets hits pass through the subtree to what lies beneath, <see cref="interactable"/> false turns its controls off.
/// Nested groups combine (alphas multiply, flags must all be true).
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool blocksRaycasts = true;
    public bool interactable = true;

    /// <summary>False when an enabled group on <paramref name="node"/> or one of its ancestors is not interactable.</summary>
    public static bool AllowsInteraction(Transform node)
    {
        for (var t = node; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is not null && g.enabled && !g.interactable) return false;
        }
        return true;
    }
}
