using System.Collections;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Removes an effect object once every particle emitter in it has finished: nothing else in the game
/// ends a spawned effect. Effects must not loop, or they stay.
/// </summary>
public sealed class SelfRemovingEffect : Component
{
    private readonly List<ParticleEmitter> _emitters = new();

    protected override void OnStart()
    {
        GameObject.GetComponentsInChildren(_emitters, includeInactive: true);
        StartRoutine(RemoveWhenPlayed());
    }

    private IEnumerator RemoveWhenPlayed()
    {
        // The emitters started when the clone became active; from the next frame on they report their end.
        yield return null;
        while (AnyPlaying()) yield return null;
        World.Destroy(GameObject);
    }

    private bool AnyPlaying()
    {
        foreach (var emitter in _emitters)
            if (emitter.IsPlaying && !emitter.IsDestroyed) return true;
        return false;
    }
}
