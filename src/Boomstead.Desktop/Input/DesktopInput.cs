using System.Numerics;
using Boomstead.Engine;
using Raylib_cs;

namespace Boomstead.Desktop;

/// <summary>
/// Reads keyboard, mouse and the first gamepad once per drawn frame and reports them to the engine's input
/// state, which latches them at the start of each step. Every press seen is kept until the next step takes
/// it: one released inside the same drawn frame, or before a step ran at all (a drawn frame can run no
/// step), still reaches the game as a press and a release, so a quick tap is never lost (gamepads report
/// only their buttons' states, so there a press shorter than a poll can still go unseen). The engine's
/// joystick and buttons take it from there: a press on a button goes to the button, any other press
/// floats the joystick.
/// </summary>
internal sealed class DesktopInput
{
    private const float StickDeadZone = 0.12f;

    private (Key Engine, KeyboardKey Raylib)[] _keys = KeyMap.Pairs;
    private readonly bool[] _held;
    private readonly bool[] _tapped;
    private readonly (Key Engine, GamepadButton Raylib)[] _buttons = GamepadButtonMap.Pairs;
    private readonly bool[] _buttonHeld = new bool[GamepadButtonMap.Pairs.Length];
    private readonly bool[] _buttonTapped = new bool[GamepadButtonMap.Pairs.Length];
    private bool _pointerHeld, _pointerTapped;
    private Vector2 _pointer;
    private Vector2 _stick;
    private bool _wasBlocked;
    private bool _pointerSuppressed;

    public DesktopInput() {
        _held = new bool[_keys.Length];
        _tapped = new bool[_keys.Length];
    }

    /// <summary>While a desktop panel (pause) is open the game sees no input.</summary>
    public bool Blocked { get; set; }

    /// <summary>This drawn frame's key presses, quick ones included; read by <see cref="Poll"/>.</summary>
    public KeyPressLatch Presses { get; } = new();

    /// <summary>Takes the movement keys from the settings; the table keeps its length, so nothing else changes.</summary>
    public void UseBindings(DesktopSettings settings) => _keys = KeyMap.Build(settings);

    /// <summary>Whether the left button went down this drawn frame, however briefly; read by <see cref="Poll"/>.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>Whether a key went down this drawn frame, however briefly.</summary>
    public bool WasPressed(KeyboardKey key) => Presses.WasPressed(key) || Raylib.IsKeyPressed(key);

    /// <summary>Reads the devices; call once per drawn frame before the steps.</summary>
    public void Poll(float screenHeight)
    {
        Presses.Read();
        for (int i = 0; i < _keys.Length; i++)
        {
            var k = _keys[i].Raylib;
            ReportKey(i, Raylib.IsKeyDown(k), WasPressed(k));
        }
        MouseClickLatch.Read();
        PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left) || MouseClickLatch.WasPressed(MouseButton.Left);
        ReportPointer(Raylib.IsMouseButtonDown(MouseButton.Left), PointerPressed, Raylib.GetMousePosition(), screenHeight);
        _stick = ReadStick();
        bool pad = Raylib.IsGamepadAvailable(0);
        for (int i = 0; i < _buttons.Length; i++)
        {
            var b = _buttons[i].Raylib;
            ReportGamepadButton(i, pad && Raylib.IsGamepadButtonDown(0, b), pad && Raylib.IsGamepadButtonPressed(0, b));
        }
    }

    /// <summary>One gamepad button's state this drawn frame, by its index in <see cref="GamepadButtonMap.Pairs"/>; it reaches the game as a key.</summary>
    internal void ReportGamepadButton(int index, bool down, bool pressedThisFrame)
    {
        _buttonTapped[index] |= pressedThisFrame && !down;
        _buttonHeld[index] = down;
    }

    /// <summary>One key's state this drawn frame, by its index in <see cref="KeyMap.Pairs"/>.</summary>
    internal void ReportKey(int index, bool down, bool pressedThisFrame)
    {
        _tapped[index] |= pressedThisFrame;
        _held[index] = down;
    }

    /// <summary>The mouse this drawn frame, at a position in window pixels (origin top-left).</summary>
    internal void ReportPointer(bool down, bool pressedThisFrame, Vector2 windowPosition, float screenHeight)
    {
        _pointerTapped |= pressedThisFrame;
        _pointerHeld = down;
        // The engine's screen has its origin at the bottom-left with +y up.
        _pointer = new Vector2(windowPosition.X, screenHeight - windowPosition.Y);
    }

    private static Vector2 ReadStick()
    {
        if (!Raylib.IsGamepadAvailable(0)) return Vector2.Zero;
        var v = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || v.Length() < StickDeadZone) return Vector2.Zero;
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    /// <summary>Reports what was read to the world's input; call before each step.</summary>
    public void ApplyTo(World world)
    {
        var input = world.Input();
        if (Blocked)
        {
            if (!_wasBlocked) input.ReleaseAll();
            _wasBlocked = true;
            // The press that closes a panel must not reach the game when the panel goes.
            _pointerSuppressed = true;
            ClearTaps();
            return;
        }
        _wasBlocked = false;
        input.PointerPosition = _pointer;
        if (_pointerSuppressed && !_pointerHeld) _pointerSuppressed = false;
        if (!_pointerSuppressed)
        {
            if (_pointerTapped)
            {
                // Released first in case the previous press's release fell between two polls.
                input.ReleasePointer();
                input.PressPointer();
            }
            input.SetPointerHeld(_pointerHeld);
        }
        for (int i = 0; i < _keys.Length; i++)
        {
            if (_tapped[i])
            {
                input.ReleaseKey(_keys[i].Engine);
                input.PressKey(_keys[i].Engine);
            }
            input.SetKeyHeld(_keys[i].Engine, _held[i]);
        }
        for (int i = 0; i < _buttons.Length; i++)
        {
            if (_buttonTapped[i])
            {
                input.PressKey(_buttons[i].Engine);
                input.ReleaseKey(_buttons[i].Engine);
            }
            input.SetKeyHeld(_buttons[i].Engine, _buttonHeld[i]);
        }
        input.GamepadLeftStick = _stick;
        ClearTaps();
    }

    /// <summary>Focus went away: nothing stays held.</summary>
    public void ReleaseAll(World world)
    {
        world.Input().ReleaseAll();
        Array.Clear(_held);
        Array.Clear(_buttonHeld);
        ClearTaps();
        _pointerHeld = false;
    }

    private void ClearTaps()
    {
        Array.Clear(_tapped);
        Array.Clear(_buttonTapped);
        _pointerTapped = false;
    }
}
