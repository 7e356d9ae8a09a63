/*
 * Checks the order in which a TriggerPoint fires its enter, stop, cancel and leave hooks, and how
 * its filler image follows the wait. Each test builds a Rig, whose hooks write their names into
 * one list, then calls TriggerEnter and TriggerExit by hand and advances the headless host.
 * Comparing the whole list also catches a hook that fired twice or too early.
 */
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Economy;

public sealed class TriggerPointTests
{
    private sealed class Rig
    {
        public readonly HeadlessHost host = new();
        public TriggerPoint trigger = null!;
        public Image fill = null!;
        public readonly List<string> fired = new();

        /// <summary>
        /// The scene callback assigns trigger and fill, so both are null until LoadScene has run
        /// it. The constructor loads and steps once before it returns, so tests can use them
        /// straight away.
        /// </summary>
        public Rig(float delay)
        {
            host.World.Scenes.Register("t", w =>
            {
                trigger = w.CreateObject("trigger").AddComponent<TriggerPoint>();
                trigger.delayOnTriggerPreparing = delay;
                fill = w.CreateObject("filler", trigger.Transform).AddComponent<Image>();
                trigger.fillerImg = fill;
                trigger.playerIndexList.Add(0);
                trigger.actionAfter_EnterOnTrigger.Add(() => fired.Add("enter"));
                trigger.actionAfter_StopOnTrigger.Add(() => fired.Add("stop"));
                trigger.actionAfter_CancelPreparingTrigger.Add(() => fired.Add("cancel"));
                trigger.actionAfter_LeaveTrigger.Add(() => fired.Add("leave"));
            });
            host.LoadScene(0);
            host.Step();
        }
    }

    [Fact]
    public void Staying_completes_the_dwell_after_the_delay_and_leaving_then_fires_leave()
    {
        var rig = new Rig(1f);
        rig.trigger.TriggerEnter(0);
        Assert.Equal(["enter"], rig.fired);
        Assert.True(rig.trigger.IsPreparing);

        rig.host.RunFor(0.5);
        Assert.Equal(0.5f, rig.fill.FillAmount, 1);
        rig.host.RunFor(0.48);
        Assert.Equal(["enter"], rig.fired);
        // 0.5 s and 0.48 s leave the wait just short of 1 s; two more frames of 1/60 s take it to
        // about 1.01 s.
        rig.host.Step(2);
        Assert.Equal(["enter", "stop"], rig.fired);
        Assert.False(rig.trigger.IsPreparing);
        Assert.Equal(0f, rig.fill.FillAmount);

        rig.trigger.TriggerExit(0);
        Assert.Equal(["enter", "stop", "leave"], rig.fired);
    }

    [Fact]
    public void Leaving_before_the_dwell_cancels_and_the_stop_hook_never_fires()
    {
        var rig = new Rig(1f);
        rig.trigger.TriggerEnter(0);
        rig.host.RunFor(0.9);
        rig.trigger.TriggerExit(0);
        Assert.Equal(["enter", "cancel"], rig.fired);
        // Cancelling does not clear the fill at once: it is still near 0.9 here and has drained to
        // 0 after another 0.21 s.
        Assert.True(rig.fill.FillAmount > 0.8f);
        rig.host.RunFor(0.21);
        Assert.Equal(0f, rig.fill.FillAmount);
        rig.host.RunFor(2);
        Assert.Equal(["enter", "cancel"], rig.fired);
        Assert.False(rig.trigger.IsPreparing);
    }

    [Fact]
    public void Zero_delay_fires_enter_and_stop_inside_the_entry_call()
    {
        var rig = new Rig(0f);
        rig.trigger.TriggerEnter(0);
        Assert.Equal(["enter", "stop"], rig.fired);
        Assert.False(rig.trigger.IsPreparing);
        rig.trigger.TriggerExit(0);
        Assert.Equal(["enter", "stop", "leave"], rig.fired);
    }

    [Fact]
    public void Dwell_runs_in_real_time_while_the_game_is_paused()
    {
        var rig = new Rig(0.5f);
        rig.host.World.Time.TimeScale = 0f;
        rig.trigger.TriggerEnter(0);
        rig.host.RunFor(0.25);
        // Half of the 0.5 s delay gives half a fill, although TimeScale 0 holds scaled time still.
        Assert.Equal(0.5f, rig.fill.FillAmount, 1);
        rig.host.RunFor(0.3);
        Assert.Equal(["enter", "stop"], rig.fired);
    }

    [Fact]
    public void Second_entry_while_preparing_is_ignored_and_does_not_restart_the_dwell()
    {
        var rig = new Rig(1f);
        rig.trigger.TriggerEnter(0);
        rig.host.RunFor(0.6);
        rig.trigger.TriggerEnter(0);
        // 0.6 s and 0.45 s make 1.05 s since the first entry. A restarted wait would be only 0.45
        // s in, and "stop" would be missing.
        rig.host.RunFor(0.45);
        Assert.Equal(["enter", "stop"], rig.fired);
    }

    [Fact]
    public void Players_not_in_the_list_are_ignored_on_entry_and_exit()
    {
        var rig = new Rig(0f);
        rig.trigger.TriggerEnter(1);
        rig.trigger.TriggerExit(1);
        Assert.Empty(rig.fired);
    }
}
