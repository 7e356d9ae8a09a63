using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// The player's input for the current frame: one pointer (mouse or touch), keys and a gamepad's left
/// stick. The host (or a test, or a bot, through <see cref="HeadlessHost.BeforeFrame"/>) reports
/// changes as they happen; at the start of each frame they are latched, so every reader in the frame
/// sees the same presses and releases. A press and a release reported between two frames both show
/// in the next frame, so a quick tap is never lost.
/// Pointer positions are screen pixels, origin bottom-left, +y up (see <see cref="Viewport"/>).
/// </summary>
public sealed class InputState : WorldService
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    // What the host reported since the last latch.
    private bool _pointerHeldNow;
    private bool _pointerPressedPending;
    private bool _pointerReleasedPending;
    private readonly bool[] _keyHeldNow = new bool[KeyCount];
    private readonly bool[] _keyPressedPending = new bool[KeyCount];
    private readonly bool[] _keyReleasedPending = new bool[KeyCount];

    // What this frame sees.
    private bool _pointerDown, _pointerUp, _pointerHeld;
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _keyUp = new bool[KeyCount];
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private Vector2 _stick;

    /// <summary>Latches before anything else in the frame (ahead of pointer dispatch, in the same phase).</summary>
    public override FramePhase Phase => FramePhase.Input;
    public override int Order => -2000;

    // ---------------------------------------------------------------- host side

    /// <summary>Where the pointer is, in screen pixels; read live.</summary>
    public Vector2 PointerPosition { get; set; }

    public void PressPointer()
    {
        if (_pointerHeldNow) return;
        _pointerHeldNow = true;
        _pointerPressedPending = true;
    }

    public void ReleasePointer()
    {
        if (!_pointerHeldNow) return;
        _pointerHeldNow = false;
        _pointerReleasedPending = true;
    }

    /// <summary>Reports the pointer button's state; a change becomes a press or a release.</summary>
    public void SetPointerHeld(bool held)
    {
        if (held) PressPointer();
        else ReleasePointer();
    }

    public void PressKey(Key key)
    {
        int i = (int)key;
        if ((uint)i >= (uint)KeyCount || key == Key.None || _keyHeldNow[i]) return;
        _keyHeldNow[i] = true;
        _keyPressedPending[i] = true;
    }

    public void ReleaseKey(Key key)
    {
        int i = (int)key;
        if ((uint)i >= (uint)KeyCount || !_keyHeldNow[i]) return;
        _keyHeldNow[i] = false;
        _keyReleasedPending[i] = true;
    }

    public void SetKeyHeld(Key key, bool held)
    {
        if (held) PressKey(key);
        else ReleaseKey(key);
    }

    /// <summary>Releases the pointer and every key (the window lost focus).</summary>
    public void ReleaseAll()
    {
        ReleasePointer();
        for (int i = 0; i < KeyCount; i++) ReleaseKey((Key)i);
        GamepadLeftStick = Vector2.Zero;
    }

    private const float StickSlack = 1e-5f;

    /// <summary>The gamepad's left stick, each axis -1..1 with +y up (away from the player); clamped to the unit circle.</summary>
    public Vector2 GamepadLeftStick
    {
        get => _stick;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) value = Vector2.Zero;
            // Normalising is not idempotent in floats: a normalised stick can read 1.0000001 squared, and
            // normalising it again moves it by an ulp. The slack keeps a value read back and set again
            // (a replay does this) bit for bit the same.
            _stick = value.LengthSquared() > 1f + StickSlack ? Vector2.Normalize(value) : value;
        }
    }

    // ---------------------------------------------------------------- frame side

    public override void Tick()
    {
        _pointerDown = _pointerPressedPending;
        _pointerUp = _pointerReleasedPending;
        _pointerHeld = _pointerHeldNow;
        _pointerPressedPending = _pointerReleasedPending = false;
        // Whole-array copies: a key-by-key loop over every key was a noticeable part of an idle frame.
        _keyPressedPending.CopyTo(_keyDown, 0);
        _keyReleasedPending.CopyTo(_keyUp, 0);
        _keyHeldNow.CopyTo(_keyHeld, 0);
        Array.Clear(_keyPressedPending);
        Array.Clear(_keyReleasedPending);
    }

    /// <summary>The pointer went down during this frame.</summary>
    public bool PointerDown => _pointerDown;

    /// <summary>The pointer went up during this frame.</summary>
    public bool PointerUp => _pointerUp;

    /// <summary>The pointer is down at this frame.</summary>
    public bool PointerHeld => _pointerHeld;

    public bool GetKey(Key key) => (uint)key < (uint)KeyCount && _keyHeld[(int)key];
    public bool GetKeyDown(Key key) => (uint)key < (uint)KeyCount && _keyDown[(int)key];
    public bool GetKeyUp(Key key) => (uint)key < (uint)KeyCount && _keyUp[(int)key];

    /// <summary>
    /// Direction keys as axes: WASD and the arrows, each -1, 0 or 1, with diagonals brought back to
    /// the unit circle so moving diagonally is not faster.
    /// </summary>
    public Vector2 KeyAxes
    {
        get
        {
            float x = 0f, y = 0f;
            if (GetKey(Key.D) || GetKey(Key.Right)) x += 1f;
            if (GetKey(Key.A) || GetKey(Key.Left)) x -= 1f;
            if (GetKey(Key.W) || GetKey(Key.Up)) y += 1f;
            if (GetKey(Key.S) || GetKey(Key.Down)) y -= 1f;
            var v = new Vector2(x, y);
            return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
        }
    }
}

public static class InputStateAccess
{
    public static InputState Input(this World world) => world.Service<InputState>();
}
