using System.Collections;

namespace Boomstead.Engine;

/// <summary>
/// Runs the world's routines. A routine runs at once up to its first yield when started; after that it is
/// resumed in the routine pass of each frame whose wait it meets. Routines started during a pass are first
/// resumed in the next one. Slots are pooled; waits are copied out of the yielded instruction.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _active = new();
    private readonly Stack<Routine> _free = new();
    private bool _needsCompaction;

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>Routines currently running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var r in _active) if (r.Alive) n++;
            return n;
        }
    }

    internal RoutineHandle Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed || owner.GameObject.IsTemplate || !owner.GameObject.ActiveInHierarchy)
        {
            // Nothing inactive can own a routine; the body never runs.
            (body as IDisposable)?.Dispose();
            _world.Log.Warning($"Routine not started: {owner} is inactive or destroyed.");
            return default;
        }
        var r = _free.Count > 0 ? _free.Pop() : new Routine(this);
        r.Generation++;
        r.Alive = true;
        r.Owner = owner;
        r.Depth = 0;
        r.Push(body);
        r.LastRunFrame = _world.Time.FrameCount;
        (owner._routines ??= new List<Routine>(2)).Add(r);
        _active.Add(r);
        var handle = new RoutineHandle(r);
        Advance(r);
        return handle;
    }

    internal void Stop(Routine r)
    {
        if (!r.Alive) return;
        Finish(r, dispose: true);
    }

    internal void StopAll(Component owner)
    {
        var list = owner._routines;
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--)
            if (i < list.Count) Stop(list[i]);
    }

    /// <summary>The routine pass of a frame.</summary>
    internal void Tick() => Pass(endOfFrame: false);

    /// <summary>The pass after drawing, for routines waiting on the end of the frame.</summary>
    internal void TickEndOfFrame() => Pass(endOfFrame: true);

    private void Pass(bool endOfFrame)
    {
        long frame = _world.Time.FrameCount;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _active[i];
            if (!r.Alive) continue;
            if ((r.Kind == WaitKind.EndOfFrame) != endOfFrame) continue;
            // Started or resumed earlier this frame: its next step belongs to the next frame.
            if (!endOfFrame && r.LastRunFrame == frame) continue;
            if (!Ready(r)) continue;
            r.LastRunFrame = frame;
            Advance(r);
        }
        if (_needsCompaction) Compact();
    }

    private bool Ready(Routine r)
    {
        var time = _world.Time;
        switch (r.Kind)
        {
            case WaitKind.Frame:
            case WaitKind.EndOfFrame:
                return true;
            case WaitKind.GameSeconds:
                return time.GameTimeDouble + EngineTime.Epsilon >= r.Due;
            case WaitKind.RealSeconds:
                return time.RealTimeDouble + EngineTime.Epsilon >= r.Due;
            case WaitKind.Until:
            case WaitKind.While:
                bool holds;
                try
                {
                    holds = r.Condition!();
                }
                catch (Exception ex)
                {
                    _world.Log.Error($"Routine of {r.Owner} failed in its wait condition: {ex}");
                    Finish(r, dispose: true);
                    return false;
                }
                return r.Kind == WaitKind.Until ? holds : !holds;
            case WaitKind.Routine:
                return !r.Target.IsRunning;
            default:
                return true;
        }
    }

    /// <summary>Runs the routine's top iterator to its next wait; nested routines run at once, and a finished one hands back to its parent.</summary>
    private void Advance(Routine r)
    {
        while (r.Alive)
        {
            var top = r.Stack[r.Depth - 1]!;
            bool more;
            r.Running = true;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                // A fault in one routine must not take the frame down; report it and end that routine.
                r.Running = false;
                _world.Log.Error($"Routine of {r.Owner} failed: {ex}");
                if (r.Alive) Finish(r, dispose: true);
                else DisposeStack(r);
                return;
            }
            r.Running = false;
            if (!r.Alive)
            {
                // Stopped from inside its own body (directly, or by deactivating its object): dispose now that no iterator runs.
                DisposeStack(r);
                return;
            }
            if (!more)
            {
                (top as IDisposable)?.Dispose();
                r.Stack[--r.Depth] = null;
                if (r.Depth == 0)
                {
                    Finish(r, dispose: false);
                    return;
                }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    SetWait(r, WaitKind.Frame);
                    return;
                case WaitInstruction w:
                    SetWait(r, w.Kind);
                    if (w.Kind == WaitKind.GameSeconds) r.Due = _world.Time.GameTimeDouble + w.Seconds;
                    else if (w.Kind == WaitKind.RealSeconds) r.Due = _world.Time.RealTimeDouble + w.Seconds;
                    r.Condition = w.Condition;
                    r.Target = w.Target;
                    if (w.Kind == WaitKind.Routine && !r.Target.IsRunning) continue;
                    return;
                case IEnumerator nested:
                    r.Push(nested);
                    continue;
                default:
                    SetWait(r, WaitKind.Frame);
                    return;
            }
        }
    }

    private static void SetWait(Routine r, WaitKind kind)
    {
        r.Kind = kind;
        r.Condition = null;
        r.Target = default;
    }

    private void Finish(Routine r, bool dispose)
    {
        r.Alive = false;
        r.Generation++;
        r.Condition = null;
        r.Target = default;
        r.Owner?._routines?.Remove(r);
        _needsCompaction = true;
        // A routine that is inside MoveNext is disposed by Advance once that returns: disposing a running iterator would run its finally blocks early.
        if (r.Running) return;
        if (dispose) DisposeStack(r);
        r.Depth = 0;
        r.Owner = null;
    }

    /// <summary>Disposes the iterators innermost first, so every finally block runs once.</summary>
    private void DisposeStack(Routine r)
    {
        for (int d = r.Depth - 1; d >= 0; d--)
        {
            try { (r.Stack[d] as IDisposable)?.Dispose(); }
            catch (Exception ex) { _world.Log.Error($"Routine of {r.Owner} failed while stopping: {ex}"); }
            r.Stack[d] = null;
        }
        r.Depth = 0;
        r.Owner = null;
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            var r = _active[read];
            if (r.Alive) _active[write++] = r;
            else _free.Push(r);
        }
        _active.RemoveRange(write, _active.Count - write);
        _needsCompaction = false;
    }

    internal void Clear()
    {
        foreach (var r in _active)
            if (r.Alive) Finish(r, dispose: true);
        Compact();
    }
}
