using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>The grave left where a character died; it clears itself away.</summary>
public sealed class GraveScript : Component
{
    public const float Lifetime = 10f;

    protected override void OnStart() => World.Destroy(GameObject, Lifetime);
}
