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
        _emitters.Clear();
        GameObject.GetComponentsInChildren(_emitters, includeInactive: true);
        StartRoutine(Removal.Take(t_freeRemovals ??= new Stack<Removal>(), this));
    }

    // Effects are spawned over and over, by many objects of a world: their waits are shared by all effects of
    // the thread, which runs every routine of its world, so a step is always given back where it was taken.
    [ThreadStatic] private static Stack<Removal>? t_freeRemovals;

    /// <summary>Waits a frame (the emitters started when the clone became active), then until none plays, and removes the effect.</summary>
    private sealed class Removal : KeptStep<Removal, SelfRemovingEffect>
    {
        public override bool MoveNext()
        {
            var effect = Owner;
            if (Phase++ == 0 || effect.AnyPlaying()) return Yield(null);
            effect.World.Destroy(effect.GameObject);
            return false;
        }
    }

    private bool AnyPlaying()
    {
        for (int i = 0; i < _emitters.Count; i++)
            if (_emitters[i].IsPlaying && !_emitters[i].IsDestroyed) return true;
        return false;
    }
}
