using System.Runtime.ExceptionServices;

namespace Boomstead.Desktop;

/// <summary>
/// Work done on a worker thread while this thread does its own part, for start-up steps that take long and do
/// not need each other. The caller sees both finished, and a failure as the exception that was thrown, as if
/// the two had run one after the other here.
/// </summary>
internal static class Overlapped
{
    // As much stack as the main thread has, so deep scene graphs build there as they do here.
    private const int WorkerStack = 8 * 1024 * 1024;

    /// <summary>
    /// Runs <paramref name="worker"/> on a thread of its own and <paramref name="here"/> on this one. This
    /// thread's failure wins (the worker is waited for first, so nothing it touches is torn down under it);
    /// when only the worker fails, what <paramref name="here"/> made is disposed and the worker's exception
    /// is thrown. <paramref name="whileWaiting"/>, if given, gets what <paramref name="here"/> made when the
    /// worker is still busy by then: work that pays only in time this thread would otherwise spend waiting.
    /// </summary>
    public static T Run<T>(Action worker, Func<T> here, Action<T>? whileWaiting = null) where T : IDisposable
    {
        var pending = Start<object?>(() =>
        {
            worker();
            return null;
        });
        T result;
        try
        {
            result = here();
        }
        catch
        {
            pending.Abandon();
            throw;
        }
        try
        {
            if (whileWaiting != null && pending.Busy) whileWaiting(result);
            pending.Result();
        }
        catch
        {
            pending.Abandon();
            result.Dispose();
            throw;
        }
        return result;
    }

    /// <summary>Starts <paramref name="work"/> on a thread of its own; <see cref="Pending{T}.Result"/> waits for what it made.</summary>
    public static Pending<T> Start<T>(Func<T> work) => new(work);

    /// <summary>Work under way on a worker thread.</summary>
    internal sealed class Pending<T>
    {
        private readonly Thread _thread;
        private T? _result;
        private ExceptionDispatchInfo? _failure;

        public Pending(Func<T> work)
        {
            _thread = new Thread(() =>
            {
                try
                {
                    _result = work();
                }
                catch (Exception e)
                {
                    _failure = ExceptionDispatchInfo.Capture(e);
                }
            }, WorkerStack) { Name = "start-up worker", IsBackground = true };
            _thread.Start();
        }

        /// <summary>What the work made, once it is done; its failure as the exception it threw.</summary>
        public T Result()
        {
            _thread.Join();
            _failure?.Throw();
            return _result!;
        }

        /// <summary>The work is still under way.</summary>
        public bool Busy => _thread.IsAlive;

        /// <summary>Waits for the work and drops whatever came of it.</summary>
        public void Abandon() => _thread.Join();
    }
}
