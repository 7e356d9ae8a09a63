/*
 * Checks how raw presses and releases become the per-frame state that game code reads. Input is
 * fed between frames, and a step of the host turns it into the down, held and up flags for that
 * frame, so the tests follow the order feed, step, read. KeyReader reads from inside a frame as a
 * component would. The stick test needs no step, because the value is corrected when it is set.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.Input;

public sealed class InputStateTests
{
    [Fact]
    public void Presses_and_releases_show_for_exactly_one_frame_and_the_held_state_between()
    {
        var host = new HeadlessHost();
        var input = host.World.Input();
        input.PressPointer();
        input.PressKey(Key.Space);
        host.Step();
        Assert.True(input.PointerDown && input.PointerHeld && !input.PointerUp);
        Assert.True(input.GetKeyDown(Key.Space) && input.GetKey(Key.Space));

        // Nothing is fed before this step, so the down flags must clear by themselves while the
        // held state stays.
        host.Step();
        Assert.True(!input.PointerDown && input.PointerHeld);
        Assert.True(!input.GetKeyDown(Key.Space) && input.GetKey(Key.Space));

        input.ReleasePointer();
        input.ReleaseKey(Key.Space);
        host.Step();
        Assert.True(input.PointerUp && !input.PointerHeld);
        Assert.True(input.GetKeyUp(Key.Space) && !input.GetKey(Key.Space));

        host.Step();
        Assert.False(input.PointerUp);
        Assert.False(input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void A_press_and_release_between_two_frames_both_show_in_the_next_frame()
    {
        var host = new HeadlessHost();
        var input = host.World.Input();
        input.PressKey(Key.F1);
        input.ReleaseKey(Key.F1);
        // The pointer goes through the held-state setter and the key through press and release;
        // neither way may lose a press that is over before the frame starts.
        input.SetPointerHeld(true);
        input.SetPointerHeld(false);
        host.Step();
        Assert.True(input.GetKeyDown(Key.F1) && input.GetKeyUp(Key.F1) && !input.GetKey(Key.F1));
        Assert.True(input.PointerDown && input.PointerUp && !input.PointerHeld);
    }

    [Fact]
    public void Input_filled_before_each_frame_by_a_bot_is_seen_by_that_frame()
    {
        var host = new HeadlessHost();
        var seen = new List<bool>();
        var reader = host.World.CreateObject("reader").AddComponent<KeyReader>();
        reader.Seen = seen;
        // The handler sees the count before the frame runs: 0, 1, 2, 3 gives held, released, held,
        // released. The releases in between are what let the second press count as a new one.
        host.BeforeFrame += w => w.Input().SetKeyHeld(Key.Enter, w.Time.FrameCount % 2 == 0);
        host.Step(4);
        Assert.Equal([true, false, true, false], seen);   // frames 1 and 3 begin after an even frame count
    }

    private sealed class KeyReader : Component
    {
        /// <summary>
        /// Must be assigned before the first step, because OnUpdate adds to it without a check.
        /// </summary>
        public List<bool> Seen = null!;
        protected internal override void OnUpdate() => Seen.Add(World.Input().GetKeyDown(Key.Enter));
    }

    [Fact]
    public void Stick_is_kept_on_the_unit_circle_and_bad_values_read_as_centred()
    {
        var input = new World().Input();
        // The length of (3, 4) is 5, so dividing by it gives (0.6, 0.8): the direction is kept and
        // the length cut to 1.
        input.GamepadLeftStick = new Vector2(3f, 4f);
        Assert.Equal(new Vector2(0.6f, 0.8f), input.GamepadLeftStick);
        // One bad component centres the whole stick; the valid 1 in Y is not kept.
        input.GamepadLeftStick = new Vector2(float.NaN, 1f);
        Assert.Equal(Vector2.Zero, input.GamepadLeftStick);
    }
}
