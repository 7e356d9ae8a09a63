/*
 * Checks spawning of visual effects at two levels. VfxManagerTests gives the VFX_Manager small
 * tables of its own and checks lookup, placement and warnings. EffectTemplateTests starts the
 * shipped game and checks that its effects emit particles and then remove themselves. Both reach
 * the manager through the static GameManager.instance, so a scene must be loaded first.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game.Tests;

[Collection(GameSingletonsCollection.Name)]
public sealed class VfxManagerTests
{
    /// <summary>
    /// Replaces the effect table after the scene has loaded. The caller owns the returned host and
    /// must dispose of it.
    /// </summary>
    private static (HeadlessHost Host, VFX_Manager Vfx) Started(params VFX[] effects)
    {
        var host = TestContent.HostWithScene("Game");
        host.LoadScene("Game");
        var vfx = GameManager.instance!.VFX_Manager;
        vfx.VFX_Effects = effects;
        return (host, vfx);
    }

    [Fact]
    public void An_effect_is_cloned_as_a_root_at_the_position_and_rotation()
    {
        var (host, vfx) = Started();
        using var _host = host;
        // Templates are created in the host's own world, so the table can be filled only once the
        // host exists.
        vfx.VFX_Effects = new[] { new VFX { name = "cannonBoom", vfx = host.World.CreateTemplate("Boom") } };

        var plain = vfx.SpawnVfx("cannonBoom", new Vector3(1, 2, 3))!;
        var turned = vfx.SpawnVfx("cannonBoom", new Vector3(4, 5, 6), new Vector3(50, 0, 0))!;

        Assert.False(plain.IsTemplate);
        Assert.Null(plain.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), plain.Transform.Position);
        Assert.Equal(Quaternion.Identity, plain.Transform.Rotation);
        Assert.Equal(new Vector3(4, 5, 6), turned.Transform.Position);
        // The rotation argument is Euler angles in degrees. Comparing by angle allows for rounding
        // in the quaternion.
        Assert.True(EulerMath.Angle(EulerMath.FromEuler(50, 0, 0), turned.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void The_first_entry_of_a_name_wins()
    {
        var (host, vfx) = Started();
        using var _host = host;
        vfx.VFX_Effects = new[]
        {
            new VFX { name = "puff", vfx = host.World.CreateTemplate("First") },
            new VFX { name = "puff", vfx = host.World.CreateTemplate("Second") },
        };

        Assert.Equal("First", vfx.SpawnVfx("puff", Vector3.Zero)!.Name);
    }

    [Fact]
    public void Unknown_names_and_empty_entries_log_their_texts_and_spawn_nothing()
    {
        var (host, vfx) = Started(new VFX { name = "dirt", vfx = null });
        using var _host = host;
        int before = host.World.ObjectCount;

        Assert.Null(vfx.SpawnVfx("Pickup", Vector3.Zero));
        // This entry exists but has no template, so it gets a different warning from a name that
        // is missing.
        Assert.Null(vfx.SpawnVfx("dirt", Vector3.Zero, Vector3.One));

        Assert.Equal(before, host.World.ObjectCount);
        Assert.True(host.Capture.Contains(LogLevel.Warning, "Vfx Pickup Not Found!"));
        Assert.True(host.Capture.Contains(LogLevel.Warning, "Fvx not attached on dirt"));
    }
}

/// <summary>
/// Runs the shipped effects through their whole life: one step for the emitters to start, then up
/// to 3 s for the object to be destroyed. An effect that stayed would pile up in the scene with
/// each spawn.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class EffectTemplateTests
{
    [Theory]
    [InlineData("pickup")]
    [InlineData("moneyBoom")]
    [InlineData("moneyBoomGrenade")]
    [InlineData("moneyTest")]
    [InlineData("dirt")]
    [InlineData("puff")]
    [InlineData("bombUpgrade")]
    [InlineData("landing")]
    [InlineData("cannonBoom")]
    public void Each_shipped_effect_plays_its_particles_and_removes_itself(string name)
    {
        using var host = TestContent.StartedGame();

        var effect = GameManager.instance!.VFX_Manager.SpawnVfx(name, new Vector3(2, 0, 3))!;
        host.Step();

        var emitters = effect.GetComponentsInChildren<ParticleEmitter>();
        Assert.NotEmpty(emitters);
        Assert.All(emitters, e => Assert.True(e.IsPlaying && e.ParticleCount > 0));
        Assert.True(host.RunUntil(() => effect.IsDestroyed, 3.0), $"{name} is still there after 3 s");
    }
}
