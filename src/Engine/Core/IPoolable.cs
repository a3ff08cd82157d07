namespace Engine;

/// <summary>
/// A component on a copy handed out by a <see cref="TemplatePool"/> that wants to know when the copy is reused: it
/// resets its own state there (counters, lists, flags), which the pool cannot know about.
/// </summary>
public interface IPoolable
{
    /// <summary>After the copy was placed and switched on by <see cref="TemplatePool.Get(Transform?)"/> (not for a fresh copy).</summary>
    void OnTakenFromPool();

    /// <summary>After the copy was switched off and reset by <see cref="TemplatePool.Return"/>.</summary>
    void OnReturnedToPool();
}
