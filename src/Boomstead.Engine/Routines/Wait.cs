namespace Boomstead.Engine;

internal enum WaitKind : byte { Frame, GameSeconds, RealSeconds, EndOfFrame, Until, While, Routine }

/// <summary>
/// What a routine yields to wait. Instances are shared per thread and read by the scheduler the moment
/// they are yielded, so yielding allocates nothing; never keep one to yield later.
/// </summary>
public sealed class WaitInstruction
{
    internal WaitKind Kind;
    internal double Seconds;
    internal Func<bool>? Condition;
    internal RoutineHandle Target;
}

/// <summary>The waits a routine can yield. <c>yield return null</c> also waits one frame.</summary>
public static class Wait
{
    [ThreadStatic] private static WaitInstruction? _scratch;

    private static WaitInstruction Scratch(WaitKind kind)
    {
        var w = _scratch ??= new WaitInstruction();
        w.Kind = kind;
        w.Seconds = 0;
        w.Condition = null;
        w.Target = default;
        return w;
    }

    public static WaitInstruction NextFrame => Scratch(WaitKind.Frame);

    /// <summary>Ends on the first frame at which this many seconds of game time have passed.</summary>
    public static WaitInstruction Seconds(float seconds)
    {
        var w = Scratch(WaitKind.GameSeconds);
        w.Seconds = float.IsNaN(seconds) ? 0f : seconds; // a NaN would never be reached
        return w;
    }

    /// <summary>Like <see cref="Seconds"/>, in real time: the time scale does not slow it.</summary>
    public static WaitInstruction RealSeconds(float seconds)
    {
        var w = Scratch(WaitKind.RealSeconds);
        w.Seconds = float.IsNaN(seconds) ? 0f : seconds;
        return w;
    }

    /// <summary>Resumes after the frame's late handlers and drawing, before destruction.</summary>
    public static WaitInstruction EndOfFrame => Scratch(WaitKind.EndOfFrame);

    /// <summary>Tested once per frame; resumes on the first frame it holds.</summary>
    public static WaitInstruction Until(Func<bool> condition)
    {
        var w = Scratch(WaitKind.Until);
        w.Condition = condition;
        return w;
    }

    /// <summary>Tested once per frame; resumes on the first frame it no longer holds.</summary>
    public static WaitInstruction While(Func<bool> condition)
    {
        var w = Scratch(WaitKind.While);
        w.Condition = condition;
        return w;
    }

    /// <summary>Resumes once the other routine has ended (at once if it already has).</summary>
    public static WaitInstruction For(RoutineHandle routine)
    {
        var w = Scratch(WaitKind.Routine);
        w.Target = routine;
        return w;
    }
}
