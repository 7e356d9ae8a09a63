using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Named vibrations, held by the registry as <c>GameManager.hapticManager</c>. A vibration runs out by
/// itself; a request while one runs is simply passed on to the device.
/// </summary>
public sealed class HapticManager
{
    /// <summary>Master switch; while false every request is ignored, unknown names included.</summary>
    public bool hapticsEnabled = true;

    /// <summary>The haptic table, searched in order; the first entry of a name wins.</summary>
    public Haptic[] haptics = Array.Empty<Haptic>();

    private World? _world;

    /// <summary>Called by the registry that holds this table, so requests reach its world's device and log.</summary>
    internal void Attach(GameManager owner) => _world = owner.World;

    public void PlayHaptic(string hapticName)
    {
        if (!hapticsEnabled) return;
        var world = _world ?? throw new InvalidOperationException("HapticManager is used before the GameManager holding it was created.");
        foreach (var haptic in haptics)
        {
            if (haptic.name != hapticName) continue;
            world.Devices().Vibration.Vibrate(haptic.power);
            return;
        }
        world.Log.Warning("Haptic " + hapticName + " not found!");
    }

    /// <summary>Flips the master switch; a second call turns haptics on again.</summary>
    public void DisableVibration() => hapticsEnabled = !hapticsEnabled;
}
