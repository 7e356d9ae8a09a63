namespace Boomstead.Engine;

/// <summary>
/// The definition of an animation: states, float parameters with defaults, and transitions. Built in code
/// once and shared by every animator that uses it (clones share it too); animators keep their own
/// parameters, triggers and current state.
/// </summary>
[SharedAsset]
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, AnimatorState> _byName = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private readonly Dictionary<string, float> _floatDefaults = new(StringComparer.Ordinal);
    private AnimatorState? _defaultState;

    public AnimatorController(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state an animator enters first; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState;
        set
        {
            if (value != null && value.Controller != this) throw new ArgumentException($"State '{value.Name}' belongs to another controller.");
            _defaultState = value;
        }
    }

    /// <summary>Float parameters declared with their starting values.</summary>
    public IReadOnlyDictionary<string, float> FloatDefaults => _floatDefaults;

    public AnimatorState AddState(string name, float length, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_byName.ContainsKey(name)) throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.");
        if (!(length >= 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), $"State '{name}' needs a length of 0 or more seconds.");
        var state = new AnimatorState(this, name, length, loop);
        _states.Add(state);
        _byName[name] = state;
        _defaultState ??= state;
        return state;
    }

    public AnimatorState? FindState(string name) => _byName.TryGetValue(name, out var s) ? s : null;

    public AnimatorController AddFloat(string name, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(name);
        _floatDefaults[name] = defaultValue;
        return this;
    }

    /// <summary>A transition from state <paramref name="from"/> to state <paramref name="to"/>; tried in the order added.</summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        var source = Require(from);
        var t = new AnimatorTransition(source, Require(to));
        _transitions.Add(t);
        source.Outgoing.Add(t);
        return t;
    }

    /// <summary>A transition from whatever state plays; tried before the current state's own transitions.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(null, Require(to));
        _anyState.Add(t);
        return t;
    }

    /// <summary>Every state-to-state transition, in the order added.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    private AnimatorState Require(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _byName.TryGetValue(name, out var s) ? s : throw new ArgumentException($"Controller '{Name}' has no state '{name}'.");
    }

    public override string ToString() => $"AnimatorController({Name})";
}
