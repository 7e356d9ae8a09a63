using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Desktop.Tests;

public class PauseMenuTests
{
    [Fact]
    public void Pausing_stops_game_time_and_resuming_brings_back_the_scale_it_had()
    {
        var world = new World();
        world.Time.TimeScale = 0.5f;
        var menu = new PauseMenu();
        menu.Toggle(world);
        Assert.True(menu.IsOpen);
        Assert.Equal(0f, world.Time.TimeScale);
        world.Step(1.0 / 60);
        Assert.Equal(0f, world.Time.GameTime);
        menu.Toggle(world);
        Assert.False(menu.IsOpen);
        Assert.Equal(0.5f, world.Time.TimeScale);
    }

    [Fact]
    public void Toggles_flip_the_games_setting_once_it_is_wired()
    {
        var menu = new PauseMenu();
        Assert.False(menu.Music.IsWired);
        bool music = true;
        bool? reported = null;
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

        Assert.True(view.Click(Centre(2), 1280, 720, world));
        Assert.False(menu.Sounds.Get());
        Assert.True(menu.Music.Get());
        Assert.True(view.Click(Centre(4), 1280, 720, world));
        Assert.True(quit);
        Assert.True(view.Click(Centre(0), 1280, 720, world));
        Assert.False(menu.IsOpen);
        Assert.Equal(-1, PausePanelView.HitTest(new Vector2(5, 5), 1280, 720));
        Assert.False(view.Click(new Vector2(5, 5), 1280, 720, world));
    }
}
