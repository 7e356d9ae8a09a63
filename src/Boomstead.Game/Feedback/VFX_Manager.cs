using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Named visual effects, held by the registry as <c>GameManager.VFX_Manager</c>. A spawned effect is a
/// root object of the scene that removes itself once played; nothing here keeps track of it.
/// </summary>
public sealed class VFX_Manager
{
    /// <summary>The effect table, searched in order; the first entry of a name wins.</summary>
    public VFX[] VFX_Effects = Array.Empty<VFX>();

    /// <summary>Clones the named effect at <paramref name="spawnPosition"/> with no rotation; null when it cannot.</summary>
    public GameObject? SpawnVfx(string vfxName, Vector3 spawnPosition) =>
        Spawn(vfxName, spawnPosition, Quaternion.Identity);

    /// <summary>The same, turned by the Euler angles <paramref name="spawnRotation"/> in degrees.</summary>
    public GameObject? SpawnVfx(string vfxName, Vector3 spawnPosition, Vector3 spawnRotation) =>
        Spawn(vfxName, spawnPosition, EulerMath.FromEuler(spawnRotation));

    private GameObject? Spawn(string vfxName, Vector3 position, Quaternion rotation)
    {
        var entry = Find(vfxName);
        if (entry == null)
        {
            Log?.Warning("Vfx " + vfxName + " Not Found!");
            return null;
        }
        if (entry.vfx == null)
        {
            Log?.Warning("Fvx not attached on " + entry.name);
            return null;
        }
        return entry.vfx.World.Instantiate(entry.vfx, position, rotation);
    }

    private VFX? Find(string vfxName)
    {
        foreach (var effect in VFX_Effects)
            if (effect.name == vfxName) return effect;
        return null;
    }

    private DebugLog? _log;

    /// <summary>Called by the registry that holds this table, so warnings reach its world's log.</summary>
    internal void Attach(GameManager owner) => _log = owner.World.Log;

    // Before its registry is created the table has no world of its own: the registry's world is the best guess, and
    // with no registry at all there is no log to write to, so the warning is dropped and the call still does nothing.
    private DebugLog? Log => _log ?? GameManager.instance?.World.Log;
}
