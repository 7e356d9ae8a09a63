namespace Boomstead.Engine;

/// <summary>
/// Simulates every playing emitter on game time, after the late handlers and before drawing. Particle
/// randomness has its own source, seeded once from the world's, so effects never shift the game's draws.
/// </summary>
public sealed class ParticleSystem : WorldService
{
    private readonly List<ParticleEmitter> _emitters = new();
    private GameRandom _random = null!;
    // Particle buffers of plays that ended, by length. Effects cloned per footstep or blast ask for the same
    // few lengths over and over, so after the first few plays no emitter allocates.
    private readonly Dictionary<int, Stack<Particle[]>> _spareBuffers = new();
    private const int SparesPerLength = 64;

    public override FramePhase Phase => FramePhase.AfterLate;

    protected override void OnAttached() => _random = new GameRandom(World.Random.NextUInt());

    /// <summary>Emitters that are playing (or just stopped), in the order they started; draw their <see cref="ParticleEmitter.Particles"/>.</summary>
    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    internal uint NextSeed()
    {
        uint seed = _random.NextUInt();
        return seed == 0 ? 1u : seed;
    }

    internal void Add(ParticleEmitter emitter)
    {
        if (emitter.Listed) return;
        emitter.Listed = true;
        _emitters.Add(emitter);
    }

    internal Particle[] RentBuffer(int length) =>
        _spareBuffers.TryGetValue(length, out var spares) && spares.Count > 0 ? spares.Pop() : new Particle[length];

    internal void ReturnBuffer(Particle[] buffer)
    {
        if (!_spareBuffers.TryGetValue(buffer.Length, out var spares)) _spareBuffers[buffer.Length] = spares = new Stack<Particle[]>();
        if (spares.Count < SparesPerLength) spares.Push(buffer);
    }

    public override void Tick()
    {
        float dt = World.Time.DeltaTime;
        int write = 0;
        int count = _emitters.Count;
        for (int read = 0; read < count; read++)
        {
            var e = _emitters[read];
            bool keep = !e.IsDestroyed && e.Simulate(dt);
            if (keep) _emitters[write++] = e;
            else
            {
                e.Listed = false;
                e.ReleaseBuffer(this);
            }
        }
        // Emitters that started during this pass (from a destroy handler, say) stay for the next one.
        for (int read = count; read < _emitters.Count; read++) _emitters[write++] = _emitters[read];
        _emitters.RemoveRange(write, _emitters.Count - write);
    }
}

public static class WorldParticleExtensions
{
    /// <summary>The world's particle simulation.</summary>
    public static ParticleSystem Particles(this World world) => world.Service<ParticleSystem>();
}
