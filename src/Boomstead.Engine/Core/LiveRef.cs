namespace Boomstead.Engine;

/// <summary>
/// A reference to a component for one life of its object: it reads null once the component or its object is
/// destroyed, and stays null when a pooled clone comes back for a new life. A plain reference to a pooled clone
/// would see that new life as its own (alive again, somewhere else, for someone else).
/// </summary>
public readonly struct LiveRef<T> where T : Component
{
    private readonly T? _target;
    private readonly long _serial;

    public LiveRef(T? target)
    {
        _target = target;
        _serial = target?._gameObject?._serial ?? 0;
    }

    public T? Target => _target is { _destroyed: false, _gameObject: { _destroyed: false } go } t && go._serial == _serial ? t : null;

    public static implicit operator LiveRef<T>(T? target) => new(target);
}
