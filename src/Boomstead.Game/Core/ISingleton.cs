using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// A component that publishes itself as the scene's one instance (its static <c>instance</c> field).
/// Implementing this lets code reach it through <see cref="Singletons"/>, which checks it is really there.
/// </summary>
public interface ISingleton<TSelf> where TSelf : Component, ISingleton<TSelf>
{
    /// <summary>The published instance, as the static field holds it (possibly destroyed or of another world).</summary>
    static abstract TSelf? Published { get; }
}
