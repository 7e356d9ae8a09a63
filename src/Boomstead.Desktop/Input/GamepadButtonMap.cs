using Boomstead.Engine;
using Raylib_cs;

namespace Boomstead.Desktop;

/// <summary>The engine's gamepad keys and the first gamepad's buttons they are read from.</summary>
internal static class GamepadButtonMap
{
    public static readonly (Key Engine, GamepadButton Raylib)[] Pairs =
    [
        (Key.GamepadSouth, GamepadButton.RightFaceDown),
        (Key.GamepadEast, GamepadButton.RightFaceRight),
        (Key.GamepadWest, GamepadButton.RightFaceLeft),
        (Key.GamepadNorth, GamepadButton.RightFaceUp),
    ];
}
