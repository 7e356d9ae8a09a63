using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Makes a solid object (a crate, a building) cut its tiles out of the walkable grid while it stands:
/// a navigation obstacle the size of its body, so enemies path around it. The tiles are freed when the
/// obstacle is switched off or its object goes.
/// </summary>
public static class SolidFootprint
{
    public static NavObstacle Carve(GameObject solid, BoxCollider body)
    {
        var obstacle = solid.GetComponent<NavObstacle>() ?? solid.AddComponent<NavObstacle>();
        obstacle.Size = body.Size;
        obstacle.Center = body.Center;
        return obstacle;
    }

    /// <summary>Frees the tiles at once, before the object itself goes at the end of the frame.</summary>
    public static void Free(GameObject solid)
    {
        if (solid.GetComponent<NavObstacle>() is { } obstacle) obstacle.Enabled = false;
    }

}
