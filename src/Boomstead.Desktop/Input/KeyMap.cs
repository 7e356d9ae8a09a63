using Boomstead.Engine;
using Raylib_cs;

namespace Boomstead.Desktop;

/// <summary>The engine's keys and the Raylib keys they are read from.</summary>
internal static class KeyMap
{
    /// <summary>Every engine key read from the Raylib key of the same name.</summary>
    public static readonly (Key Engine, KeyboardKey Raylib)[] Pairs = Build(null);

    private static readonly HashSet<KeyboardKey> Readable = ReadableKeys();

    /// <summary>Whether a key can be bound to an action: one the desktop reads.</summary>
    public static bool IsBindable(KeyboardKey key) => Readable.Contains(key);

    /// <summary>
    /// The pairs with the movement keys taken from <paramref name="settings"/>: the engine's W, S, A and D
    /// (the keys its movement reads) come from the keys bound to moving up, down, left and right.
    /// </summary>
    public static (Key Engine, KeyboardKey Raylib)[] Build(DesktopSettings? settings)
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.D0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(
        [
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape), (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
        ]);
        if (settings != null)
        {
            Move(list, Key.W, settings.KeyFor(BoundAction.MoveUp));
            Move(list, Key.S, settings.KeyFor(BoundAction.MoveDown));
            Move(list, Key.A, settings.KeyFor(BoundAction.MoveLeft));
            Move(list, Key.D, settings.KeyFor(BoundAction.MoveRight));
        }
        return list.ToArray();
    }

    private static void Move(List<(Key Engine, KeyboardKey Raylib)> list, Key engine, KeyboardKey source)
    {
        int i = list.FindIndex(p => p.Engine == engine);
        list[i] = (engine, source);
    }

    private static HashSet<KeyboardKey> ReadableKeys()
    {
        var keys = new HashSet<KeyboardKey>();
        foreach (var pair in Build(null)) keys.Add(pair.Raylib);
        return keys;
    }
}
