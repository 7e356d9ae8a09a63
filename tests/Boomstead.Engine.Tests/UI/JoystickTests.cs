/*
 * Checks how a Joystick turns pointer drags, keys and a gamepad stick into a horizontal and a
 * vertical axis. A Rig builds a floating stick over the whole canvas, and the tests feed input
 * through its UIBed and compare the axes after a frame. The same rules hold for the pointer and
 * the gamepad: deflection inside the dead zone reads zero, the rest is rescaled to start from zero
 * there, and the length never passes 1. Other tests cover who gets a press when something lies
 * above the stick, and that axes are fresh before OnUpdate.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.UI;

public sealed class JoystickTests
{
    private sealed class Rig
    {
        public readonly UIBed Bed = new();
        public readonly Joystick Stick;
        public readonly RectTransform Background, Handle;

        public Rig()
        {
            var area = Bed.World.CreateObject("joystick", Bed.Canvas.Transform).AddComponent<RectTransform>();
            // The stick's area fills the canvas, so the tests can start a drag at any free point;
            // the ring and knob are only its visible parts.
            area.Stretch();
            Stick = area.GameObject.AddComponent<Joystick>();
            Background = Bed.Element("ring", new Vector2(200f, 200f), new Vector2(150f, 150f), area.Transform);
            Handle = Bed.Element("knob", new Vector2(200f, 200f), new Vector2(60f, 60f), Background.Transform);
            Stick.Background = Background;
            Stick.Handle = Handle;
            Stick.Radius = 100f;
            // The dead zone is a share of the radius: drags shorter than 10 of the 100 units read
            // as zero.
            Stick.DeadZone = 0.1f;
            // One frame runs before any test input, so the stick has settled into its idle state
            // with the ring hidden.
            Bed.Host.Step();
        }

        public Vector2 Axes => new(Stick.Horizontal, Stick.Vertical);
    }

    /// <summary>
    /// Rescaling and normalising leave rounding errors, so the axes are compared by distance
    /// instead of exact equality.
    /// </summary>
    private static void AssertAxes(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Floating_stick_appears_at_the_press_and_reads_the_drag_until_release()
    {
        var rig = new Rig();
        Assert.False(rig.Background.GameObject.ActiveSelf);   // hidden while idle

        var start = new Vector2(900f, 300f);
        rig.Bed.Press(start);
        Assert.True(rig.Stick.IsDragging);
        Assert.True(rig.Background.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(900f, 300f, 0f), rig.Background.Transform.Position);
        AssertAxes(Vector2.Zero, rig.Axes);

        rig.Bed.MoveTo(start + new Vector2(0f, 100f));          // full deflection up
        AssertAxes(new Vector2(0f, 1f), rig.Axes);
        // 55 of 100 units is 0.55, and (0.55 - 0.1) / (1 - 0.1) = 0.5.
        rig.Bed.MoveTo(start + new Vector2(-55f, 0f));          // half way left, past the dead zone
        AssertAxes(new Vector2(-0.5f, 0f), rig.Axes);
        // The knob follows the raw drag, 900 - 55 = 845, not the rescaled axis value.
        Assert.Equal(new Vector3(845f, 300f, 0f), rig.Handle.Transform.Position);

        rig.Bed.Release(start + new Vector2(-55f, 0f));
        AssertAxes(Vector2.Zero, rig.Axes);
        Assert.False(rig.Stick.IsDragging);
        Assert.False(rig.Background.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The diagonal drag is about 566 units long, so it is cut to length 1 and each axis becomes 1
    /// / sqrt(2). The last drag is about 9.4 units long, just under the limit of 10; length counts,
    /// not each axis alone.
    /// </summary>
    [Theory]
    [InlineData(300f, 0f, 1f, 0f)]              // far beyond the radius: clamped
    [InlineData(400f, 400f, 0.70711f, 0.70711f)] // far diagonal: on the unit circle
    [InlineData(8f, -5f, 0f, 0f)]               // inside the dead zone
    public void Deflection_is_clamped_to_the_unit_circle_and_zero_inside_the_dead_zone(float dx, float dy, float h, float v)
    {
        var rig = new Rig();
        var start = new Vector2(600f, 300f);
        rig.Bed.Press(start);
        rig.Bed.MoveTo(start + new Vector2(dx, dy));
        AssertAxes(new Vector2(h, v), rig.Axes);
        Assert.True(rig.Axes.Length() <= 1f + 1e-5f);
    }

    [Fact]
    public void A_press_on_a_button_leaves_the_stick_alone()
    {
        var rig = new Rig();
        // The button lies inside the stick's stretched area, so both could claim the press. The
        // move then leaves the button, which must not hand the drag over to the stick.
        rig.Bed.Button("upgrade", new Vector2(1200f, 650f), new Vector2(100f, 100f));
        rig.Bed.Press(new Vector2(1200f, 650f));
        rig.Bed.MoveTo(new Vector2(1100f, 650f));
        Assert.False(rig.Stick.IsDragging);
        AssertAxes(Vector2.Zero, rig.Axes);
        Assert.Equal(["upgrade.down"], rig.Bed.Events);
    }

    [Fact]
    public void A_raycast_target_above_the_stick_keeps_presses_from_it_but_plain_images_do_not()
    {
        var rig = new Rig();
        var blocker = rig.Bed.Element("dimmer", new Vector2(640f, 360f), new Vector2(200f, 200f)).GameObject.AddComponent<Image>();
        rig.Bed.Press(new Vector2(640f, 360f));
        Assert.True(rig.Stick.IsDragging);
        rig.Bed.Release(new Vector2(640f, 360f));

        // The same image let the press through until now; only this flag makes it block the stick
        // beneath.
        blocker.RaycastTarget = true;
        rig.Bed.Press(new Vector2(640f, 360f));
        Assert.False(rig.Stick.IsDragging);
    }

    /// <summary>
    /// Letter and arrow keys can be mixed and opposite keys cancel out. Two keys at right angles
    /// give (1, 1), which is scaled to length 1 so that diagonals are no faster.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Left }, -1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 0.70711f, 0.70711f)]
    [InlineData(new[] { Key.Down, Key.A }, -0.70711f, -0.70711f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    public void Direction_keys_drive_the_axes_with_diagonals_on_the_unit_circle(Key[] keys, float h, float v)
    {
        var rig = new Rig();
        foreach (var key in keys) rig.Bed.Input.PressKey(key);
        rig.Bed.Host.Step();
        AssertAxes(new Vector2(h, v), rig.Axes);
        foreach (var key in keys) rig.Bed.Input.ReleaseKey(key);
        rig.Bed.Host.Step();
        AssertAxes(Vector2.Zero, rig.Axes);
    }

    /// <summary>
    /// A reading of 2 is cut to 1. The pair (0.05, 0.05) has length 0.071, inside the dead zone of
    /// 0.1, and -0.55 is rescaled to -0.5 as a drag would be.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 1f, 0f)]
    [InlineData(0.05f, 0.05f, 0f, 0f)]
    [InlineData(0f, -0.55f, 0f, -0.5f)]
    public void The_gamepad_stick_drives_the_axes_through_the_dead_zone(float x, float y, float h, float v)
    {
        var rig = new Rig();
        rig.Bed.Input.GamepadLeftStick = new Vector2(x, y);
        rig.Bed.Host.Step();
        AssertAxes(new Vector2(h, v), rig.Axes);
    }

    [Fact]
    public void The_axes_are_read_before_per_frame_handlers_in_the_same_frame()
    {
        var rig = new Rig();
        var reader = rig.Bed.World.CreateObject("player").AddComponent<AxisReader>();
        reader.Stick = rig.Stick;
        rig.Bed.Input.PressKey(Key.D);
        rig.Bed.Host.Step();
        // Only one frame has run since the key went down, so OnUpdate can see 1 only if the stick
        // was read earlier in that same frame.
        Assert.Equal(1f, reader.Seen);
    }

    private sealed class AxisReader : Component
    {
        public Joystick Stick = null!;
        public float Seen;
        protected internal override void OnUpdate() => Seen = Stick.Horizontal;
    }
}
