/*
 * Checks how an Animator runs the states, parameters, triggers and events of an
 * AnimatorController. Each test builds a headless world, usually through Bed, changes parameters
 * or calls Play, steps the host, and then reads the state name, the time in the state or the
 * events heard. Changes to parameters take effect only when the host steps, so an assertion on a
 * transition needs a step before it. Character supplies the shared state graph, and tests of event
 * timing or definition errors build smaller controllers of their own.
 */
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// A power of two, so adding up steps brings no rounding error: 0.25 s is exactly 16 frames and
    /// 0.5 s exactly 32. The frame counts and exact zero times below depend on this.
    /// </summary>
    private const double Step = 1.0 / 64.0;

    /// <summary>A character-like controller: idle and walk by "speed", landing and going idle by triggers, a death state.</summary>
    private static AnimatorController Character()
    {
        var c = new AnimatorController("character").AddFloat("speed").AddFloat("IdleIndex");
        c.AddState("Idle", 1f, loop: true);
        // Event positions are fractions of the state's length, not seconds: 0.25 and 0.75 of 0.5 s
        // fall at 0.125 s and 0.375 s.
        c.AddState("Walk", 0.5f, loop: true).AddEvent(0.25f, 1).AddEvent(0.75f, 2);
        c.AddState("Flying", 1f, loop: true);
        c.AddState("Land", 0.25f);
        c.AddState("Death", 2f);
        c.AddTransition("Idle", "Walk").WhenGreater("speed", 0.1f);
        c.AddTransition("Walk", "Idle").WhenLess("speed", 0.1f);
        c.AddTransition("Flying", "Land").OnTrigger("Land");
        // Exit time is normalised too, so 1 means one full pass of Land, which is 0.25 s or 16
        // frames.
        c.AddTransition("Land", "Idle").AfterExitTime(1f);
        c.AddAnyStateTransition("Idle").OnTrigger("GoIdle");
        return c;
    }

    private sealed class FootListener : Component, IAnimationEventReceiver
    {
        /// <summary>
        /// The frame is kept beside the value so that a test can check when an event came, not just
        /// that it came.
        /// </summary>
        public readonly List<(int Value, long Frame)> Heard = new();
        public void OnAnimationEvent(AnimationEvent e) => Heard.Add((e.Value, World.Time.FrameCount));
    }

    /// <summary>
    /// Returns before any frame has run. The animator begins in the first state added to the
    /// controller, so the order of AddState calls matters to the tests.
    /// </summary>
    private static (HeadlessHost host, Animator animator) Bed(AnimatorController? controller = null)
    {
        var host = new HeadlessHost(1, Step);
        var go = host.World.CreateObject("character");
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller ?? Character();
        return (host, animator);
    }

    [Fact]
    public void Starts_in_the_default_state_and_counts_normalised_time_over_loops()
    {
        var (host, a) = Bed();
        Assert.Equal("Idle", a.CurrentStateName);
        host.RunFor(0.25);
        Assert.Equal(0.25f, a.NormalizedTime, 4);
        host.RunFor(1.25);
        // The loop does not wrap the value: 0.25 s and 1.25 s in a 1 s state give 1.5, one whole
        // pass and a half.
        Assert.Equal(1.5f, a.NormalizedTime, 4);
        a.Play("Death");
        host.RunFor(3);
        Assert.Equal(1f, a.NormalizedTime);   // a state without loop stops at its end
        Assert.Equal("Death", a.CurrentStateName);
    }

    [Fact]
    public void Parameter_tests_move_between_states()
    {
        var (host, a) = Bed();
        a.SetFloat("speed", 0.1f);            // not greater than 0.1
        host.Step();
        Assert.Equal("Idle", a.CurrentStateName);
        a.SetFloat("speed", 0.8f);
        host.Step();
        Assert.Equal("Walk", a.CurrentStateName);
        // The frame that makes the transition adds no time to the state it enters; counting begins
        // with the next step.
        Assert.Equal(0f, a.StateTime);
        a.SetFloat("speed", 0f);
        host.Step();
        Assert.Equal("Idle", a.CurrentStateName);
        // A name that was never declared reads as 0 and does not throw.
        Assert.Equal(0.8f, a.GetFloat("nothing") + 0.8f);
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_fires_and_waits_until_one_can()
    {
        var (host, a) = Bed();
        a.SetTrigger("Land");                 // no transition from Idle takes it
        host.Step(5);
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.True(a.IsTriggerSet("Land"));
        a.Play("Flying");
        host.Step();
        Assert.Equal("Land", a.CurrentStateName);
        Assert.False(a.IsTriggerSet("Land"));
        // Land was entered at time 0, so 16 frames bring it to exactly 1, and the exit is taken in
        // that same frame.
        host.RunFor(0.25);
        Assert.Equal("Idle", a.CurrentStateName);   // after the landing played out
        a.Play("Flying");
        a.SetTrigger("Land");
        // The reset comes before any step, so the transition out of Flying never sees the trigger.
        a.ResetTrigger("Land");
        host.Step(3);
        Assert.Equal("Flying", a.CurrentStateName);
    }

    [Fact]
    public void Any_state_triggers_reach_every_state_but_do_not_restart_their_own()
    {
        var (host, a) = Bed();
        a.Play("Death");
        a.SetTrigger("GoIdle");
        host.Step();
        Assert.Equal("Idle", a.CurrentStateName);
        host.RunFor(0.5);
        a.SetTrigger("GoIdle");
        host.Step();
        // A restart would have put the time back to 0. Instead the 0.5 s already run grows by one
        // more frame, and the trigger stays set because no transition used it up.
        Assert.Equal(0.5f + 1f / 64f, a.StateTime, 4);   // still the same pass of Idle
        Assert.True(a.IsTriggerSet("GoIdle"));
    }

    [Fact]
    public void Events_fire_once_per_pass_to_receivers_and_subscribers()
    {
        var (host, a) = Bed();
        // The listener sits on the animator's own object and is reached through its interface,
        // while the lambda below uses the event; both must hear the same values.
        var listener = a.GameObject.AddComponent<FootListener>();
        var subscribed = new List<int>();
        a.EventFired += e => subscribed.Add(e.Value);
        a.SetFloat("speed", 1f);
        host.Step();                          // enters Walk
        long entered = host.World.Time.FrameCount;
        host.RunFor(1.0);                     // two passes of 0.5 s
        Assert.Equal([1, 2, 1, 2], subscribed);
        Assert.Equal([1, 2, 1, 2], listener.Heard.Select(h => h.Value));
        // 0.25 of 0.5 s is 8 frames of 1/64 s after entry.
        Assert.Equal(entered + 8, listener.Heard[0].Frame);
        // 0.75 of 0.5 s is 0.375 s, or 24 frames. The second pass repeats both events at frames 40
        // and 56, inside the 64 frames run.
        Assert.Equal(entered + 24, listener.Heard[1].Frame);
    }

    [Fact]
    public void Events_at_the_start_and_end_of_a_state_fire_once()
    {
        var c = new AnimatorController("panel");
        c.AddState("Open", 0.5f).AddEvent(0f, 10).AddEvent(1f, 11);
        c.AddState("Loop", 0.25f, loop: true).AddEvent(0f, 20);
        var (host, a) = Bed(c);
        var heard = new List<int>();
        a.EventFired += e => heard.Add(e.Value);
        // Far longer than the 0.5 s state, so an end event that fired again while the state rests
        // at its end would show up as a second 11.
        host.RunFor(2);
        Assert.Equal([10, 11], heard);
        heard.Clear();
        a.Play("Loop");
        // A pass lasts 16 frames, so starts fall at frames 0, 16, 32, 48 and 64, and the last
        // frame run brings the fifth event.
        host.RunFor(1);                       // four passes done, the fifth just begun
        Assert.Equal([20, 20, 20, 20, 20], heard);
    }

    [Fact]
    public void An_event_handler_that_switches_state_stops_the_old_states_events()
    {
        var c = new AnimatorController("c");
        c.AddState("A", 0.5f).AddEvent(0.1f, 1).AddEvent(0.2f, 2);
        c.AddState("B", 1f);
        var (host, a) = Bed(c);
        var heard = new List<int>();
        // Event 1 is due at 0.05 s (frame 4) and event 2 at 0.1 s (frame 7). The 20 frames run
        // would reach both if the handler did not leave A at the first.
        a.EventFired += e => { heard.Add(e.Value); if (e.Value == 1) a.Play("B"); };
        host.Step(20);
        Assert.Equal([1], heard);
        Assert.Equal("B", a.CurrentStateName);
    }

    [Fact]
    public void A_disabled_animator_or_stopped_game_time_holds_the_state()
    {
        var (host, a) = Bed();
        a.Enabled = false;
        a.SetFloat("speed", 1f);
        host.Step(10);
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.Equal(0f, a.StateTime);
        // The speed set while disabled was stored, so the first enabled frame acts on it even
        // though game time stands still.
        a.Enabled = true;
        host.World.Time.TimeScale = 0f;
        host.Step();
        Assert.Equal("Walk", a.CurrentStateName);   // transitions still follow parameters
        host.Step(10);
        Assert.Equal(0f, a.StateTime);
    }

    [Fact]
    public void Play_of_an_unknown_state_warns_and_keeps_the_current_one()
    {
        var (host, a) = Bed();
        a.Play("Dance");
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.Contains(host.Capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Dance'"));
    }

    [Fact]
    public void Clones_share_the_controller_but_start_with_their_own_state_and_parameters()
    {
        var host = new HeadlessHost(1, Step);
        var template = host.World.CreateTemplate("enemy");
        var ta = template.AddComponent<Animator>();
        ta.Controller = Character();
        var first = host.World.Instantiate(template).GetComponent<Animator>()!;
        first.SetFloat("speed", 1f);
        host.Step();
        // Cloned from the running animator, not from the template, to show that neither its Walk
        // state nor its speed of 1 is carried over.
        var second = host.World.Instantiate(first.GameObject).GetComponent<Animator>()!;
        Assert.Same(first.Controller, second.Controller);
        Assert.Equal("Walk", first.CurrentStateName);
        Assert.Equal("Idle", second.CurrentStateName);
        Assert.Equal(0f, second.GetFloat("speed"));
        second.SetFloat("speed", 1f);
        host.Step();
        Assert.Equal("Walk", second.CurrentStateName);
        // Only the first animator's parameter changes. The second stays in Walk, which shows that
        // the shared controller holds no parameter values.
        first.SetFloat("speed", 0f);
        host.Step();
        Assert.Equal("Idle", first.CurrentStateName);
        Assert.Equal("Walk", second.CurrentStateName);
    }

    [Fact]
    public void Definition_errors_name_the_controller_and_state()
    {
        var c = new AnimatorController("hero");
        c.AddState("Idle", 1f);
        var missing = Assert.Throws<ArgumentException>(() => c.AddTransition("Idle", "Run"));
        Assert.Contains("'hero'", missing.Message);
        Assert.Contains("'Run'", missing.Message);
        // The name alone makes it a duplicate; the different length does not help. Assert.Throws
        // wants the exact type, so the range error below, a subclass, would not pass here.
        Assert.Throws<ArgumentException>(() => c.AddState("Idle", 2f));
        Assert.Throws<ArgumentOutOfRangeException>(() => c.AddState("Bad", -1f));
    }
}
