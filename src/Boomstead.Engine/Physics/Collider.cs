namespace Boomstead.Engine;

/// <summary>
/// Base of the box, sphere and capsule colliders. Solid colliders block bodies and movers;
/// triggers only report overlaps.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
