namespace Boomstead.Engine;

/// <summary>
/// A moment in an animation state that calls back: at <paramref name="NormalizedTime"/> (0..1 of the state's
/// length) it hands <paramref name="Value"/> (and an optional <paramref name="Name"/>) to the animator's handlers.
/// </summary>
public readonly record struct AnimationEvent(float NormalizedTime, int Value, string Name = "");

/// <summary>A component on an animator's object that hears every event of that animator.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent animationEvent);
}
