namespace Boomstead.Engine;

public enum AnimatorComparison
{
    Greater,
    Less,
}

/// <summary>A test of a float parameter against a threshold.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorComparison Comparison, float Threshold)
{
    internal bool Holds(float value) => Comparison == AnimatorComparison.Greater ? value > Threshold : value < Threshold;
}

/// <summary>
/// A move from one state (or from any state) to another. It is taken when its trigger is set (if it has one,
/// and then consumes it), every condition holds, and the state has played to the exit time (if it has one).
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorState? from, AnimatorState to)
    {
        From = from;
        To = to;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public string? Trigger { get; private set; }

    /// <summary>Normalised time the state must have reached first (cumulative over loops); null for none.</summary>
    public float? ExitTime { get; private set; }

    /// <summary>For a transition from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; private set; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public AnimatorTransition OnTrigger(string trigger)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        Trigger = trigger;
        return this;
    }

    public AnimatorTransition When(string parameter, AnimatorComparison comparison, float threshold)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        _conditions.Add(new AnimatorCondition(parameter, comparison, threshold));
        return this;
    }

    public AnimatorTransition WhenGreater(string parameter, float threshold) => When(parameter, AnimatorComparison.Greater, threshold);
    public AnimatorTransition WhenLess(string parameter, float threshold) => When(parameter, AnimatorComparison.Less, threshold);

    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        ExitTime = Math.Max(0f, normalizedTime);
        return this;
    }

    public AnimatorTransition AllowTransitionToSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }

    public override string ToString() => $"AnimatorTransition({From?.Name ?? "Any"} -> {To.Name})";
}
