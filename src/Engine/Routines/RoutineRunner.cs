using System.Collections;

namespace Engine;

/// <summary>
/// Runs the routines of one scene. A routine advances once per frame after the per-frame steps. A routine runs to its
/// first yield inside the call that starts it; its next step comes in the routine pass of the next frame, wherever in
/// a frame it was started (a start hook, Start, Update, another routine, a trigger step), so it never takes two steps
/// in the frame that started it. Timed waits compare against the scene's double-precision clocks.
/// Yield values: null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
/// <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, a nested <see cref="IEnumerator"/> (runs inside it),
/// or another <see cref="Coroutine"/> (waits for it to finish). Waiting allocates nothing.
/// A routine ends silently when its owner's object goes inactive or the owner is destroyed.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Scene _scene;
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _endOfFrame = new();
    private readonly Stack<Coroutine> _free = new();
    // Routines listed when the current frame began; only these take a step in this frame's pass.
    private int _frameStartCount;
    // Spare records made by Reserve so far.
    private int _reserved;

    internal RoutineRunner(Scene scene) { _scene = scene; }

    public int Count => _running.Count;

    /// <summary>
    /// Makes sure <paramref name="count"/> routines started without a handle can run at once, on top of those running
    /// now, without the runner allocating: its spare records are filled to that many and its list gets the room.
    /// Calls do not add up, and asking again for no more than before does nothing (so it may be called in play).
    /// </summary>
    public void Reserve(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count <= _reserved) return;
        for (; _reserved < count; _reserved++) _free.Push(new Coroutine(null!, null!, pooled: true, empty: true));
        _running.EnsureCapacity(_running.Count + count);
        _endOfFrame.EnsureCapacity(_running.Count + count);
    }

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Launch(new Coroutine(owner, routine), owner);
    }

    // The bookkeeping of a routine started without a handle comes from the free list and goes back to it on its end.
    internal void Run(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        Coroutine co;
        if (_free.Count > 0)
        {
            co = _free.Pop();
            co.owner = owner;
            co.root = routine;
            co._stack.Push(routine);
        }
        else co = new Coroutine(owner, routine, pooled: true);
        Launch(co, owner);
        if (co.isDone) Recycle(co);
    }

    private void Recycle(Coroutine co)
    {
        co._stack.Clear();
        co.root = null;
        co.waitKind = RoutineWait.NextFrame;
        co.waitUntil = 0;
        co.condition = null;
        co.waitFor = null;
        co.isDone = false;
        _free.Push(co);
    }

    private Coroutine Launch(Coroutine co, Component owner)
    {
        if (!owner.gameObject.activeInHierarchy || owner.destroyed || owner.gameObject.isTemplate)
        {
            _scene.log.Warning($"Routine not started: {owner} is inactive, destroyed or part of a template.");
            co.isDone = true;
            return co;
        }
        Advance(co);
        if (!co.isDone)
        {
            _running.Add(co);
            owner.routinesListed++;
        }
        return co;
    }

    /// <summary>Stops <paramref name="co"/> when <paramref name="owner"/> started it; other handles are left alone.</summary>
    internal void Stop(Component owner, Coroutine co)
    {
        if (co.owner == owner) co.isDone = true;
    }

    /// <summary>Stops the listed routines <paramref name="owner"/> started with <paramref name="routine"/>.</summary>
    internal void Stop(Component owner, IEnumerator routine)
    {
        if (owner.routinesListed == 0) return;
        for (var i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (co.owner == owner && co.root == routine) co.isDone = true;
        }
    }

    internal void StopAll(Component owner)
    {
        if (owner.routinesListed == 0) return; // the common case when objects are switched off
        foreach (var co in _running)
            if (co.owner == owner) co.isDone = true;
    }

    internal void StopAllOf(GameObject go)
    {
        foreach (var co in _running)
            if (co.owner.gameObject == go) co.isDone = true;
    }

    /// <summary>Marks the start of a frame: routines started from now on wait for the next frame's pass.</summary>
    internal void BeginFrame() => _frameStartCount = _running.Count;

    internal void Tick()
    {
        // Routines started since the frame began (in Start, Update or during this walk) wait for the next frame.
        // The list only grows between BeginFrame and here, so the first entries are the ones listed at the start.
        var count = Math.Min(_frameStartCount, _running.Count);
        _frameStartCount = 0;
        for (var i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.isDone) continue;
            if (!Alive(co)) { co.isDone = true; continue; }
            if (co.waitKind == RoutineWait.EndOfFrame) continue; // end of frame: handled in EndOfFrame
            bool ready;
            try { ready = Ready(co); }
            catch (Exception e)
            {
                // A failing wait condition ends its routine only, like a failing routine body.
                _scene.log.Exception(e, co.owner.ToString());
                co.isDone = true;
                continue;
            }
            if (ready) Advance(co);
        }
        Compact();
    }

    internal void EndOfFrame()
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (co.isDone || co.waitKind != RoutineWait.EndOfFrame) continue;
            if (!Alive(co)) { co.isDone = true; continue; }
            co.waitKind = RoutineWait.NextFrame;
            _endOfFrame.Add(co);
        }
        foreach (var co in _endOfFrame) if (!co.isDone) Advance(co);
        _endOfFrame.Clear();
        Compact();
    }

    private void Compact()
    {
        // Most passes end no routine: find the first finished one before writing anything back.
        var n = _running.Count;
        var w = 0;
        while (w < n && !_running[w].isDone) w++;
        if (w == n) return;
        for (var r = w; r < n; r++)
        {
            var co = _running[r];
            if (!co.isDone) _running[w++] = co;
            else
            {
                co.owner.routinesListed--;
                if (co.pooled) Recycle(co);
            }
        }
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }

    private static bool Alive(Coroutine co) => !co.owner.destroyed && co.owner.gameObject.activeInHierarchy;

    private bool Ready(Coroutine co) => co.waitKind switch
    {
        RoutineWait.NextFrame => true,
        RoutineWait.ScaledTime => _scene.time.timeAsDouble >= co.waitUntil,
        RoutineWait.RealTime => _scene.time.realtimeSinceStartup >= co.waitUntil,
        RoutineWait.Condition => co.condition!() == co.conditionValue,
        RoutineWait.Routine => co.waitFor!.isDone,
        _ => true,
    };

    private void Advance(Coroutine co)
    {
        while (true)
        {
            if (co.isDone) return;
            var top = co._stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _scene.log.Exception(e, co.owner.ToString());
                co.isDone = true;
                return;
            }
            if (co.isDone) return; // stopped from inside
            if (!moved)
            {
                co._stack.Pop();
                if (co._stack.Count == 0) { co.isDone = true; return; }
                continue; // resume the outer routine at once
            }
            if (SetWait(co, top.Current)) return;
        }
    }

    // Returns false when the yielded value means "continue now" (a nested routine was pushed).
    private bool SetWait(Coroutine co, object? value)
    {
        co.condition = null;
        co.waitFor = null;
        switch (value)
        {
            case null:
                co.waitKind = RoutineWait.NextFrame;
                return true;
            case WaitForSeconds w:
                co.waitKind = RoutineWait.ScaledTime;
                co.waitUntil = _scene.time.timeAsDouble + w.seconds;
                return true;
            case WaitForSecondsRealtime r:
                co.waitKind = RoutineWait.RealTime;
                co.waitUntil = _scene.time.realtimeSinceStartup + r.seconds;
                return true;
            case WaitUntil u:
                co.waitKind = RoutineWait.Condition;
                co.condition = u.condition;
                co.conditionValue = true;
                return true;
            case WaitWhile ww:
                co.waitKind = RoutineWait.Condition;
                co.condition = ww.condition;
                co.conditionValue = false;
                return true;
            case WaitForEndOfFrame:
                co.waitKind = RoutineWait.EndOfFrame;
                return true;
            case Coroutine other:
                co.waitKind = RoutineWait.Routine;
                co.waitFor = other;
                return true;
            case IEnumerator nested:
                co._stack.Push(nested);
                return false;
            default:
                co.waitKind = RoutineWait.NextFrame;
                return true;
        }
    }
}
