using Boomstead.Engine;
using Raylib_cs;

namespace Boomstead.Desktop;

/// <summary>The game's vibrations as rumble on the first gamepad, when one is plugged in and vibration is on.</summary>
internal sealed class GamepadVibration : IVibrationDevice
{
    private const float Strength = 0.6f;

    public bool Enabled { get; set; } = true;

    public void Vibrate(int milliseconds)
    {
        if (!Enabled || milliseconds <= 0 || !Raylib.IsGamepadAvailable(0)) return;
        Raylib.SetGamepadVibration(0, Strength, Strength, milliseconds / 1000f);
    }
}
