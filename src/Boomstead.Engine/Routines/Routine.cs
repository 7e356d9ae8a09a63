using System.Collections;

namespace Boomstead.Engine;

/// <summary>A pooled slot running one routine: a stack of iterators (nested routines) and what it waits for.</summary>
internal sealed class Routine
{
    public readonly RoutineScheduler Scheduler;
    public int Generation;
    public bool Alive;

    /// <summary>True while one of its iterators is inside MoveNext; a stop then waits for it to return before disposing.</summary>
    public bool Running;
    public Component? Owner;
    public IEnumerator?[] Stack = new IEnumerator?[4];
    public int Depth;

    public WaitKind Kind;
    public double Due;
    public Func<bool>? Condition;
    public RoutineHandle Target;

    /// <summary>The frame in which this routine last ran, so one pass never runs it twice.</summary>
    public long LastRunFrame = -1;

    public Routine(RoutineScheduler scheduler) => Scheduler = scheduler;

    public void Push(IEnumerator e)
    {
        if (Depth == Stack.Length) Array.Resize(ref Stack, Depth * 2);
        Stack[Depth++] = e;
    }
}
