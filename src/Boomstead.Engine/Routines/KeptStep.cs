using System.Collections;

namespace Boomstead.Engine;

/// <summary>
/// A timed step written as an object instead of an iterator method, which would make a new object every time it
/// starts. Its owner keeps a free list: <see cref="Take"/> hands out a free step, and the routine that ran it gives it
/// back, because the routine scheduler disposes every step it lets go of (ended, stopped, failed or refused). Starting the
/// step again and again therefore makes nothing once as many as ever run together have been made. A subclass moves
/// on by <see cref="Phase"/> in <see cref="MoveNext"/>, yielding what the iterator would have yielded, and works on
/// <see cref="Owner"/>, the object that started the run.
/// </summary>
public abstract class KeptStep<TSelf, TOwner> : IEnumerator, IDisposable
    where TSelf : KeptStep<TSelf, TOwner>, new()
    where TOwner : class
{
    private Stack<TSelf>? _home;
    private object? _current;
    private TOwner? _owner;

    /// <summary>How far the step has come: 0 before its first run.</summary>
    protected int Phase;

    /// <summary>Who started this run; forgotten when the step is given back.</summary>
    protected TOwner Owner => _owner!;

    public static TSelf Take(Stack<TSelf> free, TOwner owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var step = free.Count > 0 ? free.Pop() : new TSelf();
        step._home = free;
        step._owner = owner;
        step._current = null;
        step.Phase = 0;
        return step;
    }

    public object? Current => _current;

    /// <summary>Ends this run of the step on <paramref name="wait"/>, as a <c>yield return</c> would.</summary>
    protected bool Yield(object? wait)
    {
        _current = wait;
        return true;
    }

    public abstract bool MoveNext();

    public void Reset() => throw new NotSupportedException();

    public void Dispose()
    {
        var home = _home;
        // Given back once only: a second dispose must not put the step twice on the free list.
        if (home == null) return;
        _home = null;
        _current = null;
        _owner = null;
        Release();
        home.Push((TSelf)this);
    }

    /// <summary>Forgets whatever else the run referred to, so a free step keeps nothing alive.</summary>
    protected virtual void Release()
    {
    }
}
