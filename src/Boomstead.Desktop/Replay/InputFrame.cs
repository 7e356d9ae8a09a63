using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Desktop;

/// <summary>
/// What one frame's readers saw of the input once it was latched: the stick, the pointer, every key's press,
/// release and hold, and the view's size (screen positions mean something only against it).
/// </summary>
internal struct InputFrame
{
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;

    public Vector2 Stick;
    public Vector2 Pointer;
    public Vector2 Viewport;
    public KeyBits PointerState;
    public UInt128 KeysDown, KeysUp, KeysHeld;

    public readonly KeyBits KeyState(int key) => KeyBitsOf(KeysDown, KeysUp, KeysHeld, key);

    public void SetKeyState(int key, KeyBits state)
    {
        var bit = UInt128.One << key;
        KeysDown = (state & KeyBits.Down) != 0 ? KeysDown | bit : KeysDown & ~bit;
        KeysUp = (state & KeyBits.Up) != 0 ? KeysUp | bit : KeysUp & ~bit;
        KeysHeld = (state & KeyBits.Held) != 0 ? KeysHeld | bit : KeysHeld & ~bit;
    }

    /// <summary>Reads the latched input of the frame under way.</summary>
    public static InputFrame Read(World world)
    {
        var input = world.Input();
        var frame = new InputFrame
        {
            Stick = input.GamepadLeftStick,
            Pointer = input.PointerPosition,
            Viewport = world.Viewport().Size,
            PointerState = Bits(input.PointerDown, input.PointerUp, input.PointerHeld),
        };
        for (int k = 1; k < KeyCount; k++)
        {
            var key = (Key)k;
            var bit = UInt128.One << k;
            if (input.GetKeyDown(key)) frame.KeysDown |= bit;
            if (input.GetKeyUp(key)) frame.KeysUp |= bit;
            if (input.GetKey(key)) frame.KeysHeld |= bit;
        }
        return frame;
    }

    public static KeyBits Bits(bool down, bool up, bool held) =>
        (down ? KeyBits.Down : 0) | (up ? KeyBits.Up : 0) | (held ? KeyBits.Held : 0);

    private static KeyBits KeyBitsOf(UInt128 down, UInt128 up, UInt128 held, int key) =>
        Bits(((down >> key) & UInt128.One) != 0, ((up >> key) & UInt128.One) != 0, ((held >> key) & UInt128.One) != 0);
}

/// <summary>A button's state in one frame: went down, went up (both, for a quick tap), is held.</summary>
[Flags]
internal enum KeyBits : byte
{
    Down = 1,
    Up = 2,
    Held = 4,
}
