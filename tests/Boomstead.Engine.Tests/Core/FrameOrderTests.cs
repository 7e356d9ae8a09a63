/*
 * Records the order of work inside one frame and checks that the scene can't be changed while it
 * is drawn. World services placed in chosen phases, a Recorder component, routines, a tween and a
 * button all write into one journal, whose lines are then compared with the full expected
 * sequence. The frame is driven by hand through BeginFrame, BeginDraw, EndDraw and EndFrame, in
 * that order, so that requests can be slipped in between. The later tests try scene changes
 * between BeginDraw and EndDraw, where they must throw, and again after it, where they must work.
 */
using System.Collections;
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.Core;

public sealed class FrameOrderTests
{
    private abstract class PhaseProbe : WorldService
    {
        public Journal Journal = null!;
        public override void Tick() => Journal.Add(Label());
        protected abstract string Label();
    }

    // Each probe runs last in its phase (first in physics), so it marks where its phase lies in the frame.
    private sealed class InputProbe : PhaseProbe
    {
        public override FramePhase Phase => FramePhase.Input;
        public override int Order => int.MaxValue;
        /// <summary>
        /// Asks for the key in the middle of the frame, so the journal tells not just that the
        /// phase ran but that the key press was already visible by its end.
        /// </summary>
        protected override string Label() => World.Input().GetKeyDown(Key.A) ? "input latched" : "input not latched yet";
    }

    private sealed class PhysicsProbe : PhaseProbe
    {
        public override FramePhase Phase => FramePhase.Physics;
        /// <summary>
        /// Running first puts "physics" ahead of the "trigger enter" that the same phase causes.
        /// </summary>
        public override int Order => int.MinValue;
        protected override string Label() => "physics";
    }

    private sealed class NavigationProbe : PhaseProbe
    {
        public override FramePhase Phase => FramePhase.Navigation;
        protected override string Label() => "navigation";
    }

    private sealed class AnimationProbe : PhaseProbe
    {
        public override FramePhase Phase => FramePhase.Animation;
        protected override string Label() => "animation";
    }

    private sealed class AfterLateProbe : PhaseProbe
    {
        public override FramePhase Phase => FramePhase.AfterLate;
        protected override string Label() => "after late";
    }

    private sealed class Recorder : Component
    {
        public Journal Journal = null!;
        /// <summary>
        /// Only the doomed object sets this, so the end of the other recorder, whenever it comes,
        /// adds no line.
        /// </summary>
        public bool RecordsDestroy;
        protected internal override void OnStart() => Journal.Add("first frame");
        protected internal override void OnUpdate() => Journal.Add("update");
        protected internal override void OnLateUpdate() => Journal.Add("late update");
        protected internal override void OnTriggerEnter(Collider other) => Journal.Add("trigger enter");
        protected internal override void OnDestroy()
        {
            if (RecordsDestroy) Journal.Add("deferred destruction");
        }

        /// <summary>
        /// The label is written when the wait is over, so its place in the journal shows where in
        /// the frame that kind of wait resumes.
        /// </summary>
        public IEnumerator After(object wait, string label)
        {
            yield return wait;
            Journal.Add(label);
        }
    }

