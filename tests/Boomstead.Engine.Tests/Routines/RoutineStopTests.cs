/*
 * Checks the ways a routine can end: through its handle, from inside itself, with its owner
 * object, or by an exception. The tests take a host and an owning component from Host, start
 * iterators on that owner and advance frames by hand with Step. StartRoutine runs a body up to its
 * first yield, so an iterator is already inside its try block when it is stopped. The finally
 * blocks write to a list, which shows what was disposed and in which order.
 */
using System.Collections;
using static Boomstead.Engine.Tests.Routines.RoutineWaitTests;

namespace Boomstead.Engine.Tests.Routines;

public sealed class RoutineStopTests
{
    private static IEnumerator Forever(List<string> log, string name)
    {
        try
        {
            while (true) yield return null;
        }
        finally
        {
            log.Add(name + ".finally");
        }
    }

    /// <summary>
    /// Yielding an iterator does not tie the two together in C#: disposing the outer one alone
    /// would leave the inner one suspended, so the engine has to dispose both.
    /// </summary>
    private static IEnumerator Nesting(List<string> log)
    {
        try
        {
            yield return Forever(log, "inner");
        }
        finally
        {
            log.Add("outer.finally");
        }
    }

    [Fact]
    public void Stopping_disposes_every_nested_iterator_innermost_first()
    {
        var (host, owner) = Host();
        using var _ = host;
        var log = new List<string>();
        var handle = owner.StartRoutine(Nesting(log));
        host.Step(2);
        handle.Stop();
        Assert.Equal(["inner.finally", "outer.finally"], log);
        Assert.False(handle.IsRunning);
        host.Step();
        Assert.Equal(0, host.World.Routines.Count);
    }

    [Fact]
    public void A_routine_that_stops_itself_runs_its_finally_once_at_its_next_yield()
    {
        var (host, owner) = Host();
        using var _ = host;
        var log = new List<string>();
        RoutineHandle self = default;
        IEnumerator Body()
        {
            try
            {
                // This yield lets StartRoutine return and fill self; without it Stop would be
                // called on a default handle.
                yield return null;
                self.Stop();
                log.Add("after stop");
                yield return null;
                log.Add("never");
            }
            finally
            {
                log.Add("finally");
            }
        }
        self = owner.StartRoutine(Body());
        // The first frame runs on from Stop to the next yield and ends the routine; the other two
        // would expose a second finally or a resumed body.
        host.Step(3);
        Assert.Equal(["after stop", "finally"], log);
    }

    [Fact]
    public void A_stale_handle_never_stops_the_routine_that_reuses_its_slot()
    {
        var (host, owner) = Host();
        using var _ = host;
        var log = new List<string>();
        var first = owner.StartRoutine(Forever(log, "first"));
        first.Stop();
        host.Step(); // the pass returns the slot to the pool
        var second = owner.StartRoutine(Forever(log, "second"));
        // The old handle is used again after its slot went back to the pool, so matching on the
        // slot alone would end the second routine here.
        first.Stop();
        host.Step();
        Assert.True(second.IsRunning);
        Assert.False(first.IsRunning);
        Assert.NotEqual(first, second);
        Assert.Equal(["first.finally"], log);
    }

    [Fact]
    public void Deactivating_or_destroying_the_owner_stops_its_routines_and_enabling_again_does_not_restart_them()
    {
        var (host, owner) = Host();
        using var _ = host;
        var log = new List<string>();
        var obj = owner.GameObject;
        var handle = owner.StartRoutine(Forever(log, "a"));
        host.Step();
        // The log is read with no Step in between, so the routine must be disposed inside
        // SetActive itself. Destroy is held to the same below, for a routine on a child object.
        obj.SetActive(false);
        Assert.Equal(["a.finally"], log);
        Assert.False(handle.IsRunning);
        obj.SetActive(true);
        host.Step();
        Assert.Equal(0, host.World.Routines.Count);

        var child = host.World.CreateObject("child", obj.Transform).AddComponent<Owner>();
        var childRoutine = child.StartRoutine(Forever(log, "child"));
        host.World.Destroy(obj);
        Assert.Equal(["a.finally", "child.finally"], log);
        Assert.False(childRoutine.IsRunning);
    }

    /// <summary>
    /// Only the component is switched off; its object stays active. The body counts once inside
    /// StartRoutine and once in each of three frames, which gives 4.
    /// </summary>
    [Fact]
    public void Disabling_the_component_keeps_its_routines_running()
    {
        var (host, owner) = Host();
        using var _ = host;
        int ticks = 0;
        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        owner.StartRoutine(Count());
        owner.Enabled = false;
        host.Step(3);
        Assert.Equal(4, ticks);
    }

    [Fact]
    public void A_routine_that_throws_is_reported_and_ended_while_the_others_go_on()
    {
        var (host, owner) = Host();
        using var _ = host;
        var log = new List<string>();
        IEnumerator Faulty()
        {
            // Moves the throw out of StartRoutine and into the routine pass, which has to carry on
            // with the healthy routine.
            yield return null;
            throw new InvalidOperationException("broken fuse");
        }
        var faulty = owner.StartRoutine(Faulty());
        var healthy = owner.StartRoutine(Forever(log, "healthy"));
        host.Step(3);
        Assert.False(faulty.IsRunning);
        Assert.True(healthy.IsRunning);
        Assert.Contains(host.Capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken fuse"));
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var (host, owner) = Host();
        using var _ = host;
        var log = new List<string>();
        owner.GameObject.SetActive(false);
        var handle = owner.StartRoutine(Forever(log, "x"));
        Assert.False(handle.IsRunning);
        // A refused start hands back the default handle and logs a warning instead of throwing.
        Assert.Equal(default, handle);
        Assert.Contains(host.Capture.Entries, e => e.Level == LogLevel.Warning);
    }
}
