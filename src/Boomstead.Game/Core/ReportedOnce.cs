using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Remembers which problems a world has already reported since its scene loaded, so a fault met every frame
/// writes one log line instead of sixty a second.
/// </summary>
public sealed class ReportedOnce : WorldService
{
    private readonly HashSet<object> _reported = new();

    /// <summary>True the first time <paramref name="key"/> (a type, or a constant text) is seen in this scene.</summary>
    public bool First(object key) => _reported.Add(key);

    public override void OnSceneUnloading() => _reported.Clear();
}
