using System.IO.Compression;
using Boomstead.Engine;

namespace Boomstead.Desktop;

/// <summary>
/// Writes down each frame's input right after the latch, whoever supplied it (the devices, a bot), so the
/// frame can be fed back the same way later. Frames go through deflate into memory as they come.
/// </summary>
internal sealed class InputRecorder : WorldService, IDisposable
{
    private readonly MemoryStream _compressed = new();
    private readonly DeflateStream _deflate;
    private readonly BinaryWriter _writer;
    private InputFrame _previous;
    private bool _finished;

    public InputRecorder()
    {
        _deflate = new DeflateStream(_compressed, CompressionLevel.SmallestSize, leaveOpen: true);
        _writer = new BinaryWriter(_deflate);
    }

    /// <summary>Just after <see cref="InputState"/> latches, before anything dispatches it.</summary>
    public override FramePhase Phase => FramePhase.Input;
    public override int Order => -1999;

    public long Frames { get; private set; }

    public override void Tick()
    {
        if (_finished) return;
        var frame = InputFrame.Read(World);
        FrameCodec.Write(_writer, frame, _previous);
        _previous = frame;
        Frames++;
    }

    /// <summary>Ends the recording and returns the compressed frames.</summary>
    public byte[] Finish()
    {
        if (!_finished)
        {
            _finished = true;
            _writer.Flush();
            _deflate.Dispose();
        }
        return _compressed.ToArray();
    }

    public void Dispose()
    {
        Finish();
        _writer.Dispose();
    }
}

/// <summary>
/// Feeds recorded frames back through the same calls a host makes, just before the latch, so every reader of
/// the input sees what it saw in the recorded run. Past the last frame it lets go of everything.
/// </summary>
internal sealed class InputPlayback(InputFrame[] frames) : WorldService
{
    private InputFrame _fed;
    private int _next;

    public override FramePhase Phase => FramePhase.Input;
    public override int Order => -2050;

    public int Played => _next;
    public bool Finished => _next >= frames.Length;

    public override void Tick()
    {
        var input = World.Input();
        if (Finished)
        {
            input.ReleaseAll();
            return;
        }
        var frame = frames[_next++];
        World.Viewport().Size = frame.Viewport;
        input.PointerPosition = frame.Pointer;
        input.GamepadLeftStick = frame.Stick;
        Feed(frame.PointerState, _fed.PointerState, new PointerButton(input));
        for (int k = 1; k < InputFrame.KeyCount; k++)
        {
            var key = (Key)k;
            var want = frame.KeyState(k);
            var had = _fed.KeyState(k);
            if (want == (had & KeyBits.Held)) continue;
            Feed(want, had, new KeyButton(input, key));
        }
        _fed = frame;
    }

    /// <summary>
    /// The presses and releases that latch as <paramref name="want"/> from a button that was held as in
    /// <paramref name="had"/>: a tap within one frame is a press and a release, a re-press a release and a press.
    /// </summary>
    private static void Feed<T>(KeyBits want, KeyBits had, T button) where T : struct, IButton
    {
        bool down = (want & KeyBits.Down) != 0, up = (want & KeyBits.Up) != 0, held = (want & KeyBits.Held) != 0;
        bool current = (had & KeyBits.Held) != 0;
        if (down && up)
        {
            if (current) button.Release();
            button.Press();
            button.Release();
            current = false;
        }
        else if (down)
        {
            button.Press();
            current = true;
        }
        else if (up)
        {
            button.Release();
            current = false;
        }
        if (held && !current) button.Press();
        else if (!held && current) button.Release();
    }

    private interface IButton
    {
        void Press();
        void Release();
    }

    private readonly struct PointerButton(InputState input) : IButton
    {
        public void Press() => input.PressPointer();
        public void Release() => input.ReleasePointer();
    }

    private readonly struct KeyButton(InputState input, Key key) : IButton
    {
        public void Press() => input.PressKey(key);
        public void Release() => input.ReleaseKey(key);
    }
}
