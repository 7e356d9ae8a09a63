/*
 * Drives buttons through pointer input on a UIBed and compares the exact list of events they
 * raise. Most tests create named buttons, press, move or release at a screen point, and then read
 * bed.Events, where each entry is the button's name with down, up or click. Together they cover
 * the press cycle, which of several overlapping buttons wins, what makes a button let a press
 * through, and when handlers run within a frame. Order in the list matters, since the assertions
 * compare whole sequences.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.UI;

public sealed class ButtonTests
{
    /// <summary>
    /// With the centre at (400, 300), this size makes the button cover x 300 to 500 and y 250 to
    /// 350; the offsets in the tests are chosen against those edges.
    /// </summary>
    private static readonly Vector2 Size = new(200f, 100f);
    private static readonly Vector2 At = new(400f, 300f);

    [Fact]
    public void Press_and_release_on_a_button_fire_down_up_and_click_in_that_order()
    {
        var bed = new UIBed();
        var button = bed.Button("buy", At, Size);
        bed.Press(At + new Vector2(90f, 40f));   // near the corner, still inside
        Assert.Equal(["buy.down"], bed.Events);
        Assert.True(button.IsPressed);
        bed.Release(At);
        Assert.Equal(["buy.down", "buy.up", "buy.click"], bed.Events);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_click_handler_that_throws_is_reported_each_time_and_the_button_keeps_working()
    {
        var bed = new UIBed();
        var button = bed.Button("buy", At, Size);
        button.Click += () => throw new InvalidOperationException("shop closed");
        // The joystick is a witness: it is read in the same UI pass as the button, so its axis
        // shows whether that pass went on after the handler threw.
        var stick = bed.Element("stick", new Vector2(1100f, 600f), new Vector2(100f, 100f)).GameObject.AddComponent<Joystick>();

        bed.Tap(At);
        bed.Press(At);
        // The key goes down just before the release, so the frame that raises the second faulty
        // click is also the first one in which the stick can read it.
        bed.Input.PressKey(Key.D);
        bed.Release(At);

        Assert.Equal(["buy.down", "buy.up", "buy.click", "buy.down", "buy.up", "buy.click"], bed.Events);
        Assert.False(button.IsPressed);
        // One click comes from the tap and one from the press and release, so exactly two errors
        // must be logged, each naming the event and carrying the exception's message.
        Assert.Equal(2, bed.Host.Capture.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("Click") && e.Message.Contains("shop closed")));
        Assert.Equal(1f, stick.Horizontal);   // the rest of the UI pass ran in the frame of the fault
    }

    [Fact]
    public void Releasing_away_from_the_button_ends_the_press_without_a_click()
    {
        var bed = new UIBed();
        bed.Button("buy", At, Size);
        bed.Press(At);
        // This is x 700, well past the right edge at 500. The button still gets its up event,
        // because the press belongs to it wherever the pointer ends.
        bed.Release(At + new Vector2(300f, 0f));
        Assert.Equal(["buy.down", "buy.up"], bed.Events);
    }

    [Fact]
    public void A_press_that_starts_off_the_button_never_clicks_it()
    {
        var bed = new UIBed();
        bed.Button("buy", At, Size);
        bed.Press(At + new Vector2(300f, 0f));
        bed.Release(At);
        Assert.Empty(bed.Events);
    }

    [Fact]
    public void A_tap_reported_between_two_frames_still_clicks()
    {
        var bed = new UIBed();
        bed.Button("buy", At, Size);
        // Both pointer changes are made before a single Step, so the pointer is already up again
        // when the frame runs. Looking only at whether it is held at that moment would miss the
        // tap.
        bed.Input.PointerPosition = At;
        bed.Input.PressPointer();
        bed.Input.ReleasePointer();
        bed.Host.Step();
        Assert.Equal(["buy.down", "buy.up", "buy.click"], bed.Events);
    }

    [Fact]
    public void The_later_sibling_is_on_top_and_takes_the_press()
    {
        var bed = new UIBed();
        bed.Button("under", At, Size);
        bed.Button("over", At + new Vector2(50f, 0f), Size);
        // "over" spans x 350 to 550 and "under" x 300 to 500, so x 420 lies in both, while x 320
        // in the second tap lies only in "under".
        bed.Tap(At + new Vector2(20f, 0f));          // inside both
        Assert.Equal(["over.down", "over.up", "over.click"], bed.Events);
        bed.Events.Clear();
        bed.Tap(At - new Vector2(80f, 0f));          // only under
        Assert.Equal(["under.down", "under.up", "under.click"], bed.Events);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_whatever_the_creation_order()
    {
        var bed = new UIBed();
        // "back" is created last and covers the same area, so creation order alone would favour
        // it; sort order 5 against 1 must decide instead.
        bed.Canvas.SortOrder = 5;
        var low = bed.World.CreateObject("Low").AddComponent<Canvas>();
        low.SortOrder = 1;
        bed.Button("front", At, Size);
        bed.Button("back", At, Size, low.Transform);
        bed.Tap(At);
        Assert.Equal(["front.down", "front.up", "front.click"], bed.Events);
    }

    /// <summary>
    /// Each string must match a case label in the test's switch. There is no default case, so an
    /// unmatched name would change nothing and the top button would take the tap.
    /// </summary>
    public static TheoryData<string> WaysToSkipTheTopButton => new()
    {
        "component disabled", "not interactable", "group not interactable", "group does not block",
        "group transparent", "image transparent", "object inactive",
    };

    [Theory]
    [MemberData(nameof(WaysToSkipTheTopButton))]
    public void A_press_passes_through_a_button_that_cannot_take_it_to_the_one_below(string how)
    {
        var bed = new UIBed();
        bed.Button("below", At, Size);
        var top = bed.Button("top", At, Size);
        // The image and the group sit on the button's own object, so each case can change one
        // setting and leave the others able to take a press.
        var image = top.GameObject.AddComponent<Image>();
        var group = top.GameObject.AddComponent<CanvasGroup>();
        switch (how)
        {
            case "component disabled": top.Enabled = false; break;
            case "not interactable": top.Interactable = false; break;
            case "group not interactable": group.Interactable = false; break;
            case "group does not block": group.BlocksRaycasts = false; break;
            case "group transparent": group.Alpha = 0f; break;
            case "image transparent": image.Color = Color.White.WithAlpha(0f); break;
            case "object inactive": top.GameObject.SetActive(false); break;
        }
        bed.Tap(At);
        Assert.Equal(["below.down", "below.up", "below.click"], bed.Events);
    }

    [Fact]
    public void A_group_above_the_button_passes_its_settings_down()
    {
        var bed = new UIBed();
        var panel = bed.Element("panel", At, new Vector2(600f, 400f));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        // The inner button has no group of its own, so the effect of the panel's alpha can only
        // come from its parent.
        bed.Button("inner", At, Size, panel.Transform);
        group.Alpha = 0f;
        bed.Tap(At);
        Assert.Empty(bed.Events);
        // Only full transparency stops presses: at 0.2 the button is faint but still takes the
        // tap.
        group.Alpha = 0.2f;
        bed.Tap(At);
        Assert.Equal(["inner.down", "inner.up", "inner.click"], bed.Events);
    }

    [Fact]
    public void Disabling_the_button_during_its_press_cancels_the_press()
    {
        var bed = new UIBed();
        var button = bed.Button("buy", At, Size);
        bed.Press(At);
        // The object goes off and on again with no frame between, so the press has to be dropped
        // at the moment of disabling; a check in the next frame would find the button active. No
        // up event follows either.
        button.GameObject.SetActive(false);
        button.GameObject.SetActive(true);
        bed.Release(At);
        Assert.Equal(["buy.down"], bed.Events);
        Assert.Null(bed.World.UI().PressedButton);
    }

    [Fact]
    public void Handlers_run_before_per_frame_handlers_of_the_same_frame()
    {
        var bed = new UIBed();
        var button = bed.Button("buy", At, Size);
        var reader = bed.World.CreateObject("reader").AddComponent<FrameReader>();
        button.Click += () => reader.Clicked = bed.World.Time.FrameCount;
        bed.Host.Step();
        bed.Tap(At);
        // The two fields can only match if OnUpdate ran after the click with the same frame
        // number.
        Assert.Equal(reader.Clicked, reader.SeenInUpdate);
    }

    private sealed class FrameReader : Component
    {
        /// <summary>
        /// The starting values differ, so the test cannot pass when neither the click nor the
        /// update has written anything.
        /// </summary>
        public long Clicked = -1, SeenInUpdate = -2;
        protected internal override void OnUpdate()
        {
            // If updates ran before the UI pass, Clicked would still be old here, and in later
            // frames the count would have moved past it, so SeenInUpdate would stay at -2.
            if (Clicked == Time.FrameCount) SeenInUpdate = Time.FrameCount;
        }
    }

    [Fact]
    public void A_button_on_a_world_space_canvas_is_hit_through_the_main_camera()
    {
        var bed = new UIBed();
        var cameraObject = bed.World.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);

        var panel = bed.World.CreateObject("panel").AddComponent<Canvas>();
        panel.RenderMode = CanvasRenderMode.WorldSpace;
        panel.RectTransform.SizeDelta = new Vector2(200f, 200f);
        panel.Transform.LocalScale = new Vector3(0.01f);           // 2 x 2 world units at the origin
        var button = panel.GameObject.AddComponent<Button>();
        button.Click += () => bed.Events.Add("world.click");

        // The tap point is projected by the camera rather than written as pixels, so the test does
        // not depend on the viewport size or field of view.
        var center = camera.WorldToScreen(Vector3.Zero);
        bed.Tap(new Vector2(center.X, center.Y));
        // The canvas reaches 1 unit to each side of the origin, so 1.5 is outside and the second
        // tap must add no event.
        var outside = camera.WorldToScreen(new Vector3(1.5f, 0f, 0f));
        bed.Tap(new Vector2(outside.X, outside.Y));
        Assert.Equal(["world.click"], bed.Events);
    }
}
