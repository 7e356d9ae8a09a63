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
    /// is thrown.
    /// </summary>
    public static T Run<T>(Action worker, Func<T> here) where T : IDisposable
    {
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                worker();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        }, WorkerStack) { Name = "start-up worker", IsBackground = true };
        thread.Start();
        T result;
        try
        {
            result = here();
        }
        catch
        {
            thread.Join();
            throw;
        }
        thread.Join();
        if (failure != null)
        {
            result.Dispose();
            failure.Throw();
        }
        return result;
    }
}
