namespace Boomstead.Engine;

/// <summary>
/// Names one run of a routine. Slots are pooled, so the handle carries the generation it was issued for:
/// once that run ends, the handle is dead and can never stop whatever runs in the slot next.
/// The default handle is "no routine"; a clone's copy of a handle is that default, since routines are not copied.
/// </summary>
[NotCloned]
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    private readonly Routine? _routine;
    private readonly int _generation;

    internal RoutineHandle(Routine routine)
    {
        _routine = routine;
        _generation = routine.Generation;
    }

    public bool IsRunning => _routine != null && _routine.Generation == _generation && _routine.Alive;

    /// <summary>Stops the routine if this handle's run is still going; disposes its iterators so their finally blocks run.</summary>
    public void Stop()
    {
        if (IsRunning) _routine!.Scheduler.Stop(_routine);
    }

    public bool Equals(RoutineHandle other) => _routine == other._routine && _generation == other._generation;
    public override bool Equals(object? obj) => obj is RoutineHandle h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(_routine, _generation);
    public static bool operator ==(RoutineHandle a, RoutineHandle b) => a.Equals(b);
    public static bool operator !=(RoutineHandle a, RoutineHandle b) => !a.Equals(b);
}
