using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// The proving ground: a small island where the player walks, plants bombs, breaks crates, gathers
/// pick-ups into the pile on the back, gets hurt, dies and respawns. Start it with <c>--scene proving-ground</c>.
/// Its map is the tuning's <c>maps.provingGround</c>.
/// </summary>
public static class ProvingGroundScene
{
    public const string Name = "proving-ground";
    public const string MapSetting = "provingGround";

    /// <summary>
    /// The island as it is played: with no cannons to land the player back in a level, a stand-in switches
    /// planting back on after a respawn.
    /// </summary>
    public static BuiltIsland BuildPlayable(World world, GameContent content, IslandMap map)
    {
        var scene = IslandScene.Build(world, content, map);
        world.CreateObject("Landing Stand-in").AddComponent<ProvingGroundReturn>().player = scene.Player.Controller;
        return scene;
    }
}
