using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// Emits particles: a burst at the start of each cycle and/or a steady rate during it, each particle with a
/// lifetime, speed, size and colour drawn from ranges, falling under gravity. The engine simulates them
/// (on game time, after late handlers), so <see cref="IsPlaying"/> is right without a renderer; the renderer
/// draws <see cref="Particles"/>. Particles live in world space: moving the emitter leaves them behind.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private const float Gravity = 9.81f;

    /// <summary>Play whenever the object becomes active (when created, and on each re-activation).</summary>
    public bool PlayOnCreate = true;

    /// <summary>Start a new cycle when one ends, until stopped.</summary>
    public bool Looping;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 1f;

    /// <summary>Particles born at once at the start of each cycle.</summary>
    public int BurstCount = 10;

    /// <summary>Particles born per second during a cycle.</summary>
    public float RateOverTime;

    public FloatRange StartLifetime = new(1f);
    public FloatRange StartSpeed = new(2f);
    public FloatRange StartSize = new(0.25f);
    public ColorRange StartColor = new(Color.White);

    /// <summary>Size at the end of a particle's life as a share of its start size; linear in between.</summary>
    public float EndSizeScale = 1f;

    /// <summary>Alpha at the end of a particle's life as a share of its start alpha.</summary>
    public float EndAlphaScale = 1f;

    /// <summary>Share of the world's gravity (9.81 units/s² down) acting on the particles.</summary>
    public float GravityModifier;

    public EmitterShape Shape = EmitterShape.Sphere;
    public float ShapeRadius = 0.25f;

    /// <summary>Half-angle of a cone, in degrees.</summary>
    public float ConeAngle = 25f;

    /// <summary>Particles alive at most; births beyond it are dropped.</summary>
    public int MaxParticles = 500;

    /// <summary>Destroy this object once a play has ended and its last particle died (for self-removing effects).</summary>
    public bool DestroyWhenDone;

    /// <summary>Seed of the particles' randomness for every play; 0 draws a fresh seed from the engine per play.</summary>
    public uint Seed;

    // Runtime state belongs to this emitter only; clones get their own buffers on first play.
    [NotCloned] private Particle[]? _particles;
    [NotCloned] private int _count;
    // A pooled copy keeps its generator and seeds it again as a fresh copy seeds a new one.
    [NotCloned, KeptOnReuse] private GameRandom? _random;
    [NotCloned] private bool _seeded;
    [NotCloned] private bool _playing;
    [NotCloned] private bool _emitting;
    [NotCloned] private bool _burstDue;
    [NotCloned] private float _cycleTime;
    [NotCloned] private float _rateCarry;
    [NotCloned] internal bool Listed;

    /// <summary>From <see cref="Play"/> until emission has ended and the last particle died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Whether new particles are still being born.</summary>
    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>The live particles, to draw; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles == null ? ReadOnlySpan<Particle>.Empty : _particles.AsSpan(0, _count);

    /// <summary>Starts emitting from a new cycle. A playing emitter plays on; a stopped one whose particles still fly starts emitting again.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || _emitting) return;
        var system = World.Service<ParticleSystem>();
        (_random ??= new GameRandom(1)).Reseed(Seed != 0 ? Seed : system.NextSeed());
        _seeded = true;
        _playing = true;
        _emitting = true;
        _burstDue = true;
        _cycleTime = 0f;
        _rateCarry = 0f;
        system.Add(this);
    }

    /// <summary>Stops births; the live particles fly on until they die, unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Births <paramref name="count"/> particles now, outside the cycle.</summary>
    public void Emit(int count)
    {
        if (!IsActiveAndEnabled || count <= 0) return;
        var system = World.Service<ParticleSystem>();
        if (!_seeded)
        {
            (_random ??= new GameRandom(1)).Reseed(Seed != 0 ? Seed : system.NextSeed());
            _seeded = true;
        }
        _playing = true;
        system.Add(this);
        Spawn(count);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnCreate) Play();
    }

    protected internal override void OnDisable()
    {
        // Particles do not outlive their emitter's visibility.
        _emitting = false;
        _count = 0;
        _playing = false;
    }

    /// <summary>One step: age and move the particles, then the births of this step. Returns false once the play has ended.</summary>
    internal bool Simulate(float dt)
    {
        if (!_playing) return false;
        if (dt > 0f) Integrate(dt);
        if (_emitting) EmitFor(dt);
        if (!_emitting && _count == 0)
        {
            _playing = false;
            if (DestroyWhenDone && !GameObject.IsDestroyRequested) World.Destroy(GameObject);
            return false;
        }
        return true;
    }

    private void Integrate(float dt)
    {
        var particles = _particles!;
        float fall = GravityModifier * Gravity * dt;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i--] = particles[--_count];
                continue;
            }
            p.Velocity.Y -= fall;
            p.Position += p.Velocity * dt;
            float life = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + (EndSizeScale - 1f) * life);
            p.Color = p.StartColor.WithAlpha(p.StartColor.A * (1f + (EndAlphaScale - 1f) * life));
        }
    }

    private void EmitFor(float dt)
    {
        if (_burstDue)
        {
            _burstDue = false;
            Spawn(BurstCount);
        }
        float duration = Math.Max(0f, Duration);
        float from = _cycleTime;
        float to = _cycleTime + dt;
        if (RateOverTime > 0f)
        {
            _rateCarry += RateOverTime * (Math.Min(to, duration) - Math.Min(from, duration));
            int births = (int)_rateCarry;
            _rateCarry -= births;
            Spawn(births);
        }
        _cycleTime = to;
        if (_cycleTime < duration) return;
        if (Looping && duration > 0f)
        {
            _cycleTime -= duration * MathF.Floor(_cycleTime / duration);
            _burstDue = true;
        }
        else
        {
            _emitting = false;
        }
    }

    private void Spawn(int births)
    {
        if (births <= 0) return;
        int room = Math.Max(0, MaxParticles) - _count;
        births = Math.Min(births, room);
        if (births <= 0) return;
        EnsureCapacity(_count + births);
        var random = _random!;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (int i = 0; i < births; i++)
        {
            ref var p = ref _particles![_count++];
            Vector3 direction, offset;
            if (Shape == EmitterShape.Cone)
            {
                float angle = random.Range(0f, Math.Clamp(ConeAngle, 0f, 180f)) * EulerMath.Deg2Rad;
                float around = random.Range(0f, 2f * MathF.PI);
                direction = Vector3.Transform(new Vector3(MathF.Sin(angle) * MathF.Cos(around), MathF.Sin(angle) * MathF.Sin(around), MathF.Cos(angle)), rotation);
                var disc = random.InsideUnitCircle * ShapeRadius;
                offset = Vector3.Transform(new Vector3(disc.X, disc.Y, 0f), rotation);
            }
            else
            {
                var inside = random.InsideUnitSphere;
                float length = inside.Length();
                direction = length > 1e-5f ? inside / length : Vector3.UnitY;
                offset = inside * ShapeRadius;
            }
            p.Position = origin + offset;
            p.Velocity = direction * StartSpeed.Draw(random);
            p.Lifetime = Math.Max(1e-4f, StartLifetime.Draw(random));
            p.Age = 0f;
            p.StartSize = StartSize.Draw(random);
            p.Size = p.StartSize;
            p.StartColor = StartColor.Draw(random);
            p.Color = p.StartColor;
        }
    }

    private void EnsureCapacity(int needed)
    {
        if (_particles != null && _particles.Length >= needed) return;
        // A one-shot burst never holds more than its first births (effects cloned per footstep or blast are
        // mostly these), so it gets exactly that; an emitter that keeps emitting grows by doubling.
        bool oneShot = _particles == null && !Looping && RateOverTime <= 0f;
        int size = oneShot ? needed : Math.Max(16, _particles == null ? needed : _particles.Length * 2);
        size = Math.Max(size, needed);
        var system = World.Service<ParticleSystem>();
        var grown = system.RentBuffer(Math.Min(size, Math.Max(needed, MaxParticles)));
        if (_particles != null)
        {
            Array.Copy(_particles, grown, _count);
            system.ReturnBuffer(_particles);
        }
        _particles = grown;
    }

    /// <summary>Once a play has ended (no particle left) the buffer goes back to the system for the next play of any emitter.</summary>
    internal void ReleaseBuffer(ParticleSystem system)
    {
        _count = 0;
        if (_particles == null) return;
        system.ReturnBuffer(_particles);
        _particles = null;
    }
}
