namespace Boomstead.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on game time: keeps the current state and its time, float
/// parameters and triggers, takes transitions and fires the states' timed events. Each frame (in the
/// animation phase, while enabled and active) the state advances, its events fire, then the first
/// transition whose trigger, conditions and exit time are met is taken. The renderer poses the model
/// from <see cref="CurrentState"/> and <see cref="NormalizedTime"/>.
/// Events go to <see cref="EventFired"/> and to every <see cref="IAnimationEventReceiver"/> on this object.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>The definition played; shared with clones. Changing it restarts at its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            _controller = value;
            _state = null;
            if (value != null) Enter(value.DefaultState, 0f);
        }
    }
    private AnimatorController? _controller;

    /// <summary>Playback rate for every state.</summary>
    public float Speed = 1f;

    // Runtime state belongs to this animator only; a clone starts afresh from the controller.
    [NotCloned] private AnimatorState? _state;
    [NotCloned] private float _time;
    [NotCloned] private int _entries;
    [NotCloned] private bool _fresh;
    [NotCloned] private bool _registered;
    [NotCloned] private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    [NotCloned] private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    [NotCloned] private readonly List<IAnimationEventReceiver> _receivers = new();

    /// <summary>Raised for every event the playing states reach.</summary>
    public event Action<AnimationEvent>? EventFired;

    public AnimatorState? CurrentState => _state;
    public string? CurrentStateName => _state?.Name;

    /// <summary>Seconds played in the current state (at the state's and animator's speed).</summary>
    public float StateTime => _time;

    /// <summary>
    /// Progress through the current state: 0 at its start, 1 at the end of one pass; looping states count on
    /// (1.5 is halfway through the second pass); others stop at 1.
    /// </summary>
    public float NormalizedTime => _state == null ? 0f : _state.Length <= 0f ? 1f : _time / _state.Length;

    public bool IsInState(string name) => _state != null && _state.Name == name;

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>The parameter's value, the controller's default if never set, else 0.</summary>
    public float GetFloat(string name)
    {
        if (_floats.TryGetValue(name, out var v)) return v;
        return _controller != null && _controller.FloatDefaults.TryGetValue(name, out var d) ? d : 0f;
    }

    /// <summary>Sets a trigger; it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        _triggers.Add(name);
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Switches to the named state at once, at <paramref name="normalizedTime"/> of it; no transition is needed.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = _controller?.FindState(stateName);
        if (state == null)
        {
            World.Log.Warning($"Animator on '{Name}': no state '{stateName}' to play.");
            return;
        }
        Enter(state, float.IsFinite(normalizedTime) ? Math.Max(0f, normalizedTime) * state.Length : 0f);
    }

    protected internal override void OnEnable()
    {
        if (_state == null && _controller != null) Enter(_controller.DefaultState, 0f);
        if (!_registered)
        {
            World.Service<AnimatorSystem>().Register(this);
            _registered = true;
        }
    }

    protected internal override void OnDisable() => Unregister();
    protected internal override void OnDestroy() => Unregister();

    private void Unregister()
    {
        if (!_registered) return;
        _registered = false;
        World.Service<AnimatorSystem>().Unregister(this);
    }

    private void Enter(AnimatorState? state, float time)
    {
        _state = state;
        _time = state == null ? 0f : state.Loop ? time : Math.Min(time, state.Length);
        _entries++;
        _fresh = true;
    }

    /// <summary>One frame: advance, fire the events passed, then take at most one transition.</summary>
    internal void Advance(float deltaTime)
    {
        var state = _state;
        if (state == null) return;
        float step = deltaTime * Speed * state.Speed;
        if (step > 0f)
        {
            int entries = _entries;
            bool fresh = _fresh;
            _fresh = false;
            float before = _time;
            float after = state.Loop ? before + step : Math.Min(before + step, state.Length);
            _time = after;
            FireEvents(state, before, after, fresh, entries);
            if (_entries != entries) return;   // a handler switched the state
        }
        TakeTransition();
    }

    /// <summary>
    /// Fires the events whose time lies in (before, after], and on the state's first step also one at exactly
    /// <paramref name="before"/>, so an event at 0 fires on entry and one at 1 when a state without loop ends.
    /// </summary>
    private void FireEvents(AnimatorState state, float before, float after, bool fresh, int entries)
    {
        var events = state.Events;
        if (events.Count == 0) return;
        float length = state.Length;
        if (length <= 0f)
        {
            // A state without length is at its end at once: each event fires on its first step.
            if (!fresh) return;
            for (int i = 0; i < events.Count && _entries == entries; i++) Fire(events[i]);
            return;
        }
        float n0 = before / length, n1 = after / length;
        int firstPass = (int)MathF.Floor(n0);
        int lastPass = state.Loop ? (int)MathF.Floor(n1) : 0;
        // A frame far longer than the state would fire a pass's events many times; one pass of them is enough.
        if (lastPass - firstPass > 1) firstPass = lastPass - 1;
        for (int pass = firstPass; pass <= lastPass; pass++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float at = pass + events[i].NormalizedTime;
                if (!((at > n0 || (fresh && at == n0)) && at <= n1)) continue;
                Fire(events[i]);
                if (_entries != entries) return;
            }
        }
    }

    private void Fire(AnimationEvent e)
    {
        try
        {
            EventFired?.Invoke(e);
            _receivers.Clear();
            GameObject.GetComponents(_receivers);
            for (int i = 0; i < _receivers.Count; i++)
            {
                if (_receivers[i] is Component { IsActiveAndEnabled: false }) continue;
                _receivers[i].OnAnimationEvent(e);
            }
        }
        catch (Exception ex)
        {
            World.Log.Error($"Animation event {e.Value} on '{Name}' failed: {ex}");
        }
        finally
        {
            _receivers.Clear();
        }
    }

    private void TakeTransition()
    {
        var state = _state!;
        var any = _controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.To == state && !t.CanTransitionToSelf) continue;
            if (TryTake(t)) return;
        }
        var own = state.Outgoing;
        for (int i = 0; i < own.Count; i++)
            if (TryTake(own[i])) return;
    }

    private bool TryTake(AnimatorTransition t)
    {
        if (t.Trigger != null && !_triggers.Contains(t.Trigger)) return false;
        if (t.ExitTime is float exit && NormalizedTime < exit) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!conditions[i].Holds(GetFloat(conditions[i].Parameter))) return false;
        if (t.Trigger != null) _triggers.Remove(t.Trigger);
        Enter(t.To, 0f);
        return true;
    }
}
