using Boomstead.Engine;

namespace Boomstead.Game;

// The lives step cannot be bought when the lives track is already full; it counts as done as soon as it is active.
public sealed partial class TutorialController
{
    partial void StepBecameActive() => Singletons.Get<GameManager>(this)?.CompleteLivesStepIfTrackFull();

    /// <summary>The tutorial of <paramref name="world"/>, or null when it has none (one left by another world does not count).</summary>
    public static TutorialController? In(World world) => Singletons.Find<TutorialController>(world);

    /// <summary>The active step of <paramref name="world"/>'s tutorial, or -1 without one.</summary>
    public static int ActiveStepIn(World world) => In(world)?.activeTutorialIndex ?? -1;
}
