namespace Boomstead.Game;

public sealed partial class GameManager
{
    /// <summary>The player's base stats, the grid and the frame-rate cap.</summary>
    public static readonly TuningBinding<GameManager> Tuning = new("gameManager", (o, registry) =>
    {
        o.Int("lives", ref registry.lives, min: 1, max: 99);
        // Each bomb scans its four arms tile by tile: a longer chain than any island is wide only costs start-up time.
        o.Int("chainsSize", ref registry.chainsSize, min: 1, max: 64);
        o.Int("bombCapacity", ref registry.bombCapacity, min: 1, max: 20);
        // The tile rule maps positions to multiples of this; far larger freezes the player between "tiles".
        o.Int("gridSize", ref registry.gridSize, min: 1, max: 8);
        o.Int("playerPlantingRange_Tiles", ref registry.playerPlantingRange_Tiles, min: 0, max: 20);
        o.Bool("modifiyTargetFrameRate", ref registry.modifiyTargetFrameRate);
        o.Int("targetFrameRate", ref registry.targetFrameRate, min: 10, max: 1000);
    });
}
