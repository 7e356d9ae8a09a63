/*
 * Checks particle emitters from the first burst to the last particle: timing, starting ranges,
 * change over life, cloning, buffer reuse and random seeds. Most tests build an emitter with Puff,
 * adjust it, call Play and advance a HeadlessHost by fixed steps, since particles appear and age
 * only when the host steps. The cloning tests use a template instead, whose copies start on their
 * own. Emission and particle life are separate: an emitter can stop emitting and still be playing
 * until its last particle is gone.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.Particles;

public sealed class ParticleEmitterTests
{
    /// <summary>
    /// A power of two, so step times add up without rounding and 0.25 s is exactly 16 steps. The
    /// exact particle counts below depend on that.
    /// </summary>
    private const double Step = 1.0 / 64.0;

    private static ParticleEmitter Puff(World world, string name = "puff", bool playOnCreate = false)
    {
        var go = world.CreateObject(name);
        // The object is inactive while the component is set up, so an emitter that plays on
        // creation cannot start with default values. It becomes active only once everything is
        // set.
        go.SetActive(false);
        var e = go.AddComponent<ParticleEmitter>();
        e.PlayOnCreate = playOnCreate;
        e.BurstCount = 20;
        e.Duration = 0.1f;
        e.StartLifetime = new FloatRange(0.25f, 0.5f);
        go.SetActive(true);
        return e;
    }

    [Fact]
    public void A_burst_plays_and_ends_and_is_playing_follows_its_particles()
    {
        var host = new HeadlessHost(1, Step);
        var e = Puff(host.World);
        Assert.False(e.IsPlaying);
        e.Play();
        Assert.True(e.IsPlaying);
        host.Step();
        Assert.Equal(20, e.ParticleCount);
        // With the first step, about 0.22 s have passed: beyond the duration of 0.1 but short of
        // the shortest lifetime of 0.25.
        host.RunFor(0.2);
        Assert.False(e.IsEmitting);
        Assert.True(e.IsPlaying);            // emission is over, particles still fly
        Assert.True(e.ParticleCount is > 0 and <= 20);
        // This brings the time past 0.5 s, the longest lifetime, so no particle can be left.
        host.RunFor(0.3);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
        // A finished emitter must also leave the system's list, or the list would grow with each
        // effect played.
        Assert.Empty(host.World.Particles().Emitters);
    }

    [Fact]
    public void A_rate_emits_over_the_duration_only()
    {
        var host = new HeadlessHost(1, Step);
        var e = Puff(host.World);
        e.BurstCount = 0;
        // 64 a second at 64 steps a second is one particle per step: 16 after 0.25 s and 32 after
        // the full 0.5 s. The lifetime of 10 s keeps any from dying, so the count equals the
        // number emitted.
        e.RateOverTime = 64f;
        e.Duration = 0.5f;
        e.StartLifetime = new FloatRange(10f);
        e.Play();
        host.RunFor(0.25);
        Assert.Equal(16, e.ParticleCount);
        host.RunFor(1);
        Assert.Equal(32, e.ParticleCount);
        Assert.False(e.IsEmitting);
    }

    [Fact]
    public void A_looping_emitter_plays_until_stopped_and_stop_lets_particles_die_unless_cleared()
    {
        var host = new HeadlessHost(1, Step);
        var e = Puff(host.World);
        e.Looping = true;
        e.Play();
        host.RunFor(2);
        Assert.True(e.IsEmitting);
        Assert.True(e.ParticleCount > 20);   // bursts of later cycles overlap the earlier ones
        e.Play();                            // a playing emitter plays on
        e.Stop();
        Assert.True(e.IsPlaying);
        // As long as the longest lifetime, so the particles left by the plain stop have all died.
        host.RunFor(0.5);
        Assert.False(e.IsPlaying);
        e.Play();
        host.Step();
        e.Stop(clear: true);
        // Clearing empties the count at once, without waiting for a step.
        Assert.Equal(0, e.ParticleCount);
        host.Step();
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void Particles_start_in_range_fall_under_gravity_and_shrink_and_fade()
    {
        var host = new HeadlessHost(1, Step);
        var e = Puff(host.World);
        e.Transform.Position = new Vector3(5, 1, 0);
        e.ShapeRadius = 0.5f;
        e.StartSpeed = new FloatRange(1f, 2f);
        e.StartSize = new FloatRange(0.2f, 0.4f);
        e.StartColor = new ColorRange(new Color(1, 0, 0), new Color(0, 0, 1));
        e.StartLifetime = new FloatRange(1f);
        e.EndSizeScale = 0f;
        e.EndAlphaScale = 0f;
        e.GravityModifier = 1f;
        e.Play();
        host.Step();
        // The bounds are those of the starting values, so a particle must not yet have moved,
        // fallen or shrunk in the step that creates it.
        foreach (var p in e.Particles)
        {
            Assert.InRange(Vector3.Distance(p.Position, new Vector3(5, 1, 0)), 0f, 0.5001f);
            Assert.InRange(p.Velocity.Length(), 1f, 2f);
            Assert.InRange(p.Size, 0.2f, 0.4f);
            // Red and blue add up to 1 only if one blend factor is used for the whole colour;
            // picking each channel separately would break this.
            Assert.Equal(1f, p.Color.R + p.Color.B, 4);
            Assert.Equal(0f, p.Color.G);
        }
        // Copied out because the emitter goes on changing its particles. Comparing by index later
        // works because none dies within the 1 s lifetime and their order stays the same.
        var before = e.Particles.ToArray();
        host.RunFor(0.5);
        var after = e.Particles.ToArray();
        Assert.Equal(before.Length, after.Length);
        for (int i = 0; i < after.Length; i++)
        {
            // Losing more than 4 in half a second takes a downward pull of over 8 units per second
            // squared.
            Assert.True(after[i].Velocity.Y < before[i].Velocity.Y - 4f, "gravity pulls down");
            // Half of the 1 s life is over, so size and alpha, both heading for zero, must be at
            // half their start.
            Assert.Equal(after[i].StartSize * 0.5f, after[i].Size, 2);
            Assert.Equal(0.5f, after[i].Color.A, 2);
        }
    }

    [Fact]
    public void A_cone_fires_along_the_emitters_forward()
    {
        var host = new HeadlessHost(1, Step);
        var e = Puff(host.World);
        e.Shape = EmitterShape.Cone;
        e.ConeAngle = 10f;
        e.Transform.EulerAngles = new Vector3(0, 90, 0);   // forward is +X
        e.Play();
        host.Step();
        // Checked first because the loop below would pass without testing anything if there were
        // no particles. The extra 0.01 degrees there allows for rounding at the cone's rim.
        Assert.Equal(20, e.ParticleCount);
        foreach (var p in e.Particles)
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX) > MathF.Cos(10.01f * EulerMath.Deg2Rad));
    }

    [Fact]
    public void An_effect_object_that_destroys_itself_when_done()
    {
        var host = new HeadlessHost(1, Step);
        var e = Puff(host.World, playOnCreate: false);
        e.DestroyWhenDone = true;
        host.RunFor(1);
        Assert.False(e.GameObject.IsDestroyed);   // never played, so never done
        e.Play();
        // Emission has ended but particles are still flying, so the object must stay. After
        // another 0.5 s the longest lifetime is over and the object goes.
        host.RunFor(0.25);
        Assert.False(e.GameObject.IsDestroyed);
        host.RunFor(0.5);
        Assert.True(e.GameObject.IsDestroyed);
    }

    [Fact]
    public void Template_clones_play_on_creation_with_their_own_particles()
    {
        var host = new HeadlessHost(1, Step);
        var template = host.World.CreateTemplate("dust");
        var te = template.AddComponent<ParticleEmitter>();
        te.BurstCount = 5;
        te.StartLifetime = new FloatRange(1f);
        te.Duration = 0f;
        var a = host.World.Instantiate(template, new Vector3(0, 0, 0), Quaternion.Identity).GetComponent<ParticleEmitter>()!;
        host.Step();
        // Cloned from an emitter in mid-play, not from the template. The copy must start its own
        // burst at its own place and not take over the five particles already flying.
        var b = host.World.Instantiate(a.GameObject, new Vector3(10, 0, 0), Quaternion.Identity).GetComponent<ParticleEmitter>()!;
        host.Step();
        // The template only serves as a source for clones and must not play itself.
        Assert.False(te.IsPlaying);
        Assert.True(a.IsPlaying);
        Assert.Equal(5, a.ParticleCount);
        Assert.Equal(5, b.ParticleCount);
        Assert.All(b.Particles.ToArray(), p => Assert.True(p.Position.X > 9f));
        Assert.All(a.Particles.ToArray(), p => Assert.True(p.Position.X < 1f));
        // Deactivating one clone ends its play but must leave the other's particles alone.
        a.GameObject.SetActive(false);
        Assert.False(a.IsPlaying);
        Assert.Equal(5, b.ParticleCount);
    }

    [Fact]
    public void Effects_cloned_one_after_another_reuse_buffers_without_sharing_particles()
    {
        // A puff per footstep: once the first plays are over, the next clones take their buffers back, and an
        // effect still flying never has its particles overwritten by a newer one.
        var host = new HeadlessHost(1, Step);
        var template = host.World.CreateTemplate("step puff");
        var te = template.AddComponent<ParticleEmitter>();
        te.BurstCount = 6;
        te.StartLifetime = new FloatRange(0.2f);
        te.Duration = 0f;
        te.DestroyWhenDone = true;
        var older = host.World.Instantiate(template, new Vector3(-50, 0, 0), Quaternion.Identity).GetComponent<ParticleEmitter>()!;
        // Shorter than the lifetime of 0.2 s, so the older effect is still flying when the newer
        // one asks for a buffer.
        host.RunFor(0.1);
        var newer = host.World.Instantiate(template, new Vector3(50, 0, 0), Quaternion.Identity).GetComponent<ParticleEmitter>()!;
        host.Step();
        Assert.Equal(6, older.ParticleCount);
        Assert.Equal(6, newer.ParticleCount);
        Assert.All(older.Particles.ToArray(), p => Assert.True(p.Position.X < -40f));
        Assert.All(newer.Particles.ToArray(), p => Assert.True(p.Position.X > 40f));

        // Each pass lasts longer than an effect lives, so one clone is finished before the next
        // starts and its buffers can be taken up again.
        for (int i = 0; i < 4; i++)
        {
            host.World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            host.RunFor(0.5);
        }
        var e = host.World.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<ParticleEmitter>()!;
        // Read after the clone is created, so creating it is not counted. The burst, the flight
        // and the destruction at the end must then allocate nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFor(0.5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(e.GameObject.IsDestroyed);
    }

    [Fact]
    public void Runs_with_the_same_seed_are_the_same_and_a_fixed_seed_repeats_each_play()
    {
        // With an emitter seed of 0 the result depends on the world's seed; with 99 it is the same
        // in worlds 3 and 4.
        Vector3[] Run(ulong worldSeed, uint emitterSeed)
        {
            var host = new HeadlessHost(worldSeed, Step);
            var e = Puff(host.World);
            e.Seed = emitterSeed;
            e.Play();
            host.Step(3);
            return e.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        Assert.Equal(Run(3, 0), Run(3, 0));
        Assert.NotEqual(Run(3, 0), Run(4, 0));
        Assert.Equal(Run(3, 99), Run(4, 99));
    }

    [Fact]
    public void Particles_do_not_touch_the_games_random_sequence()
    {
        var quiet = new HeadlessHost(5, Step);
        var busy = new HeadlessHost(5, Step);
        // Creates the particle system here too, so the two worlds differ only by the emitter and
        // its play.
        quiet.World.Particles();
        var e = Puff(busy.World);
        e.Play();
        busy.Step(10);
        // The next number drawn matches only if the emitter took none from the world's own random
        // sequence.
        Assert.Equal(quiet.World.Random.NextUInt(), busy.World.Random.NextUInt());
    }

    [Fact]
    public void The_live_particle_count_stays_within_the_limit()
    {
        var host = new HeadlessHost(1, Step);
        var e = Puff(host.World);
        // The burst asks for twenty times the limit; the surplus is dropped and the emitter still
        // plays.
        e.BurstCount = 1000;
        e.MaxParticles = 50;
        e.Play();
        host.Step();
        Assert.Equal(50, e.ParticleCount);
    }
}