    [Fact]
    public void One_frame_runs_its_phases_in_the_documented_order()
    {
        var journal = new Journal();
        using var host = new HeadlessHost();
        var world = host.World;
        world.Scenes.Register("empty", _ => { });
        world.Scenes.Register("next", _ => journal.Add("scene load"));
        host.LoadScene("empty");
        foreach (var probe in new PhaseProbe[] { new InputProbe(), new PhysicsProbe(), new NavigationProbe(), new AnimationProbe(), new AfterLateProbe() })
        {
            probe.Journal = journal;
            world.AddService(probe);
        }

        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        host.Step();   // the canvas is laid out once before the recorded frame
        var buttonObject = world.CreateObject("Button", canvas.Transform);
        var rect = buttonObject.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(200f, 200f);
        rect.Transform.Position = new Vector3(300f, 300f, 0f);
        buttonObject.AddComponent<Button>().PointerDown += () => journal.Add("ui dispatch");
        // Drops the lines the probes wrote during the layout frame. The recorder is created after
        // this, so that its OnStart falls into the recorded frame.
        journal.Clear();

        var recorder = world.CreateObject("Recorder").AddComponent<Recorder>();
        recorder.Journal = journal;
        // This trigger and the Toucher's collider are both left where they were created and so
        // overlap, which gives the one "trigger enter".
        recorder.GameObject.AddComponent<SphereCollider>().IsTrigger = true;
        world.CreateObject("Toucher").AddComponent<SphereCollider>();
        var doomed = world.CreateObject("Doomed").AddComponent<Recorder>();
        // A throwaway journal, because the doomed object's own first frame and updates would
        // otherwise appear as second copies of the recorder's lines.
        doomed.Journal = new Journal();
        doomed.RecordsDestroy = true;
        recorder.StartRoutine(recorder.After(Wait.NextFrame, "routine after a frame"));
        // One millisecond is shorter than the frame's step, so this wait ends within the recorded
        // frame.
        recorder.StartRoutine(recorder.After(Wait.Seconds(0.001f), "routine after seconds"));
        recorder.StartRoutine(recorder.After(Wait.EndOfFrame, "end-of-frame routine"));
        // A tween of zero length completes the first time it is advanced, so its callback marks
        // the tween step of this same frame.
        world.CreateObject("Tweened").Transform.TweenMove(Vector3.One, 0f).OnComplete(() => journal.Add("tween"));
        world.Input().PressKey(Key.A);
        // The pointer is put on the button's own position, so the press lands on it and produces
        // "ui dispatch".
        world.Input().PointerPosition = new Vector2(300f, 300f);
        world.Input().PressPointer();

        world.BeginFrame(HeadlessHost.DefaultStep);
        world.Destroy(doomed.GameObject);
        // The start and update handlers have run by now, so OnDestroy is the only line of the
        // doomed object that can reach the shared journal.
        doomed.Journal = journal;
        // Asked for before drawing, but expected as the very last line: the load waits until the
        // end-of-frame routines and the destructions are done.
        world.Scenes.LoadScene("next");
        world.BeginDraw();
        journal.Add("draw");
        world.EndDraw();
        world.EndFrame();

        Assert.Equal(new[]
        {
            "ui dispatch", "input latched",
            "physics", "trigger enter",
            "first frame", "update",
            "routine after a frame", "routine after seconds",
            "tween", "navigation", "animation",
            "late update", "after late",
            "draw",
            "end-of-frame routine", "deferred destruction", "scene load",
        }, journal);
    }

    /// <summary>
    /// Each case gets the world, an object and the Button on it. The action is run twice, first
    /// while drawing and then after it, so a new case must still be valid on the second run. The
    /// Button casts rely on the component that the test below adds.
    /// </summary>
    public static TheoryData<string, Action<World, GameObject, Component>> SceneChanges => new()
    {
        { "create", (w, _, _) => w.CreateObject("New") },
        { "create template", (w, _, _) => w.CreateTemplate("New") },
        { "clone", (w, o, _) => w.Instantiate(o) },
        { "clone component", (w, _, c) => w.Instantiate((Button)c) },
        { "destroy", (w, o, _) => w.Destroy(o) },
        { "destroy later", (w, o, _) => w.Destroy(o, 2f) },
        { "destroy component", (w, _, c) => w.Destroy(c) },
        { "deactivate", (_, o, _) => o.SetActive(false) },
        { "add component", (_, o, _) => o.AddComponent<Canvas>() },
        { "disable component", (_, _, c) => ((Button)c).Enabled = false },
        { "re-parent", (w, o, _) => o.Transform.SetParent(w.CreateObject("Parent").Transform) },
    };

    [Theory]
    [MemberData(nameof(SceneChanges))]
    public void Changing_the_scene_while_drawing_is_an_error_and_allowed_again_after(string change, Action<World, GameObject, Component> act)
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var obj = world.CreateObject("Object");
        var component = obj.AddComponent<Button>();
        host.Step();

        world.BeginFrame(HeadlessHost.DefaultStep);
        world.BeginDraw();
        var error = Assert.Throws<InvalidOperationException>(() => act(world, obj, component));
        Assert.Contains("drawn", error.Message);
        // A refused call must leave nothing behind, not even a destroy request to be carried out
        // at the frame end. The case name is passed along to identify a failure.
        Assert.False(obj.IsDestroyRequested, change);
        Assert.Equal(new Vector3(0f), obj.Transform.Position);   // reading is fine
        Assert.Same(obj, world.Find("Object"));
        world.EndDraw();
        // The same action again, now expected to pass: an exception here would fail the test.
        act(world, obj, component);
        world.EndFrame();
    }

    [Fact]
    public void Activating_while_drawing_is_an_error_too()
    {
        using var host = new HeadlessHost();
        var obj = host.World.CreateObject("Hidden");
        // Hidden before drawing starts, so that the SetActive(true) below is a real change and not
        // a repeat of the current state.
        obj.SetActive(false);
        host.World.BeginDraw();
        Assert.Throws<InvalidOperationException>(() => obj.SetActive(true));
        // Drawing also blocks the start of a new frame until EndDraw is called.
        Assert.Throws<InvalidOperationException>(() => host.World.BeginFrame(HeadlessHost.DefaultStep));
        host.World.EndDraw();
        obj.SetActive(true);
        Assert.True(obj.ActiveInHierarchy);
    }
}
