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
/// Esc pauses: the world's time scale drops to 0 (and comes back on resume) while a small panel offers
/// resume, the three toggles and quit. The panel belongs to the desktop and survives scene loads.
/// </summary>
public sealed class PauseMenu
{
    private float _scaleBeforePause = 1f;

    public PauseToggle Music { get; } = new("Music");
    public PauseToggle Sounds { get; } = new("Sounds");
    public PauseToggle Vibration { get; } = new("Vibration");

    /// <summary>Raised when the player chose quit; the window loop then closes.</summary>
    public event Action? QuitRequested;

    public bool IsOpen { get; private set; }

    public void Toggle(World world)
    {
        if (IsOpen) Resume(world);
        else Pause(world);
    }

    public void Pause(World world)
    {
        if (IsOpen) return;
        IsOpen = true;
        _scaleBeforePause = world.Time.TimeScale;
        world.Time.TimeScale = 0f;
    }

    public void Resume(World world)
    {
        if (!IsOpen) return;
        IsOpen = false;
        // Something in the game may have changed the scale while paused (a slow-motion ending); keep theirs.
        if (world.Time.TimeScale == 0f) world.Time.TimeScale = _scaleBeforePause;
    }

    public void Quit() => QuitRequested?.Invoke();
}
