/*
 * Checks the bomb chain, which sets off rings of explosion clones moving outward from its centre.
 * Chain builds one in a bare world, and Run steps that world while noting each new clone's time,
 * place and pitch. From those records the tests check ring count, spacing, timing and pitch
 * limits. The mute test uses a started game instead, because the mute setting belongs to the
 * game's audio manager.
 */
using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Combat;

[Collection(GameSingletonsCollection.Name)]
public sealed class BombChainTests
{
    /// <summary>
    /// At is the game time of the frame in which the clone was first seen. Pitch is NaN when the
    /// clone has no AudioSource.
    /// </summary>
    private sealed record Clone(double At, Vector3 Local, float Pitch);

    /// <summary>A chain on its own in a bare world; its explosion template optionally carries a sound and a hurting trigger.</summary>
    private static (HeadlessHost host, BombChain chain, GameObject template) Chain(Action<BombChain>? setUp = null, bool withAudio = true)
    {
        var host = new HeadlessHost();
        var world = host.World;
        var root = world.CreateObject("Bomb Chain");
        // Placed away from the origin, so clones positioned in world space instead of relative to
        // the chain would fail the checks on Local.
        root.Transform.Position = new Vector3(10f, 0f, 10f);
        var template = world.CreateObject("Explosion", root.Transform);
        var zone = world.CreateObject("Blast", template.Transform);
        zone.Tag = Tags.Explosion;
        zone.AddComponent<SphereCollider>().IsTrigger = true;
        if (withAudio)
        {
            var audio = template.AddComponent<AudioSource>();
            audio.Clip = AudioClip.Silent("boom", 0.2f);
            audio.Pitch = 1f;
        }
        // The template is not handed over here, only parented to the root, so the chain has to
        // find it itself. setUp runs before any frame, so its settings hold from the first ring.
        var chain = root.AddComponent<BombChain>();
        setUp?.Invoke(chain);
        return (host, chain, template);
    }

    private static List<Clone> Run(HeadlessHost host, BombChain chain, GameObject template, double seconds)
    {
        var seen = new HashSet<GameObject>();
        var clones = new List<Clone>();
        // Looks at the children after each step because clones remove themselves; a single look at
        // the end would miss the early ones. The set keeps a clone that lives for many frames from
        // being recorded twice.
        for (double t = 0; t < seconds; t += HeadlessHost.DefaultStep)
        {
            host.Step();
            foreach (var child in chain.Transform.Children)
            {
                var go = child.GameObject;
                if (go == template || !seen.Add(go)) continue;
                clones.Add(new Clone(host.World.Time.GameTimeDouble, go.Transform.LocalPosition, go.GetComponent<AudioSource>()?.Pitch ?? float.NaN));
            }
        }
        return clones;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]      // the rings keep game time
    public void The_defaults_set_off_nine_rings_of_four_one_unit_apart_with_rising_pitch(float timeScale)
    {
        var (host, chain, template) = Chain();
        using var _ = host;
        host.World.Time.TimeScale = timeScale;
        // Run counts unscaled seconds, so at half speed it needs 2 s to cover the same 1 s of game
        // time.
        var clones = Run(host, chain, template, 1.0 / timeScale);

        Assert.Equal(36, clones.Count);
        Assert.False(template.ActiveSelf);
        for (int ring = 1; ring <= 9; ring++)
        {
            var set = clones.Skip((ring - 1) * 4).Take(4).ToList();
            Assert.All(set, c => Assert.Equal(set[0].At, c.At));        // one ring, one frame
            Assert.Equal([new(-ring, 0f, 0f), new(ring, 0f, 0f), new(0f, 0f, -ring), new(0f, 0f, ring)], set.Select(c => c.Local));
            Assert.All(set, c => Assert.Equal(1f + ring, c.Pitch));
        }
        // Nine rings have eight gaps, so 0.4 s means 0.05 s of game time between rings, at either
        // time scale.
        Assert.Equal(0.4, clones[^1].At - clones[0].At, 0.02);
    }

    [Fact]
    public void Diagonals_add_four_clones_per_ring_at_the_same_distance()
    {
        // A size of 3 gives two rings, and with diagonals each has eight clones, hence 16. With an
        // amplitude of 2 the second ring lies at distance 4.
        var (host, chain, template) = Chain(c => { c.diagonalChain = true; c.chainSize = 3; c.amplitude = 2f; });
        using var _ = host;
        var clones = Run(host, chain, template, 0.5);

        Assert.Equal(16, clones.Count);
        var second = clones.Skip(8).Take(8).ToList();
        Assert.All(second, c => Assert.Equal(4f, c.Local.Length(), 1e-4f));
        // The four straight clones come first, so index 4 is the first diagonal. Its parts are 4 /
        // √2 = 2.828427, which keeps it at distance 4 and not at a square's corner.
        Assert.Equal(new Vector3(-2.828427f, 0f, -2.828427f), second[4].Local, new Vector3Comparer(1e-4f));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_chain_of_size_one_or_less_sets_off_nothing(int size)
    {
        var (host, chain, template) = Chain(c => c.chainSize = size);
        using var _ = host;
        Assert.Empty(Run(host, chain, template, 0.5));
    }

    [Fact]
    public void Clones_remove_themselves_the_template_never_goes_off_and_pitch_stays_in_range_without_audio_too()
    {
        // The steep pitch step reaches MaxPitch within a few rings. The lifetime of 0.5 s outlasts
        // the 0.3 s recorded, and the further 1.0 s is long enough for the last ring to go off and
        // expire.
        var (host, chain, template) = Chain(c => { c.pitchAdjust = 5f; c.explosionLifetime = 0.5f; });
        using (host)
        {
            var clones = Run(host, chain, template, 0.3);
            Assert.Contains(clones, c => c.Pitch == BombChain.MaxPitch);
            host.RunFor(1.0);
            Assert.Equal([template.Transform], chain.Transform.Children);
            // The template, left live at the centre, would be a lasting "Explosion" zone.
            Assert.False(template.ActiveInHierarchy);
        }

        var (silent, quiet, quietTemplate) = Chain(withAudio: false);
        using (silent)
            Assert.Equal(36, Run(silent, quiet, quietTemplate, 1.0).Count);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void Clones_honour_the_sound_mute_of_the_scenes_sound_table(bool muted, float volume)
    {
        using var host = TestContent.StartedGame((w, _) =>
        {
            var root = w.CreateObject("Bomb Chain");
            var template = w.CreateObject("Explosion", root.Transform);
            var audio = template.AddComponent<AudioSource>();
            audio.Clip = AudioClip.Silent("boom", 0.2f);
            audio.Volume = 1f;
            root.AddComponent<BombChain>().chainSize = 2;
        });
        GameManager.instance!.audioManager.SoundMuted = muted;
        var chain = host.World.FindFirst<BombChain>()!;
        // Sets off a clone directly instead of waiting for the timed rings. The new clone is then
        // the last child, which is how the next line finds it.
        chain.Explode(Vector2.UnitX, 1);

        var clone = chain.Transform.GetChild(chain.Transform.ChildCount - 1).GameObject;
        Assert.NotSame(chain.explosion, clone);
        var voice = clone.GetComponent<AudioSource>()!;
        host.Step();
        // Playing is expected in both rows: mute takes the volume to 0 but does not stop the
        // clone's sound from starting.
        Assert.True(voice.IsPlaying);
        Assert.Equal(volume, voice.Volume);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two vectors within the tolerance count as equal though their values differ, so a
        /// constant is the simple way to give equal items equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
