using Raylib_cs;

namespace Boomstead.Desktop;

/// <summary>
/// Which keys went down during the last drawn frame, even those already up again when the frame's
/// input is read. Raylib's pressed test compares the state at two polls, so a key pressed and released
/// between them looks untouched; its queue of key presses keeps every press, and is read here once per
/// drawn frame.
/// </summary>
internal sealed class KeyPressLatch
{
    private const int KeySlots = 512;

    private static readonly Func<int> RaylibQueue = Raylib.GetKeyPressed;

    private readonly bool[] _pressed = new bool[KeySlots];

    /// <summary>The first key pressed this frame, or <see cref="KeyboardKey.Null"/> (for a rebinding).</summary>
    public KeyboardKey FirstPressed { get; private set; }

    /// <summary>Empties Raylib's press queue into this frame's presses.</summary>
    public void Read() => Read(RaylibQueue);

    /// <summary>Takes this frame's presses from <paramref name="next"/>, which returns 0 when there are no more.</summary>
    internal void Read(Func<int> next)
    {
        Array.Clear(_pressed);
        FirstPressed = KeyboardKey.Null;
        // The queue is bounded by Raylib; the cap only guards against a source that never ends.
        for (int n = 0; n < KeySlots; n++)
        {
            int key = next();
            if (key == 0) break;
            if ((uint)key >= KeySlots) continue;
            _pressed[key] = true;
            if (FirstPressed == KeyboardKey.Null) FirstPressed = (KeyboardKey)key;
        }
    }

    /// <summary>Whether <paramref name="key"/> went down this frame.</summary>
    public bool WasPressed(KeyboardKey key) => (uint)key < KeySlots && _pressed[(int)key];
}
