namespace Boomstead.Engine;

/// <summary>Whether a query reports trigger colliders as well as solid ones.</summary>
public enum QueryTriggers
{
    /// <summary>Triggers are found like solid colliders.</summary>
    Collide,
    /// <summary>Only solid colliders are found.</summary>
    Ignore,
}
