/*
 * Builds a HeadlessHost whose world holds one Canvas, and offers helpers that place elements on it
 * and drive the pointer. Each pointer helper writes the input state first and then steps the host,
 * so the UI has had a frame to react when the call returns. Buttons made here append to the shared
 * Events list, which lets a test compare the order of down, up and click.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.UI;

/// <summary>A headless world with one screen-space canvas on a 1280 x 720 viewport, and pointer helpers.</summary>
internal sealed class UIBed
{
    public readonly HeadlessHost Host = new();
    public readonly Canvas Canvas;
    public readonly List<string> Events = new();

    public UIBed()
    {
        Canvas = World.CreateObject("Canvas").AddComponent<Canvas>();
        Host.Step();
    }

    public World World => Host.World;
    public InputState Input => World.Input();

    /// <summary>An element centred at a pixel position (the canvas is 1:1 with the default viewport).</summary>
    public RectTransform Element(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var go = World.CreateObject(name, parent ?? Canvas.Transform);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        // Set after parenting and as a Position, not a local offset, so center stays a canvas
        // pixel under a moved parent too.
        rect.Transform.Position = new Vector3(center, 0f);
        return rect;
    }

    public Button Button(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var button = Element(name, center, size, parent).GameObject.AddComponent<Button>();
        button.PointerDown += () => Events.Add(name + ".down");
        button.PointerUp += () => Events.Add(name + ".up");
        button.Click += () => Events.Add(name + ".click");
        return button;
    }

    public void Press(Vector2 at)
    {
        Input.PointerPosition = at;
        Input.PressPointer();
        Host.Step();
    }

    public void MoveTo(Vector2 at)
    {
        Input.PointerPosition = at;
        Host.Step();
    }

    public void Release(Vector2 at)
    {
        Input.PointerPosition = at;
        Input.ReleasePointer();
        Host.Step();
    }

    /// <summary>
    /// Takes two frames, one for the press and one for the release, so the UI sees them in separate
    /// steps.
    /// </summary>
    public void Tap(Vector2 at)
    {
        Press(at);
        Release(at);
    }
}
