namespace Engine;

/// <summary>
/// An animation state machine: named parameters (float, int, bool, trigger) that the game sets, states with a length
/// and loop flag, transitions between them on parameter conditions, and named events raised at a time in a state.
/// The host reads <see cref="currentStateName"/>, <see cref="stateTime"/>, <see cref="normalizedTime"/> and the
/// parameters to pose the model; nothing here moves the object.
///
/// Each frame (its Update): the state's time advances by the scaled frame time × <see cref="speed"/> × the state's
/// speed; events whose time was passed fire, in time order, once per pass; then the first transition whose
/// conditions hold fires (any-state transitions first, then those of the current state, each in the order added),
/// at most one per frame. The first state added is the entry state.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimatorParameter> _parameterMap = new();
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();
    private AnimatorState? _current;
    private AnimatorState? _previous;
    // Double: a looping state (an idle held for days) must keep counting at the frame's pace.
    private double _time;
    private bool _eventsFromStart;
    private int _entries;

    /// <summary>Raised for every named event, before the receivers on the object are called.</summary>
    public event Action<string>? OnAnimationEvent;

    /// <summary>Multiplies the clock of every state.</summary>
    public float speed = 1f;
    /// <summary>Runs on unscaled frame time (menus while the game is paused).</summary>
    public bool useUnscaledTime;

    public AnimatorState? currentState => _current;
    /// <summary>Name of the current state; empty when the animator has no states.</summary>
    public string currentStateName => _current?.name ?? "";
    /// <summary>The state left by the last change, for a host that blends.</summary>
    public AnimatorState? previousState => _previous;
    /// <summary>Seconds spent in the current state (one-shot states stop counting at their end).</summary>
    public float stateTime => (float)_time;
    /// <summary><see cref="stateTime"/> in double precision, for phases of motion that loop for a long time.</summary>
    public double stateTimeAsDouble => _time;
    /// <summary>Passes done in the current state: 0..1 in the first pass, 1.5 halfway through the second; one-shots stop at 1.</summary>
    public float normalizedTime => _current is null ? 0f : (float)(_time / _current.length);
    /// <summary>Counts state entries (also replays of the same state), so a host can spot a restart.</summary>
    public int stateEntryCount => _entries;
    public IReadOnlyList<AnimatorParameter> parameters => _parameters;
    public IReadOnlyCollection<AnimatorState> states => _states.Values;
    public IReadOnlyList<AnimatorTransition> transitions => _transitions;

    // ------------------------------------------------------------------ building

    /// <summary>Adds a state (replacing nothing: a second state of the same name is an error). The first one becomes current.</summary>
    public AnimatorState AddState(string stateName, float length = 1f, bool loop = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(stateName);
        if (_states.ContainsKey(stateName)) throw new ArgumentException($"State '{stateName}' already exists.", nameof(stateName));
        var state = new AnimatorState(stateName, MathF.Max(1e-4f, length), loop);
        _states.Add(stateName, state);
        if (_current is null) Enter(state, 0f);
        return state;
    }

    public bool HasState(string stateName) => _states.ContainsKey(stateName);

    public AnimatorState? GetState(string stateName) => _states.GetValueOrDefault(stateName);

    /// <summary>Adds a transition from <paramref name="from"/> (null: from any state) to <paramref name="to"/>; add conditions on the result.</summary>
    public AnimatorTransition AddTransition(string? from, string to)
    {
        if (from is not null && !_states.ContainsKey(from)) throw new ArgumentException($"No state '{from}'.", nameof(from));
        if (!_states.ContainsKey(to)) throw new ArgumentException($"No state '{to}'.", nameof(to));
        var t = new AnimatorTransition(from, to);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Raises <paramref name="eventName"/> each time a pass of <paramref name="stateName"/> reaches <paramref name="timeSeconds"/>.</summary>
    public void AddEvent(string stateName, float timeSeconds, string eventName)
    {
        if (!_states.TryGetValue(stateName, out var state)) throw new ArgumentException($"No state '{stateName}'.", nameof(stateName));
        var info = new AnimationEventInfo(Math.Clamp(timeSeconds, 0f, state.length), eventName);
        var i = state.events.Count;
        while (i > 0 && state.events[i - 1].time > info.time) i--;
        state.events.Insert(i, info);
    }

    /// <summary>Declares a parameter with its starting value. Setting an undeclared parameter declares it with the setter's type.</summary>
    public void AddParameter(string parameterName, AnimatorParameterType type, float value = 0f)
    {
        if (_parameterMap.ContainsKey(parameterName)) throw new ArgumentException($"Parameter '{parameterName}' already exists.", nameof(parameterName));
        var p = new AnimatorParameter(parameterName, type, value);
        _parameterMap.Add(parameterName, p);
        _parameters.Add(p);
    }

    // ------------------------------------------------------------------ parameters

    public void SetBool(string parameterName, bool value) => Set(parameterName, AnimatorParameterType.Bool, value ? 1f : 0f);
    public void SetFloat(string parameterName, float value) => Set(parameterName, AnimatorParameterType.Float, value);
    public void SetInteger(string parameterName, int value) => Set(parameterName, AnimatorParameterType.Int, value);
    /// <summary>Sets a trigger; it stays set until a transition testing it fires or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string parameterName) => Set(parameterName, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string parameterName) => Set(parameterName, AnimatorParameterType.Trigger, 0f);

    /// <summary>The bool (or trigger) value; false for an unknown name.</summary>
    public bool GetBool(string parameterName) => _parameterMap.TryGetValue(parameterName, out var p) && p.value != 0f;
    public float GetFloat(string parameterName) => _parameterMap.TryGetValue(parameterName, out var p) ? p.value : 0f;
    public int GetInteger(string parameterName) => _parameterMap.TryGetValue(parameterName, out var p) ? (int)p.value : 0;
    public bool HasParameter(string parameterName) => _parameterMap.ContainsKey(parameterName);

    private void Set(string parameterName, AnimatorParameterType type, float value)
    {
        if (!_parameterMap.TryGetValue(parameterName, out var p))
        {
            AddParameter(parameterName, type, value);
            return;
        }
        if (p.type != type && !(IsFlag(p.type) && IsFlag(type)))
        {
            (LogOrGlobal() ?? Log.Global).Warning($"Animator parameter '{parameterName}' is {p.type}, not {type}.");
            return;
        }
        p.value = value;
    }

    private static bool IsFlag(AnimatorParameterType t) => t is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;

    // States and parameters may be set up before the component is attached.
    private Log? LogOrGlobal()
    {
        try { return scene.log; }
        catch (InvalidOperationException) { return null; }
    }

    // ------------------------------------------------------------------ playing

    /// <summary>Switches to <paramref name="stateName"/> from its start. Playing the state that is already current changes nothing, so it can be called every frame. Unknown names are logged and ignored.</summary>
    public void Play(string stateName)
    {
        if (_current is not null && _current.name == stateName) return;
        Play(stateName, 0f);
    }

    /// <summary>Switches to (or restarts) <paramref name="stateName"/> at <paramref name="normalizedTime"/> of its first pass.</summary>
    public void Play(string stateName, float normalizedTime)
    {
        if (!_states.TryGetValue(stateName, out var state))
        {
            (LogOrGlobal() ?? Log.Global).Warning($"Animator has no state '{stateName}'.");
            return;
        }
        Enter(state, Math.Clamp(normalizedTime, 0f, 1f) * state.length);
    }

    /// <summary>True if the current state is named <paramref name="stateName"/>.</summary>
    public bool IsInState(string stateName) => _current is not null && _current.name == stateName;

    private void Enter(AnimatorState state, float time)
    {
        _previous = _current;
        _current = state;
        _time = time;
        _eventsFromStart = true;
        _entries++;
    }

    public override void Update()
    {
        var dt = useUnscaledTime ? scene.time.unscaledDeltaTime : scene.time.deltaTime;
        Advance(dt);
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds (Update calls this with the frame time).</summary>
    public void Advance(float dt)
    {
        if (_current is null) return;
        var state = _current;
        var from = _time;
        var to = from + Math.Max(0.0, (double)dt * speed * state.speed);
        if (!state.loop) to = Math.Min(to, state.length);
        _time = to;
        var entries = _entries;
        FireEvents(state, from, to);
        if (entries != _entries) return; // an event handler changed the state
        _eventsFromStart = false;
        TryTransition();
    }

    private void FireEvents(AnimatorState state, double from, double to)
    {
        var events = state.events;
        if (events.Count == 0) return;
        var entries = _entries;
        var inclusive = _eventsFromStart;
        var len = state.length;
        // Walk the passes this step touched; a huge step fires each event at most a few times.
        var firstPass = state.loop ? (long)Math.Floor(from / len) : 0;
        var lastPass = state.loop ? (long)Math.Floor(to / len) : 0;
        if (lastPass - firstPass > 4) firstPass = lastPass - 4;
        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            var offset = pass * (double)len;
            for (var i = 0; i < events.Count; i++)
            {
                var at = offset + events[i].time;
                if (at > to) break;
                if (at < from || (at == from && !inclusive)) continue;
                Raise(events[i].name);
                if (entries != _entries) return;
            }
        }
    }

    private void Raise(string eventName)
    {
        try { OnAnimationEvent?.Invoke(eventName); }
        catch (Exception e) { scene.log.Exception(e, ToString()); }
        var comps = gameObject.components;
        var n = comps.Count;
        for (var i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not IAnimationEventReceiver r || !comps[i].isActiveAndEnabled) continue;
            try { r.OnAnimationEvent(eventName); }
            catch (Exception e) { scene.log.Exception(e, comps[i].ToString()); }
        }
    }

    private void TryTransition()
    {
        var current = _current!;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < _transitions.Count; i++)
            {
                var t = _transitions[i];
                if (pass == 0 ? t.from is not null : t.from != current.name) continue;
                if (pass == 0 && t.to == current.name && !t.canTransitionToSelf) continue;
                if (!Ready(t)) continue;
                ConsumeTriggers(t);
                Enter(_states[t.to], 0f);
                return;
            }
        }
    }

    private bool Ready(AnimatorTransition t)
    {
        var exit = t.exitTime ?? (t.conditions.Count == 0 ? 1f : (float?)null);
        if (exit is float e && normalizedTime < e) return false;
        for (var i = 0; i < t.conditions.Count; i++)
            if (!Holds(t.conditions[i])) return false;
        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        if (!_parameterMap.TryGetValue(c.parameter, out var p)) return c.mode == AnimatorConditionMode.IfNot;
        return c.mode switch
        {
            AnimatorConditionMode.If => p.value != 0f,
            AnimatorConditionMode.IfNot => p.value == 0f,
            AnimatorConditionMode.Greater => p.value > c.threshold,
            AnimatorConditionMode.Less => p.value < c.threshold,
            AnimatorConditionMode.Equals => p.value == c.threshold,
            AnimatorConditionMode.NotEqual => p.value != c.threshold,
            _ => false,
        };
    }

    private void ConsumeTriggers(AnimatorTransition t)
    {
        for (var i = 0; i < t.conditions.Count; i++)
            if (_parameterMap.TryGetValue(t.conditions[i].parameter, out var p) && p.type == AnimatorParameterType.Trigger)
                p.value = 0f;
    }
}
