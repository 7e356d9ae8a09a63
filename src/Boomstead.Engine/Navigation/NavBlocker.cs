namespace Boomstead.Engine;

/// <summary>
/// A moving body that agents keep clear of without carving the grid (the player): a disc of
/// <see cref="Radius"/> round its object's position on the ground plane. Agents with a radius of their
/// own do not step into it; it has no say over its own movement.
/// </summary>
public sealed class NavBlocker : Component
{
    public float Radius { get; set; } = 0.4f;

    protected internal override void OnEnable() => World.Navigation().AddBlocker(this);

    protected internal override void OnDisable() => World.Navigation().RemoveBlocker(this);
}
