namespace Boomstead.Desktop.Tests;

/// <summary>Start-up work split between a worker and the main thread ends as if done one after the other.</summary>
public sealed class OverlappedTests
{
    private sealed class Made : IDisposable
    {
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void Both_parts_run_at_once_and_the_result_comes_back_after_the_worker_is_done()
    {
        using var workerStarted = new ManualResetEventSlim();
        bool workerDone = false;
        var made = Overlapped.Run(() =>
        {
            workerStarted.Set();
            Thread.Sleep(50);
            workerDone = true;
        }, () =>
        {
            // Were the parts run one after the other on this thread, this would wait for ever.
            Assert.True(workerStarted.Wait(TimeSpan.FromSeconds(10)), "the worker did not start while this thread worked");
            return new Made();
        });
        Assert.True(workerDone);
        Assert.False(made.Disposed);
    }

    [Fact]
    public void Work_for_the_wait_gets_what_was_made_here_while_the_worker_is_still_busy()
    {
        using var waitingWorkDone = new ManualResetEventSlim();
        bool workerSawIt = false;
        Made? given = null;
        var made = Overlapped.Run(() => workerSawIt = waitingWorkDone.Wait(TimeSpan.FromSeconds(10)),
            () => new Made(),
            parts =>
            {
                given = parts;
                waitingWorkDone.Set();
            });
        Assert.Same(made, given);
        Assert.True(workerSawIt, "the work for the wait did not run while the worker was busy");
        Assert.False(made.Disposed);
    }

    [Fact]
    public void A_worker_failure_comes_out_as_its_own_exception_and_what_was_made_here_is_disposed()
    {
        var made = new Made();
        var broken = new Boomstead.Game.ContentException("level-01.map", 2, 3, "a broken tile");
        var thrown = Assert.Throws<Boomstead.Game.ContentException>(() => Overlapped.Run(() => throw broken, () => made));
        // Unwrapped, so the program's own start-up errors still turn into one clear line.
        Assert.Same(broken, thrown);
        Assert.Equal(broken.Message, StartupErrors.Describe(thrown));
        Assert.True(made.Disposed);
    }

    [Fact]
    public void When_this_thread_fails_its_exception_wins_and_only_after_the_worker_has_finished()
    {
        bool workerDone = false;
        Assert.Throws<DisplayUnavailableException>(() => Overlapped.Run<Made>(() =>
        {
            Thread.Sleep(50);
            workerDone = true;
            throw new InvalidOperationException("also broken");
        }, () => throw new DisplayUnavailableException()));
        // The caller closes what the worker was using next, so it must be finished by now.
        Assert.True(workerDone);
    }
}
