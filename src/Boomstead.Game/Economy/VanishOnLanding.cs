using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>Completion callbacks that take a flown object away once its flight lands.</summary>
internal static class VanishOnLanding
{
    /// <param name="afterEach">Run after each flier is destroyed, for what a landing does besides vanishing.</param>
    public static CompletionCallbacks<GameObject> Make(Action? afterEach = null) =>
        new(afterEach == null ? Vanish : flier =>
        {
            Vanish(flier);
            afterEach();
        });

    private static void Vanish(GameObject flier) => flier.World.Destroy(flier);
}
