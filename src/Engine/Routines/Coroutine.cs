using System.Collections;

namespace Engine;

/// <summary>Handle of a running routine, returned by <see cref="Component.StartCoroutine"/>.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine, bool pooled = false)
    {
        this.owner = owner;
        this.pooled = pooled;
        _stack.Push(routine);
    }

    internal Component owner;
    // Started without a handle: nobody outside the runner sees it, so the runner takes it back once it ends.
    internal readonly bool pooled;
    internal readonly Stack<IEnumerator> _stack = new(2);
    internal int waitKind;          // 0 next frame, 1 scaled time, 2 real time, 3 condition, 4 other routine
    internal double waitUntil;
    internal Func<bool>? condition;
    internal bool conditionValue;
    internal Coroutine? waitFor;

    /// <summary>True once the routine has ended, was stopped, or its owner went away.</summary>
    public bool isDone { get; internal set; }
}

/// <summary>Yield to wait this many seconds of scaled game time. Instances hold no state and may be reused.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Yield to wait this many seconds of real time (ignores the time scale).</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Yield to wait until the condition is true (checked once per frame, after the per-frame steps).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> condition { get; } = condition;
}

/// <summary>Yield to wait while the condition is true.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> condition { get; } = condition;
}

/// <summary>Yield to resume later in the same frame, after the after-update steps.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
