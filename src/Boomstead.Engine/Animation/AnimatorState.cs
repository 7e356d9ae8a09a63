namespace Boomstead.Engine;

/// <summary>One state of an <see cref="AnimatorController"/>: a clip of <see cref="Length"/> seconds, played once or looped, with timed events.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimationEvent> _events = new();
    internal readonly List<AnimatorTransition> Outgoing = new();

    internal AnimatorState(AnimatorController controller, string name, float length, bool loop)
    {
        Controller = controller;
        Name = name;
        Length = length;
        Loop = loop;
    }

    public AnimatorController Controller { get; }
    public string Name { get; }

    /// <summary>Seconds of one pass at speed 1; a state of length 0 is at its end at once.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Playback rate of this state, multiplied with the animator's.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Events in order of time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Adds an event at <paramref name="normalizedTime"/> (clamped to 0..1); on a looping state it fires on every pass.</summary>
    public AnimatorState AddEvent(float normalizedTime, int value, string name = "")
    {
        ArgumentNullException.ThrowIfNull(name);
        var e = new AnimationEvent(float.IsNaN(normalizedTime) ? 0f : Math.Clamp(normalizedTime, 0f, 1f), value, name);
        int at = _events.Count;
        while (at > 0 && _events[at - 1].NormalizedTime > e.NormalizedTime) at--;
        _events.Insert(at, e);
        return this;
    }

    public override string ToString() => $"AnimatorState({Name})";
}
