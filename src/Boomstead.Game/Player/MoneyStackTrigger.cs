/*
 * A contact tagged as the player runs Collect, which shrinks a pooled copy while this heap stays
 * as it is; Shrunk then plays the closing effects.
 */
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>Plays a heap's collect animation when the player walks into it, without paying anything.</summary>
public sealed class MoneyStackTrigger : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Player)) Collect();
    }

    [NotCloned] private MoneyHeapCopy? _copies;

    public void Collect()
    {
        World.Log.Info("Collect");
        (_copies ??= new MoneyHeapCopy(GameObject, Shrunk)).Shrink();
    }

    /// <summary>
    /// Destroying the centre also removes the shrunken copy, which was parented under it.
    /// </summary>
    private void Shrunk(Transform centre)
    {
        var registry = Singletons.Get<GameManager>(this);
        registry?.VFX_Manager.SpawnVfx("moneyBoom", centre.Position);
        registry?.hapticManager.PlayHaptic("MoneyBoom");
        centre.GameObject.World.Destroy(centre.GameObject);
    }
}
