using Boomstead.Engine;

namespace Boomstead.Game;

// The lives step cannot be bought when the lives track is already full; it counts as done as soon as it is active.
public sealed partial class TutorialController
{
    partial void StepBecameActive() => Singletons.Get<GameManager>(this)?.CompleteLivesStepIfTrackFull();
}
