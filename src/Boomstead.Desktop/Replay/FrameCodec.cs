using System.Numerics;

namespace Boomstead.Desktop;

/// <summary>
/// One frame of input as the difference from the frame before: a byte of flags, then only what changed. A frame
/// in which nothing changed is the single byte 0, so a minute of steady play is a few kilobytes before
/// compression and a few dozen bytes after.
/// </summary>
internal static class FrameCodec
{
    [Flags]
    private enum Changed : byte
    {
        Stick = 1,
        Pointer = 2,
        PointerState = 4,
        Keys = 8,
        Viewport = 16,
    }

    private const Changed Known = Changed.Stick | Changed.Pointer | Changed.PointerState | Changed.Keys | Changed.Viewport;

    public static void Write(BinaryWriter writer, in InputFrame frame, in InputFrame previous)
    {
        Changed changed = 0;
        if (!Same(frame.Stick, previous.Stick)) changed |= Changed.Stick;
        if (!Same(frame.Pointer, previous.Pointer)) changed |= Changed.Pointer;
        if (frame.PointerState != Steady(previous.PointerState)) changed |= Changed.PointerState;
        int keys = 0;
        for (int k = 1; k < InputFrame.KeyCount; k++)
            if (frame.KeyState(k) != Steady(previous.KeyState(k))) keys++;
        if (keys > 0) changed |= Changed.Keys;
        if (!Same(frame.Viewport, previous.Viewport)) changed |= Changed.Viewport;

        writer.Write((byte)changed);
        if ((changed & Changed.Stick) != 0) WriteVector(writer, frame.Stick);
        if ((changed & Changed.Pointer) != 0) WriteVector(writer, frame.Pointer);
        if ((changed & Changed.PointerState) != 0) writer.Write((byte)frame.PointerState);
        if ((changed & Changed.Keys) != 0)
        {
            writer.Write((byte)keys);
            for (int k = 1; k < InputFrame.KeyCount; k++)
            {
                var state = frame.KeyState(k);
                if (state == Steady(previous.KeyState(k))) continue;
                writer.Write((byte)k);
                writer.Write((byte)state);
            }
        }
        if ((changed & Changed.Viewport) != 0) WriteVector(writer, frame.Viewport);
    }

    /// <summary>The next frame after <paramref name="previous"/>.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a frame.</exception>
    public static InputFrame Read(BinaryReader reader, in InputFrame previous)
    {
        var changed = (Changed)reader.ReadByte();
        if ((changed & ~Known) != 0) throw new InvalidDataException($"a frame has unknown flags {(byte)changed:x2}");
        var frame = previous;
        frame.PointerState = Steady(previous.PointerState);
        frame.KeysDown = frame.KeysUp = UInt128.Zero;
        if ((changed & Changed.Stick) != 0) frame.Stick = ReadVector(reader);
        if ((changed & Changed.Pointer) != 0) frame.Pointer = ReadVector(reader);
        if ((changed & Changed.PointerState) != 0) frame.PointerState = ReadState(reader);
        if ((changed & Changed.Keys) != 0)
        {
            int count = reader.ReadByte();
            for (int i = 0; i < count; i++)
            {
                int key = reader.ReadByte();
                if (key < 1 || key >= InputFrame.KeyCount) throw new InvalidDataException($"a frame names key {key}, which does not exist");
                frame.SetKeyState(key, ReadState(reader));
            }
        }
        if ((changed & Changed.Viewport) != 0) frame.Viewport = ReadVector(reader);
        return frame;
    }

    /// <summary>What a button does in a frame where nothing happens to it: it stays held or stays up.</summary>
    private static KeyBits Steady(KeyBits previous) => previous & KeyBits.Held;

    // Compared bit for bit: a replay must feed back exactly what was read.
    private static bool Same(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    private static void WriteVector(BinaryWriter writer, Vector2 v)
    {
        writer.Write(v.X);
        writer.Write(v.Y);
    }

    private static Vector2 ReadVector(BinaryReader reader) => new(reader.ReadSingle(), reader.ReadSingle());

    private static KeyBits ReadState(BinaryReader reader)
    {
        byte b = reader.ReadByte();
        if ((b & ~7) != 0) throw new InvalidDataException($"a frame has a button state {b}, which does not exist");
        return (KeyBits)b;
    }
}
