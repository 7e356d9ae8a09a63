namespace Boomstead.Desktop;

/// <summary>Reads keyboard, mouse and gamepad once per drawn frame and hands it to the engine before each step.</summary>
internal sealed class DesktopInput
{
    /// <summary>While a desktop panel (pause) is open the game sees no input.</summary>
    public bool Blocked { get; set; }

    public void Poll()
    {
    }

    public void ApplyTo(Boomstead.Engine.World world)
    {
    }
}
