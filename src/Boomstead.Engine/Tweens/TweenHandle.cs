namespace Boomstead.Engine;

/// <summary>
/// Names one run of a tween. Tween slots are pooled, so the handle carries the generation it was issued for:
/// once that run completes or is killed the handle is dead, and every call on it does nothing, so a stale
/// handle never touches whatever tween uses the slot next. The default handle is "no tween".
/// Settings return the handle for chaining; make them right after starting the tween, before it first runs.
/// </summary>
[NotCloned]
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? _tween;
    private readonly int _generation;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _generation = tween.Generation;
    }

    /// <summary>True until this run completes or is killed (also while it waits out its delay).</summary>
    public bool IsActive => _tween != null && _tween.Generation == _generation && _tween.Alive;

    /// <summary>True once the delay has passed and the tween drives its target.</summary>
    public bool IsPlaying => IsActive && _tween!.Started;

    /// <summary>Seconds of one pass, without delay or loops; 0 for a dead handle.</summary>
    public float Duration => IsActive ? _tween!.Duration : 0f;

    public TweenHandle SetEase(Ease ease)
    {
        if (IsActive) _tween!.Ease = ease;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> (on the tween's own clock) after creation before starting; the start value is read then.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (!IsActive) return this;
        _tween!.Delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        _tween.UpdateStartTime();
        return this;
    }

    /// <summary>Plays <paramref name="count"/> passes (-1: without end; 0 counts as 1).</summary>
    public TweenHandle SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (!IsActive) return this;
        _tween!.Loops = count < 0 ? -1 : Math.Max(1, count);
        _tween.LoopType = type;
        return this;
    }

    /// <summary>
    /// Runs <paramref name="callback"/> once when the tween completes, naturally or through a kill with completion;
    /// never when it is killed without completing or its target is destroyed. Replaces an earlier callback.
    /// </summary>
    public TweenHandle OnComplete(Action? callback)
    {
        if (IsActive) _tween!.Completed = callback;
        return this;
    }

    /// <summary>Runs on real (unscaled) time instead of game time, so a time scale of 0 does not hold it.</summary>
    public TweenHandle SetRealTime(bool realTime = true)
    {
        if (!IsActive) return this;
        _tween!.RealTime = realTime;
        _tween.UpdateStartTime();
        return this;
    }

    /// <summary>Same as <see cref="SetRealTime"/>: true runs unscaled.</summary>
    public TweenHandle SetUpdate(bool unscaled) => SetRealTime(unscaled);

    /// <summary>Takes the end value as an offset from the start value (for rotations: a turn after the start).</summary>
    public TweenHandle SetRelative(bool relative = true)
    {
        if (IsActive && !_tween!.Started) _tween.Relative = relative;
        return this;
    }

    /// <summary>
    /// Files the tween under <paramref name="target"/> for <see cref="TweenSystem.IsTweening"/> and
    /// <see cref="TweenSystem.KillAll"/>. A transform, component or object target also ends it silently when destroyed.
    /// </summary>
    public TweenHandle SetTarget(object? target)
    {
        if (IsActive) _tween!.System.SetTarget(_tween, target, TweenSystem.OwnerOf(target) ?? _tween.Owner);
        return this;
    }

    /// <summary>Ties the tween's life to <paramref name="owner"/>: it ends silently when that object is destroyed.</summary>
    public TweenHandle SetLink(GameObject owner)
    {
        if (IsActive) _tween!.System.SetTarget(_tween, _tween.Target, owner);
        return this;
    }

    /// <summary>Ends the tween. With <paramref name="complete"/> it first lands on its end value and runs its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (IsActive) _tween!.System.Kill(_tween, complete);
    }

    /// <summary>Lands on the end value at once and runs the completion callback.</summary>
    public void Complete() => Kill(complete: true);

    public bool Equals(TweenHandle other) => _tween == other._tween && _generation == other._generation;
    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(_tween, _generation);
    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);
    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
