namespace Boomstead.Engine;

/// <summary>
/// Completion callbacks that each carry one argument to <c>run</c>, handed out again once they have run, so
/// that starting tween after tween with a callback of its own makes no new delegate each time. One whose tween
/// never completes (killed, or its target destroyed first) is simply left to the collector.
/// </summary>
public sealed class CompletionCallbacks<T> where T : class
{
    private readonly Stack<Callback> _free = new();
    private readonly Action<T> _run;

    public CompletionCallbacks(Action<T> run)
    {
        ArgumentNullException.ThrowIfNull(run);
        _run = run;
    }

    /// <summary>A callback that runs the handler on <paramref name="argument"/> once; give it to one tween only.</summary>
    public Action For(T argument)
    {
        var callback = _free.Count > 0 ? _free.Pop() : new Callback(this);
        callback.Argument = argument;
        return callback.Run;
    }

    private sealed class Callback
    {
        private readonly CompletionCallbacks<T> _owner;
        public readonly Action Run;
        public T? Argument;

        public Callback(CompletionCallbacks<T> owner)
        {
            _owner = owner;
            Run = Complete;
        }

        private void Complete()
        {
            var argument = Argument;
            if (argument == null) return;
            // Free before running, so a handler that starts the next tween may be handed this very callback.
            Argument = null;
            _owner._free.Push(this);
            _owner._run(argument);
        }
    }
}
