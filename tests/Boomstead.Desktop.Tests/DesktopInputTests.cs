using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Desktop.Tests;

public class DesktopInputTests
{
    private static int IndexOf(Key key) => Array.FindIndex(KeyMap.Pairs, p => p.Engine == key);

    private static int ButtonIndexOf(Key key) => Array.FindIndex(GamepadButtonMap.Pairs, p => p.Engine == key);

    [Fact]
    public void Every_engine_key_is_read_from_the_keyboard_or_the_gamepad()
    {
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None) Assert.True(IndexOf(key) >= 0 || ButtonIndexOf(key) >= 0, $"{key} is never read");
    }

    [Fact]
    public void A_gamepad_button_press_reaches_the_game_as_its_key()
    {
        var world = new World();
        var input = new DesktopInput();
        input.ReportGamepadButton(ButtonIndexOf(Key.GamepadWest), down: true, pressedThisFrame: true);
        input.ApplyTo(world);
        world.Step(1.0 / 60);
        Assert.True(world.Input().GetKeyDown(Key.GamepadWest));
        Assert.True(world.Input().GetKey(Key.GamepadWest));
        input.ReportGamepadButton(ButtonIndexOf(Key.GamepadWest), down: false, pressedThisFrame: false);
        input.ApplyTo(world);
        world.Step(1.0 / 60);
        Assert.False(world.Input().GetKey(Key.GamepadWest));
    }

    [Fact]
    public void A_tap_inside_one_drawn_frame_reaches_the_game_as_a_press_and_a_release()
    {
        var world = new World();
        var input = new DesktopInput();
        input.ReportKey(IndexOf(Key.Space), down: false, pressedThisFrame: true);
        input.ApplyTo(world);
        world.Step(1.0 / 60);
        Assert.True(world.Input().GetKeyDown(Key.Space));
        Assert.True(world.Input().GetKeyUp(Key.Space));
        input.ApplyTo(world);
        world.Step(1.0 / 60);
        Assert.False(world.Input().GetKeyDown(Key.Space));
    }

    [Fact]
    public void Window_positions_become_engine_screen_points_with_y_up()
    {
        var world = new World();
        var input = new DesktopInput();
        input.ReportPointer(down: true, pressedThisFrame: true, new Vector2(100f, 20f), screenHeight: 720f);
        input.ApplyTo(world);
        world.Step(1.0 / 60);
        Assert.Equal(new Vector2(100f, 700f), world.Input().PointerPosition);
        Assert.True(world.Input().PointerDown);
    }

    [Fact]
    public void The_click_that_closes_the_pause_panel_does_not_reach_the_game()
    {
        var world = new World();
        var input = new DesktopInput { Blocked = true };
        input.ReportKey(IndexOf(Key.D), down: true, pressedThisFrame: true);
        input.ReportPointer(down: true, pressedThisFrame: true, new Vector2(640f, 360f), 720f);
        input.ApplyTo(world);
        world.Step(1.0 / 60);
        Assert.False(world.Input().PointerHeld);
        Assert.False(world.Input().GetKey(Key.D));

        // Resumed while the button is still held: nothing until it is let go and pressed again.
        input.Blocked = false;
        input.ApplyTo(world);
        world.Step(1.0 / 60);
        Assert.False(world.Input().PointerHeld);
        Assert.True(world.Input().GetKey(Key.D));

        input.ReportPointer(down: false, pressedThisFrame: false, new Vector2(640f, 360f), 720f);
        input.ApplyTo(world);
        world.Step(1.0 / 60);
        input.ReportPointer(down: true, pressedThisFrame: true, new Vector2(640f, 360f), 720f);
        input.ApplyTo(world);
        world.Step(1.0 / 60);
        Assert.True(world.Input().PointerDown);
    }
}
