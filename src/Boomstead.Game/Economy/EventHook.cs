namespace Boomstead.Game;

/// <summary>
/// A designer-wired hook: an ordered list of calls on other scene components, invoked with no arguments.
/// The scene builder fills it; no game code subscribes to it.
/// </summary>
public sealed class EventHook
{
    private readonly List<Action> _calls = new();

    public int Count => _calls.Count;

    public EventHook Add(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _calls.Add(call);
        return this;
    }

    public void Clear() => _calls.Clear();

    /// <summary>Runs every call in list order. A hook with no calls does nothing.</summary>
    public void Invoke()
    {
        for (int i = 0; i < _calls.Count; i++) _calls[i]();
    }
}
