using Boomstead.Engine;

namespace Boomstead.Game;

// How other subsystems reach a world's tutorial. Each is optional: a scene without one (a test bench, a
// level scene) simply has no step to gate on and drops completions.
public sealed partial class TutorialController
{
    /// <summary>The step a scene without a tutorial counts as being at when its gates treat the tutorial as over.</summary>
    public const int Over = int.MaxValue;

    /// <summary>The tutorial of <paramref name="world"/>, or null when it has none (one left by another world does not count).</summary>
    public static TutorialController? In(World world) => Singletons.Find<TutorialController>(world);

    /// <summary>The active step of <paramref name="world"/>'s tutorial, or <paramref name="whenNone"/> without one.</summary>
    public static int ActiveStepIn(World world, int whenNone = -1) => In(world)?.activeTutorialIndex ?? whenNone;

    /// <summary>Completes <paramref name="step"/> of <paramref name="world"/>'s tutorial if it is the active one.</summary>
    public static void CompleteIn(World world, int step) => In(world)?.OnCompleteTutorialStep(step);
}
