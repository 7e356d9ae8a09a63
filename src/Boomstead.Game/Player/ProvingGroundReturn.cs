using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// After a death the bomb planter stays off until a cannon lands the player in a level again. The proving
/// ground has no cannons, so this stands in for that landing: once the player is back on its feet after a
/// respawn, planting is switched on again (which, as on a landing, adds one carried bomb).
/// </summary>
public sealed class ProvingGroundReturn : Component
{
    public PlayerController? player;

    protected override void OnUpdate()
    {
        var planter = player?.bombPlanter;
        var movement = player?.playerMovement;
        if (planter == null || movement == null) return;
        if (planter.GameObject.ActiveSelf || !movement.Enabled || !player!.damageable) return;
        planter.GameObject.SetActive(true);
    }
}
