using System.Collections;

namespace Engine;

/// <summary>Handle of a running routine, returned by <see cref="Component.StartCoroutine"/>.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine, bool pooled = false, bool empty = false)
    {
        this.owner = owner;
        this.pooled = pooled;
        root = routine;
        // A spare record made ahead of need starts with nothing on its stack.
        if (!empty) _stack.Push(routine);
    }

    // The enumerator it was started with, so a routine started without a handle can be stopped by it.
    internal IEnumerator? root;

    internal Component owner;
    // Started without a handle: nobody outside the runner sees it, so the runner takes it back once it ends.
    internal readonly bool pooled;
    internal readonly Stack<IEnumerator> _stack = new(2);
    internal RoutineWait waitKind;
    // End of a timed wait on the scaled or the real clock (both kept in double precision, so long runs do not stall).
    internal double waitUntil;
    internal Func<bool>? condition;
    internal bool conditionValue;
    internal Coroutine? waitFor;

    /// <summary>True once the routine has ended, was stopped, or its owner went away.</summary>
    public bool isDone { get; internal set; }
}
