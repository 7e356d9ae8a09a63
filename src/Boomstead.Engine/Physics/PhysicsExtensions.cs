namespace Boomstead.Engine;

public static class PhysicsExtensions
{
    /// <summary>The world's physics service: colliders, trigger notifications, queries and bodies.</summary>
    public static PhysicsWorld Physics(this World world) => world.Service<PhysicsWorld>();
}
