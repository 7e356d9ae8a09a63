using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// The economy's view of the tutorial: which step is active, and completing one. A scene without a
/// tutorial controller (a test bench, a level scene) counts as one whose tutorial is over, so every
/// step gate takes its after-the-tutorial branch and completions are dropped.
/// </summary>
internal static class TutorialSteps
{
    /// <summary>Index of the step in progress, or <see cref="int.MaxValue"/> when <paramref name="world"/> has no tutorial.</summary>
    public static int ActiveIndex(World world) => Controller(world) is { } tutorial ? tutorial.activeTutorialIndex : int.MaxValue;

    /// <summary>Completes step <paramref name="index"/> if it is the active one.</summary>
    public static void Complete(World world, int index) => Controller(world)?.OnCompleteTutorialStep(index);

    // Optional here, so no warning when a scene has none.
    private static TutorialController? Controller(World world) =>
        Singletons.Find<TutorialController>(world);
}
