/*
 * Pins down the frame in which a waiting routine resumes, for time, frame, condition and nested
 * waits. Host supplies a fresh world with one component to own the routines, and the bodies record
 * FrameCount as they run. A body runs up to its first yield inside StartRoutine, at frame 0 when
 * no Step has been made, and later resumes happen during Step. The expected numbers rest on a
 * frame of 1/60 s, so 0.5 s is 30 frames.
 */
using System.Collections;

namespace Boomstead.Engine.Tests.Routines;

public sealed class RoutineWaitTests
{
    /// <summary>A component that exists to own routines.</summary>
    internal sealed class Owner : Component;

    /// <summary>
    /// The caller owns the returned host and must dispose it; the tests do so with a using
    /// declaration.
    /// </summary>
    internal static (HeadlessHost host, Owner owner) Host()
    {
        var host = new HeadlessHost();
        var owner = host.World.CreateObject("owner").AddComponent<Owner>();
        return (host, owner);
    }

    /// <summary>
    /// The wait is built by a callback, so it is created when the body first runs and not when the
    /// iterator is made.
    /// </summary>
    private static IEnumerator WaitThen(Func<WaitInstruction> wait, Action done)
    {
        yield return wait();
        done();
    }

    /// <summary>
    /// Game time shrinks with the scale: at 0.5 a frame adds 1/120 s, so 0.5 s takes 60 frames.
    /// Real time ignores the scale and takes 30 frames even at 0.
    /// </summary>
    [Theory]
    [InlineData(false, 1.0f, 30)]
    [InlineData(false, 0.5f, 60)]
    [InlineData(true, 1.0f, 30)]
    [InlineData(true, 0.5f, 30)]
    [InlineData(true, 0.0f, 30)]
    public void A_wait_ends_on_the_first_frame_at_which_its_time_has_passed(bool realTime, float timeScale, int expectedFrames)
    {
        var (host, owner) = Host();
        using var _ = host;
        host.World.Time.TimeScale = timeScale;
        long doneAt = -1;
        owner.StartRoutine(WaitThen(() => realTime ? Wait.RealSeconds(0.5f) : Wait.Seconds(0.5f), () => doneAt = host.World.Time.FrameCount));

        // Stopping one frame short proves that the wait does not end early; the next Step must end
        // it.
        host.Step(expectedFrames - 1);
        Assert.Equal(-1, doneAt);
        host.Step();
        Assert.Equal(expectedFrames, doneAt);
    }

    [Fact]
    public void Time_scale_zero_holds_game_time_waits_until_time_runs_again()
    {
        var (host, owner) = Host();
        using var _ = host;
        host.World.Time.TimeScale = 0f;
        bool done = false;
        owner.StartRoutine(WaitThen(() => Wait.Seconds(0.1f), () => done = true));
        host.Step(600);
        Assert.False(done);
        host.World.Time.TimeScale = 1f;
        // The 600 frames at scale 0 counted for nothing, so the full 0.1 s is still to come: 6
        // frames of 1/60 s.
        host.Step(6);
        Assert.True(done);
    }

    [Fact]
    public void A_frame_wait_and_a_zero_wait_resume_in_the_next_frame_and_end_of_frame_after_late_handlers()
    {
        var (host, owner) = Host();
        using var _ = host;
        var log = new List<string>();
        IEnumerator Body()
        {
            log.Add("start@" + host.World.Time.FrameCount);
            yield return null;
            log.Add("null@" + host.World.Time.FrameCount);
            // A wait of zero seconds still gives up the frame, just like null; it does not resume
            // at once. The end-of-frame wait after it does resume within the same frame, 2.
            yield return Wait.Seconds(0);
            log.Add("zero@" + host.World.Time.FrameCount);
            yield return Wait.EndOfFrame;
            log.Add("end@" + host.World.Time.FrameCount);
            yield return Wait.NextFrame;
            log.Add("next@" + host.World.Time.FrameCount);
        }
        owner.StartRoutine(Body());
        host.Step(4);
        Assert.Equal(["start@0", "null@1", "zero@2", "end@2", "next@3"], log);
    }

    [Fact]
    public void Conditions_are_tested_once_per_frame_and_resume_the_frame_they_first_hold()
    {
        var (host, owner) = Host();
        using var _ = host;
        int untilTests = 0, whileTests = 0;
        long untilAt = -1, whileAt = -1;
        // The first test comes in frame 1, not at the yield, so the third one holds in frame 3.
        // While resumes when its condition turns false: 1 < 2 keeps waiting, 2 < 2 ends it in
        // frame 2. Five frames are stepped to show that testing stops once a wait is over.
        owner.StartRoutine(WaitThen(() => Wait.Until(() => ++untilTests >= 3), () => untilAt = host.World.Time.FrameCount));
        owner.StartRoutine(WaitThen(() => Wait.While(() => ++whileTests < 2), () => whileAt = host.World.Time.FrameCount));
        host.Step(5);
        Assert.Equal(3, untilTests);
        Assert.Equal(3, untilAt);
        Assert.Equal(2, whileTests);
        Assert.Equal(2, whileAt);
    }

    [Fact]
    public void Routines_started_during_the_routine_pass_first_resume_in_the_next_pass()
    {
        var (host, owner) = Host();
        using var _ = host;
        var log = new List<string>();
        IEnumerator Child()
        {
            log.Add("child.first@" + host.World.Time.FrameCount);
            yield return null;
            log.Add("child.second@" + host.World.Time.FrameCount);
        }
        IEnumerator Parent()
        {
            yield return null;
            // The child runs to its first yield inside this call, so it logs before the parent
            // does. It must not be resumed again by the pass that is still running in frame 1.
            owner.StartRoutine(Child());
            log.Add("parent@" + host.World.Time.FrameCount);
        }
        owner.StartRoutine(Parent());
        host.Step(3);
        Assert.Equal(["child.first@1", "parent@1", "child.second@2"], log);
    }

    [Fact]
    public void Nested_routines_run_at_once_and_hand_back_to_their_parent_and_waits_for_another_routine_follow_it()
    {
        var (host, owner) = Host();
        using var _ = host;
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner@" + host.World.Time.FrameCount);
            yield return Wait.Seconds(0.05f); // three frames
            log.Add("inner.done@" + host.World.Time.FrameCount);
        }
        IEnumerator Outer()
        {
            log.Add("outer@" + host.World.Time.FrameCount);
            yield return Inner();
            log.Add("outer.after@" + host.World.Time.FrameCount);
        }
        var outer = owner.StartRoutine(Outer());
        IEnumerator Watcher()
        {
            yield return Wait.For(outer);
            log.Add("watcher@" + host.World.Time.FrameCount);
        }
        owner.StartRoutine(Watcher());
        host.Step(5);
        // The inner body starts in frame 0 without costing a frame, and its end, the parent's
        // resume and the watcher's resume all fall in frame 3.
        Assert.Equal(["outer@0", "inner@0", "inner.done@3", "outer.after@3", "watcher@3"], log);
        Assert.False(outer.IsRunning);
    }
}
