namespace Boomstead.Game;

/// <summary>One named vibration of <see cref="HapticManager.haptics"/>.</summary>
public sealed class Haptic
{
    /// <summary>The key callers pass; compared exactly, case included.</summary>
    public string name = "";

    /// <summary>Length of the vibration in milliseconds.</summary>
    public int power;
}
