using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>Shows one model per level of an upgrade track (hats, the bomb).</summary>
public sealed partial class ModelChanger : Component
{
    /// <summary>The track this changer follows.</summary>
    public int upgradeTypeIndex = 1;

    /// <summary>One slot per track level; slots may be empty.</summary>
    public List<GameObject?> models = new();
}
