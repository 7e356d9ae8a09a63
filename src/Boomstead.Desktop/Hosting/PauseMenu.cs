using Boomstead.Engine;

namespace Boomstead.Desktop;

/// <summary>One on/off line of the pause panel. The game points <see cref="Get"/> and <see cref="Set"/> at its own managers.</summary>
public sealed class PauseToggle
{
    private bool _local = true;
    private Func<bool> _get;
    private Action<bool> _set;

    public PauseToggle(string label)
    {
        Label = label;
        _get = () => _local;
        _set = on => _local = on;
    }

    public string Label { get; }

    public Func<bool> Get
    {
        get => _get;
        set { _get = value; IsWired = true; }
    }

    public Action<bool> Set
    {
        get => _set;
        set { _set = value; IsWired = true; }
    }

    /// <summary>Whether the game pointed this toggle at its own setting; otherwise the desktop applies it itself.</summary>
    public bool IsWired { get; private set; }

    /// <summary>Raised after the player flipped it, with the new state.</summary>
    public event Action<bool>? Changed;

    public void Flip()
    {
        bool on = !Get();
        Set(on);
        Changed?.Invoke(on);
    }
}

/// <summary>
/// Esc pauses: the desktop holds the world (no frame runs, so neither game time nor the world's real
/// time moves, and every wait resumes where it stopped) while a small panel offers resume, the three
/// toggles, the settings and quit. The panel belongs to the desktop and survives scene loads.
/// </summary>
public sealed class PauseMenu
{
    public PauseToggle Music { get; } = new("Music");
    public PauseToggle Sounds { get; } = new("Sounds");
    public PauseToggle Vibration { get; } = new("Vibration");

    /// <summary>Raised when the player chose quit; the window loop then closes.</summary>
    public event Action? QuitRequested;

    public bool IsOpen { get; private set; }

    /// <summary>The settings panel shows in place of the pause panel.</summary>
    public bool SettingsOpen { get; private set; }

    public void Toggle(World world)
    {
        if (IsOpen) Resume(world);
        else Pause(world);
    }

    /// <summary>The pause key: opens the panel, steps back from the settings, or resumes.</summary>
    public void Back(World world)
    {
        if (SettingsOpen) SettingsOpen = false;
        else Toggle(world);
    }

    public void Pause(World world)
    {
        IsOpen = true;
    }

    public void Resume(World world)
    {
        IsOpen = false;
        SettingsOpen = false;
    }

    public void OpenSettings()
    {
        if (IsOpen) SettingsOpen = true;
    }

    public void CloseSettings() => SettingsOpen = false;

    public void Quit() => QuitRequested?.Invoke();
}
