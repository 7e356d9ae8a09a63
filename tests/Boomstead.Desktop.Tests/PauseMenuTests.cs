/*
 * Checks the pause menu's effect on game time, its settings toggles and its clickable panel. The
 * timing test drives a world through FixedStepClock and FrameGate as drawn frames do, and notes
 * the step on which each wait ends. The panel test clicks the centres of the buttons that
 * PausePanelView lays out and reads the result from the PauseMenu behind it.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Desktop.Tests;

public class PauseMenuTests
{
    /// <summary>
    /// Drawn frames of 1/60 s through the desktop's gate: held frames run no step. Every kind of wait on
    /// the world's clocks is started, the panel stays open for ten seconds, and each wait must end on the
    /// same step as in a run without the pause.
    /// </summary>
    [Fact]
    public void Every_wait_holds_under_the_pause_panel_and_continues_where_it_stopped()
    {
        var world = new World();
        var owner = world.CreateObject("owner").AddComponent<Image>();
        var ended = new Dictionary<string, long>();
        // Notes the step on which a wait ended; a name missing from the dictionary means it is
        // still waiting.
        System.Collections.IEnumerator After(string name, WaitInstruction wait)
        {
            yield return wait;
            ended[name] = world.Time.FrameCount;
        }
        owner.StartRoutine(After("real-time wait", Wait.RealSeconds(1f)));
        owner.StartRoutine(After("game-time wait", Wait.Seconds(1f)));
        owner.FillAmount = 0f;
        // Linear easing makes the fill equal to the elapsed fraction, which lets the test read
        // progress at the pause.
        owner.TweenFill(1f, 1f).SetEase(Ease.Linear).SetRealTime().OnComplete(() => ended["real-time tween"] = world.Time.FrameCount);
        var dwell = world.CreateObject("dwell").AddComponent<Boomstead.Game.TriggerPoint>();
        dwell.delayOnTriggerPreparing = 1f;
        dwell.playerIndexList.Add(0);
        dwell.actionAfter_StopOnTrigger.Add(() => ended["dwell trigger"] = world.Time.FrameCount);
        dwell.TriggerEnter(0);

        var menu = new PauseMenu();
        var clock = new FixedStepClock();
        void DrawnFrames(int count)
        {
            for (int f = 0; f < count; f++)
            {
                // An open menu must give zero steps, so world time stands still although frames
                // are still drawn.
                int steps = FrameGate.Steps(clock, 1.0 / 60, held: menu.IsOpen, oneStepPerFrame: false);
                for (int s = 0; s < steps; s++) world.Step(clock.Step);
            }
        }

        // Thirty steps of 1/60 s are half a second, so each one-second wait is half done when the
        // panel opens.
        DrawnFrames(30);
        menu.Toggle(world);
        DrawnFrames(600);
        Assert.Empty(ended);
        Assert.Equal(30, world.Time.FrameCount);
        Assert.Equal(0.5f, owner.FillAmount, 3);
        menu.Toggle(world);
        // 30 + 29 = 59 steps, one short of a second, so nothing may have ended yet. Two more make
        // 61, and ending on 60 or 61 allows for rounding in the summed step times.
        DrawnFrames(29);
        Assert.Empty(ended);
        DrawnFrames(2);
        // The names are sorted because the order in which waits end within a step is not what is
        // tested.
        Assert.Equal(["dwell trigger", "game-time wait", "real-time tween", "real-time wait"], ended.Keys.Order());
        Assert.All(ended.Values, frame => Assert.InRange(frame, 60, 61));
    }

    [Fact]
    public void Toggles_flip_the_games_setting_once_it_is_wired()
    {
        var menu = new PauseMenu();
        Assert.False(menu.Music.IsWired);
        bool music = true;
        bool? reported = null;
        // Giving the toggle its Get and Set is what wires it; Flip then has to write through Set
        // and report the new value through Changed.
        menu.Music.Get = () => music;
        menu.Music.Set = on => music = on;
        menu.Music.Changed += on => reported = on;
        Assert.True(menu.Music.IsWired);
        menu.Music.Flip();
        Assert.False(music);
        Assert.False(reported);
    }

    [Fact]
    public void The_panels_buttons_resume_flip_and_quit()
    {
        var world = new World();
        var menu = new PauseMenu();
        bool quit = false;
        menu.QuitRequested += () => quit = true;
        using var view = new PausePanelView(menu);
        menu.Pause(world);
        Vector2 Centre(int i)
        {
            var r = PausePanelView.Button(i, 1280, 720);
            return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        }

        // Index 2 flips sounds and must leave music alone, 4 opens settings, 5 asks to quit and 0
        // resumes. Quitting only raises the event, so the panel is still open for the resume
        // click.
        Assert.True(view.Click(Centre(2), 1280, 720, world));
        Assert.False(menu.Sounds.Get());
        Assert.True(menu.Music.Get());
        Assert.True(view.Click(Centre(4), 1280, 720, world));
        Assert.True(menu.SettingsOpen);
        menu.Back(world);
        Assert.False(menu.SettingsOpen);
        Assert.True(menu.IsOpen);
        Assert.True(view.Click(Centre(5), 1280, 720, world));
        Assert.True(quit);
        Assert.True(view.Click(Centre(0), 1280, 720, world));
        Assert.False(menu.IsOpen);
        // A point outside the buttons gives -1, and Click returns false so the caller knows it was
        // not used.
        Assert.Equal(-1, PausePanelView.HitTest(new Vector2(5, 5), 1280, 720));
        Assert.False(view.Click(new Vector2(5, 5), 1280, 720, world));
    }
}
