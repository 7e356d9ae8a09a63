using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// The walkable grid enemies walk on: baked from the ground tiles, one cell per map tile, the first time
/// something needs it in a scene. Crates and buildings then carve their tiles out of it as they stand.
/// </summary>
public static class WalkableGround
{
    public static NavigationGrid EnsureBaked(World world, int gridSize)
    {
        var navigation = world.Navigation();
        return navigation.Grid ?? navigation.BakeFromScene(gridSize, LayerMask.Of(Layers.Ground));
    }
}
