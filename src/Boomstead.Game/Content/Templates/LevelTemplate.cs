using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Builds an empty level template with the four children the level system takes by position: 0 "Decor"
/// (unused by the code), 1 "Layout" (backed up as the layout), 2 "CannonHome" (hidden until the level is
/// cleared) and 3 "Enemies" (hidden until the player lands). The content fills them in.
/// </summary>
public static class LevelTemplate
{
    public const string DecorName = "Decor", LayoutName = "Layout", CannonHomeName = "CannonHome", EnemiesName = "Enemies";

    /// <summary>The template and its four children.</summary>
    public sealed record Parts(GameObject Root, Transform Decor, Transform Layout, Transform CannonHome, Transform Enemies)
    {
        /// <summary>The level list entry for this template; its number and parts are filled in at start-up.</summary>
        public Level ToLevel() => new() { levelPrefab = Root };
    }

    public static Parts Build(World world, Transform? parent, int number)
    {
        var root = world.CreateObject("Level " + number, parent);
        var decor = world.CreateObject(DecorName, root.Transform).Transform;
        var layout = world.CreateObject(LayoutName, root.Transform);
        layout.AddComponent<LevelSaver>().saveAsLayout = true;
        var cannonHome = world.CreateObject(CannonHomeName, root.Transform);
        cannonHome.SetActive(false);
        var enemies = world.CreateObject(EnemiesName, root.Transform);
        enemies.AddComponent<LevelSaver>().saveAsEnemies = true;
        enemies.SetActive(false);
        return new Parts(root, decor, layout.Transform, cannonHome.Transform, enemies.Transform);
    }
}
