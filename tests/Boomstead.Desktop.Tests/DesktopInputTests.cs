/*
 * Checks how raw keyboard, pointer and gamepad reports become the input the game reads.
 * DesktopInput gathers the reports, ApplyTo hands them to a World, and the Step after it makes
 * them visible through world.Input(), so the tests keep to the order report, apply, step, assert.
 * The later tests cover the parts beneath: KeyPressLatch drains a queue of key codes,
 * MouseClickLatch keeps static state filled by button events, and NativeSymbols finds functions by
 * name in the loaded raylib library.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Desktop.Tests;

public class DesktopInputTests
{
    /// <summary>
    /// Reports name a key by its position in KeyMap.Pairs, not by the key itself. A key missing
    /// from the table gives -1.
    /// </summary>
    private static int IndexOf(Key key) => Array.FindIndex(KeyMap.Pairs, p => p.Engine == key);

    /// <summary>
    /// Gamepad buttons have a table of their own, so an index from here fits ReportGamepadButton
    /// and not ReportKey.
    /// </summary>
    private static int ButtonIndexOf(Key key) => Array.FindIndex(GamepadButtonMap.Pairs, p => p.Engine == key);

    [Fact]
    public void Every_engine_key_is_read_from_the_keyboard_or_the_gamepad()
    {
        // A key may sit in either table; one that is in neither gives -1 twice and fails with its
        // name.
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
        // The key is already up when the frame looks at it, so the pressed flag alone tells of the
        // tap, and one step must show both the press and the release.
        input.ReportKey(IndexOf(Key.Space), down: false, pressedThisFrame: true);
        input.ApplyTo(world);
        world.Step(1.0 / 60);
        Assert.True(world.Input().GetKeyDown(Key.Space));
        Assert.True(world.Input().GetKeyUp(Key.Space));
        // No new report comes before this second ApplyTo: the tap must have been used up by the
        // first step and not be played again.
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
        // Window y runs down from the top and engine y up from the bottom, so 20 becomes 720 - 20
        // = 700, while x stays 100.
        Assert.Equal(new Vector2(100f, 700f), world.Input().PointerPosition);
        Assert.True(world.Input().PointerDown);
    }

    [Fact]
    public void The_click_that_closes_the_pause_panel_does_not_reach_the_game()
    {
        var world = new World();
        // Both the key and the pointer go down while input is blocked, so that the two can be
        // compared once the block ends.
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
        // Unlike the pointer, a key still held when the block ends comes through at once, without
        // a new report.
        Assert.True(world.Input().GetKey(Key.D));

        // The release has to be applied in a step of its own; the press after it then counts as a
        // new one.
        input.ReportPointer(down: false, pressedThisFrame: false, new Vector2(640f, 360f), 720f);
        input.ApplyTo(world);
        world.Step(1.0 / 60);
        input.ReportPointer(down: true, pressedThisFrame: true, new Vector2(640f, 360f), 720f);
        input.ApplyTo(world);
        world.Step(1.0 / 60);
        Assert.True(world.Input().PointerDown);
    }

    [Fact]
    public void A_press_seen_in_a_drawn_frame_that_ran_no_step_still_reaches_the_next_step()
    {
        // Fast displays draw frames that run no step; the key is already up by the frame that does.
        var world = new World();
        var input = new DesktopInput();
        input.ReportKey(IndexOf(Key.Escape), down: true, pressedThisFrame: true);
        input.ReportPointer(down: true, pressedThisFrame: true, new Vector2(10f, 10f), 720f);
        // These two reports stand for a later drawn frame. They say "up" before ApplyTo has run,
        // and must not wipe out the press that is still waiting.
        input.ReportKey(IndexOf(Key.Escape), down: false, pressedThisFrame: false);
        input.ReportPointer(down: false, pressedThisFrame: false, new Vector2(10f, 10f), 720f);
        input.ApplyTo(world);
        world.Step(1.0 / 60);
        Assert.True(world.Input().GetKeyDown(Key.Escape));
        Assert.True(world.Input().GetKeyUp(Key.Escape));
        Assert.True(world.Input().PointerDown);
        Assert.True(world.Input().PointerUp);
    }

    [Fact]
    public void The_press_latch_keeps_every_key_of_the_frame_and_the_first_for_a_rebinding()
    {
        var latch = new KeyPressLatch();
        // 9999 is no raylib key code and has to be read past without failing. The 0 ends this
        // frame's read, which leaves A in the queue.
        var queue = new Queue<int>([(int)Raylib_cs.KeyboardKey.Escape, (int)Raylib_cs.KeyboardKey.F12, 9999, 0, (int)Raylib_cs.KeyboardKey.A]);
        latch.Read(() => queue.Count > 0 ? queue.Dequeue() : 0);
        Assert.True(latch.WasPressed(Raylib_cs.KeyboardKey.Escape));
        Assert.True(latch.WasPressed(Raylib_cs.KeyboardKey.F12));
        Assert.False(latch.WasPressed(Raylib_cs.KeyboardKey.A)); // after the end of this frame's queue
        Assert.Equal(Raylib_cs.KeyboardKey.Escape, latch.FirstPressed);

        // Each Read starts afresh, so a frame with nothing queued forgets the earlier presses and
        // the first key as well.
        latch.Read(() => 0);
        Assert.False(latch.WasPressed(Raylib_cs.KeyboardKey.Escape));
        Assert.Equal(Raylib_cs.KeyboardKey.Null, latch.FirstPressed);
    }

    [Fact]
    public void A_click_whose_press_and_release_came_between_two_polls_counts_once()
    {
        // The latch is static, so this Read first clears away clicks recorded before the test.
        MouseClickLatch.Read();
        // Action 1 is a press and 0 a release; button 0 is the left one and 1 the right.
        // WasPressed shows them only after the next Read.
        MouseClickLatch.Record(0, action: 1);
        MouseClickLatch.Record(0, action: 0);
        MouseClickLatch.Record(1, action: 0); // a release alone is no press
        MouseClickLatch.Read();
        Assert.True(MouseClickLatch.WasPressed(Raylib_cs.MouseButton.Left));
        Assert.False(MouseClickLatch.WasPressed(Raylib_cs.MouseButton.Right));
        // Nothing was recorded since the last Read, so the click is gone: it lasts for one poll.
        MouseClickLatch.Read();
        Assert.False(MouseClickLatch.WasPressed(Raylib_cs.MouseButton.Left));
    }

    [SkippableFact]
    public void The_button_callback_hidden_in_the_shipped_raylib_is_found_and_checked_against_an_export()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture ==
            System.Runtime.InteropServices.Architecture.X64, "The shipped Linux x64 library is the one checked here.");
        nint raylib = System.Runtime.InteropServices.NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
        // The loader gives the true address of this exported function, which Find takes with its
        // name as the known point to check the symbol table against.
        nint known = System.Runtime.InteropServices.NativeLibrary.GetExport(raylib, "IsMouseButtonPressed");

        Assert.NotEqual(0, NativeSymbols.Find(known, "IsMouseButtonPressed", "glfwSetMouseButtonCallback"));
        Assert.NotEqual(0, NativeSymbols.Find(known, "IsMouseButtonPressed", "glfwGetCurrentContext"));
        // A name that is not in the table gives 0 and no exception, so callers can test the
        // result.
        Assert.Equal(0, NativeSymbols.Find(known, "IsMouseButtonPressed", "noSuchFunction"));
        // An address the table does not place where the loader did is not trusted.
        Assert.Equal(0, NativeSymbols.Find(known, "IsMouseButtonDown", "glfwSetMouseButtonCallback"));
        // The test assembly is a managed file without these native symbols, and the answer for it
        // is null.
        Assert.Null(NativeSymbols.FunctionValues(typeof(DesktopInputTests).Assembly.Location, "IsMouseButtonPressed", "glfwSetMouseButtonCallback"));
    }
}
