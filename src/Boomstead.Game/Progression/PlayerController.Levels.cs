namespace Boomstead.Game;

// The level system's part of the player's respawn.
public sealed partial class PlayerController
{
    partial void ResetLevelOnRespawn()
    {
        if (Singletons.TryGet(this, out GameManager gm)) gm.levelSystemManager.ResetOrSpawnCurrentLevel();
    }
}
