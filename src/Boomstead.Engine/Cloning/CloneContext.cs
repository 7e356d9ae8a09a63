namespace Boomstead.Engine;

/// <summary>
/// One clone in progress: the map from every original object already copied (the hierarchy's objects,
/// transforms and components first, then records as they are reached) to its copy. The map is what
/// remaps references into the hierarchy and keeps shared parts and cycles of records intact.
/// Worlds keep one and reuse it, so a clone allocates only the copy itself.
/// </summary>
internal sealed class CloneContext
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal bool InUse;

    /// <summary>Each original component of the hierarchy with its copy, in hierarchy order.</summary>
    internal readonly List<(Component Original, Component Copy, ClonePlan Plan)> Components = new();

    public void Register(object original, object copy) => _map[original] = copy;

    public bool TryGetCopy(object original, out object copy) => _map.TryGetValue(original, out copy!);

    /// <summary>An engine object: its copy when it lies in the copied hierarchy, else itself.</summary>
    public object? Remap(object? value) => value != null && _map.TryGetValue(value, out var copy) ? copy : value;

    /// <summary>Any reference, treated by the rules of its runtime type.</summary>
    public object? Copy(object? value)
    {
        if (value == null) return null;
        if (_map.TryGetValue(value, out var mapped)) return mapped;
        var plan = ClonePlan.For(value.GetType());
        switch (plan.Kind)
        {
            case PlanKind.Shared:
            case PlanKind.Engine:
                return value;
            case PlanKind.Delegate:
                return CopyDelegate((Delegate)value);
            case PlanKind.NotCloned:
                return null;
            case PlanKind.Object:
                var copy = plan.Create!(value);
                _map[value] = copy;
                plan.CopyFields!(value, copy, this);
                return copy;
            default:
                return plan.CopyWhole!(value, this);
        }
    }

    /// <summary>
    /// For a parked copy coming back: the field's new value for the template's <paramref name="source"/>. A collection or
    /// array the copy already holds, of the same type, is refilled in place instead of being copied anew.
    /// </summary>
    public object? Revive(object? current, object? source)
    {
        if (source == null) return null;
        if (_map.TryGetValue(source, out var mapped)) return mapped;
        if (current != null && !ReferenceEquals(current, source) && current.GetType() == source.GetType())
        {
            var refill = ClonePlan.For(source.GetType()).Refill;
            if (refill != null && refill(current, source, this)) return current;
        }
        return Copy(source);
    }

    /// <summary>The same delegate, or one bound to the copies of its targets that lie in the copied hierarchy (see <see cref="ClosureRebinder"/> for lambdas).</summary>
    public Delegate? CopyDelegate(Delegate? value)
    {
        if (value == null) return null;
        if (value.HasSingleTarget) return Rebind(value);
        var calls = value.GetInvocationList();
        bool changed = false;
        for (int i = 0; i < calls.Length; i++)
        {
            var rebound = Rebind(calls[i]);
            changed |= !ReferenceEquals(rebound, calls[i]);
            calls[i] = rebound;
        }
        return changed ? Delegate.Combine(calls) : value;
    }

    private Delegate Rebind(Delegate call)
    {
        var target = call.Target;
        if (target == null) return call;
        if (!_map.TryGetValue(target, out var copy))
        {
            if (!ClosureRebinder.IsClosure(target.GetType())) return call;
            copy = ClosureRebinder.Rebind(target, this);
            if (ReferenceEquals(copy, target)) return call;
        }
        return Delegate.CreateDelegate(call.GetType(), copy, call.Method);
    }

    /// <summary>A closure reached from another closure: its copy if it captured the hierarchy, else itself.</summary>
    public object? RebindClosure(object? closure)
    {
        if (closure == null) return null;
        if (_map.TryGetValue(closure, out var copy)) return copy;
        return ClosureRebinder.Rebind(closure, this);
    }

    public void Clear()
    {
        _map.Clear();
        Components.Clear();
    }
}
