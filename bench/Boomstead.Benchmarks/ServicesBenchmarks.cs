/*
 * Measures world steps and draw-list collection over one scene that holds a joystick, a grid of
 * boxes, world-space bars, cameras and looping sounds. Setup builds the scene and runs each
 * measured method before timing starts. DragFrame and TapFrame set the pointer through the shared
 * input state and then advance the world one step, while Collect only gathers draw items from the
 * world as it stands.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Boomstead.Engine;

namespace Boomstead.Benchmarks;

/// <summary>
/// The per-frame cost of the UI, input, audio and camera services in a HUD-sized scene: a frame with
/// the joystick dragged, a frame with a button tapped, and laying out the draw list as the desktop
/// does each frame. Steady play must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ServicesBenchmarks
{
    private const double Step = 1.0 / 60.0;
    private World _world = null!;
    private InputState _input = null!;
    /// <summary>
    /// Reused by every Collect call, with room for 512 items before the list has to grow.
    /// </summary>
    private readonly List<UIDrawItem> _items = new(512);
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        _input = _world.Input();
        var canvas = _world.CreateObject("HUD").AddComponent<Canvas>();
        var stickObject = _world.CreateObject("Joystick", canvas.Transform);
        var stick = stickObject.AddComponent<Joystick>();
        stick.RectTransform.SizeDelta = Vector2.Zero;
        var ring = _world.CreateObject("ring", stickObject.Transform).AddComponent<Image>();
        var knob = _world.CreateObject("knob", ring.Transform).AddComponent<Image>();
        stick.Background = ring.RectTransform;
        stick.Handle = knob.RectTransform;
        for (int i = 0; i < 60; i++)
        {
            var box = _world.CreateObject("box" + i, canvas.Transform).AddComponent<Image>();
            // Ten boxes to a row. i / 10 divides as integers before the multiplication, so box 59
            // sits at offset (1135, -235).
            box.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(120f, 40f), new Vector2(10f + i % 10 * 125f, -10f - i / 10 * 45f));
            box.GameObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
            _world.CreateObject("count", box.Transform).AddComponent<Label>().Text = i.ToString();
            if (i % 6 == 0) box.GameObject.AddComponent<Button>();
        }
        for (int i = 0; i < 30; i++)
        {
            var bar = _world.CreateObject("bar" + i).AddComponent<Canvas>();
            bar.RenderMode = CanvasRenderMode.WorldSpace;
            bar.Transform.Position = new Vector3(i * 2f, 2f, 0f);
            bar.Transform.LocalScale = new Vector3(0.01f);
            var fill = _world.CreateObject("fill", bar.Transform).AddComponent<Image>();
            fill.FillMethod = FillMethod.Horizontal;
        }
        var cameraObject = _world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>();
        for (int i = 0; i < 3; i++)
        {
            var v = _world.CreateObject("vcam" + i).AddComponent<VirtualCamera>();
            v.Transform.Position = new Vector3(i, 10f, -10f);
            v.Priority = i;
            v.NoiseAmplitudeGain = 1f;
        }
        var clip = AudioClip.Silent("loop", 0.37f);
        for (int i = 0; i < 20; i++)
        {
            var source = _world.CreateObject("sfx" + i).AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
            source.Play();
        }
        // Gets first-time work out of the way before measuring. The 120th drag frame is the one
        // that releases the pointer, so the taps start with it up.
        for (int i = 0; i < 120; i++) DragFrame();
        for (int i = 0; i < 30; i++) TapFrame();
        Collect();
    }

    [Benchmark]
    public void DragFrame()
    {
        _frame++;
        _input.PointerPosition = new Vector2(300f + _frame % 50, 200f);
        // Pressing again on each frame holds the pointer down for 119 frames; the 120th lets go,
        // so a new drag starts after it. Meanwhile x sweeps from 300 to 349 and jumps back.
        if (_frame % 120 == 0) _input.ReleasePointer();
        else _input.PressPointer();
        _world.Step(Step);
    }

    [Benchmark]
    public void TapFrame()
    {
        // Box 0 is 120 by 40 at offset (10, -10), which puts its centre 70 across and 30 below the
        // top; if its layout changes, this point must follow.
        _input.PointerPosition = new Vector2(70f, 690f);   // on the first box's button
        _input.PressPointer();
        // Press and release both come before the step, so the whole tap falls within one frame.
        _input.ReleasePointer();
        _world.Step(Step);
    }

    [Benchmark]
    public int Collect()
    {
        _world.UI().CollectDrawItems(_items);
        // Returning the count gives BenchmarkDotNet a result to consume, so the work cannot be
        // optimised away.
        return _items.Count;
    }
}
