/*
 * Reads the "gameManager" section into plain fields, which ApplyTo then copies onto the registry.
 * A new value needs a field, a line in Read and a line in ApplyTo; without the last, the registry
 * keeps what it had.
 */
namespace Boomstead.Game;

/// <summary>The registry's own designer values: the player's base stats, the grid and the frame-rate cap.</summary>
public sealed class BaseStatsTuning
{
    public static readonly TuningSection<BaseStatsTuning> Section = new("gameManager", Read);

    public int lives;
    public int chainsSize;
    public int bombCapacity;
    public int gridSize;
    public int playerPlantingRange_Tiles;
    public bool modifiyTargetFrameRate;
    public int targetFrameRate;

    /// <summary>
    /// Grid size starts at 1 because TileMap.TileCentre multiplies by it: 0 would put every tile at
    /// the origin. The frame rate must be given in range even when modifiyTargetFrameRate is false.
    /// </summary>
    private static BaseStatsTuning Read(TuningObject o) => new()
    {
        lives = o.Int("lives", min: 1),
        chainsSize = o.Int("chainsSize", min: 0),
        bombCapacity = o.Int("bombCapacity", min: 0),
        gridSize = o.Int("gridSize", min: 1),
        playerPlantingRange_Tiles = o.Int("playerPlantingRange_Tiles", min: 0),
        modifiyTargetFrameRate = o.Bool("modifiyTargetFrameRate"),
        targetFrameRate = o.Int("targetFrameRate", min: 1, max: 1000),
    };

    public void ApplyTo(GameManager registry)
    {
        registry.lives = lives;
        registry.chainsSize = chainsSize;
        registry.bombCapacity = bombCapacity;
        registry.gridSize = gridSize;
        registry.playerPlantingRange_Tiles = playerPlantingRange_Tiles;
        registry.modifiyTargetFrameRate = modifiyTargetFrameRate;
        registry.targetFrameRate = targetFrameRate;
    }
}
