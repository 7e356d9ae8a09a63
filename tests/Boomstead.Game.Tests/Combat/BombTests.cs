/*
 * Follows a planted bomb through its whole life: look, danger markers, burning fuse, centre blast,
 * arm blasts and removal. ArmRig lays out a single row of tiles, Plant puts a bomb on its second
 * tile, and EastTiles turns the bomb's children back into tile numbers along +x. The tests lean on
 * one timeline, counted from the bomb's first step: markers at 0.5 s, centre blast at 2.59 s, arm
 * blasts at 2.8 s and removal at 3.5 s. Their waits are chosen to stop between two of these
 * moments, so a change to the timing shifts what they see.
 */
using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Combat;

[Collection(GameSingletonsCollection.Name)]
public sealed class BombTests
{
    // The player waits on the north-west tile, out of every arm; the bomb stands on the southern row at x = 2,
    // and the characters after it are the tiles of its +x arm.
    private static IslandRig ArmRig(string arm, Action<IslandRig>? before = null)
    {
        string row = ".." + arm;
        // The northern row is the player's tile followed by water, padded to the same length as
        // the bomb's row.
        string map = "R" + new string('~', row.Length - 1) + "\n" + row + "\n";
        // The player stands still throughout, so an active planter would put down bombs of its
        // own.
        var rig = new IslandRig(map, (_, scene) => scene.Player.Planter.GameObject.SetActive(false));
        before?.Invoke(rig);
        return rig;
    }

    private static readonly Vector3 BombSpot = new(2f, 1f, 0f);

    /// <summary>
    /// Set the chain size before the next host step, since the look is already chosen by then. A
    /// null chainDelay keeps the template's value.
    /// </summary>
    private static Bomb Plant(IslandRig rig, int chainSize, float? chainDelay = null)
    {
        var bomb = rig.World.Instantiate(rig.scene.Templates.bomb, BombSpot, Quaternion.Identity).GetComponent<Bomb>()!;
        bomb.chainSize = chainSize;
        if (chainDelay.HasValue) bomb.chainDelay = chainDelay.Value;
        return bomb;
    }

    /// <summary>Tiles of the +x arm that hold a child of the bomb named <paramref name="prefix"/>.</summary>
    private static int[] EastTiles(Bomb bomb, string prefix)
    {
        var tiles = new List<int>();
        foreach (var child in bomb.Transform.Children)
        {
            if (!child.GameObject.Name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var p = child.Position;
            // Uses world positions, so a turned bomb is measured correctly. The Z test drops the
            // north and south arms and the X test the centre and the west arm; x = 8 gives (8 - 2)
            // / 2 = tile 3. Two children on one tile give the number twice, so a duplicate fails
            // the comparison.
            if (MathF.Abs(p.Z - BombSpot.Z) < 0.01f && p.X > BombSpot.X + 0.5f) tiles.Add((int)MathF.Round((p.X - BombSpot.X) / 2f));
        }
        tiles.Sort();
        return tiles.ToArray();
    }

    /// <summary>
    /// Counts direct children in every direction, centre included, so one "Explosion" means the
    /// centre alone and more means the arms have gone off.
    /// </summary>
    private static int ChildrenNamed(Bomb bomb, string prefix) =>
        bomb.Transform.Children.Count(c => c.GameObject.Name.StartsWith(prefix, StringComparison.Ordinal));

    [Fact]
    public void Timeline_runs_markers_fuse_centre_blast_arm_blasts_and_removal_at_their_times()
    {
        using var rig = ArmRig("......");
        var bomb = Plant(rig, 4);
        var journal = new Dictionary<string, double>();
        double start = -1;
        float fuseAtStart = -1, fuseBeforeBlast = -1;
        // At 60 frames a second, 400 steps are about 6.7 s, so a bomb that is never removed ends
        // in a failed assertion, not an endless loop.
        for (int i = 0; i < 400 && !bomb.IsDestroyed; i++)
        {
            rig.host.Step();
            double t = rig.World.Time.GameTimeDouble;
            // Times are measured from the end of the first step, which makes "model shown" exactly
            // 0.
            if (start < 0) start = t;
            double at = t - start;
            // TryAdd keeps the first time a condition held and ignores later frames.
            void Note(string name, bool happened) { if (happened) journal.TryAdd(name, at); }
            Note("model shown", bomb.model is { IsDestroyed: false, ActiveSelf: true });
            Note("markers", ChildrenNamed(bomb, "Danger Marker") > 0);
            Note("centre blast", ChildrenNamed(bomb, "Explosion") == 1);
            Note("model removed", bomb.model == null || bomb.model.IsDestroyRequested);
            Note("arm blasts", ChildrenNamed(bomb, "Explosion") > 1);
            Note("sound", rig.World.Roots.Any(r => r.Name == "bomb1"));
            if (bomb.fuseRenderer != null)
            {
                float fuse = bomb.fuseRenderer.Material.GetFloat(Material.FuseProperty);
                if (fuseAtStart < 0 && journal.ContainsKey("markers")) fuseAtStart = fuse;
                // Overwritten on each frame until the centre blast, so it ends up as the last fuse
                // value before it.
                if (!journal.ContainsKey("centre blast")) fuseBeforeBlast = fuse;
            }
        }
        double end = rig.World.Time.GameTimeDouble - start;
        // Events can only be seen at a step, so each time may be off by up to one frame.
        const double frame = 1.0 / 60.0;
        Assert.Equal(0, journal["model shown"]);
        Assert.Equal(0.5, journal["markers"], frame + 1e-6);
        Assert.Equal(2.59, journal["centre blast"], frame + 1e-6);
        Assert.Equal(journal["centre blast"], journal["model removed"], frame + 1e-6);
        Assert.Equal(2.8, journal["arm blasts"], frame + 1e-6);
        Assert.Equal(3.5, end, frame + 1e-6);
        // Twelve fuse steps of a twelfth each burn the fuse from 1 down to nothing.
        Assert.Equal(1f - 1f / 12f, fuseAtStart, 3);
        Assert.Equal(0f, fuseBeforeBlast, 3);
        Assert.Equal(journal["centre blast"], journal["sound"]);
    }

    /// <summary>
    /// An arm covers chainSize tiles but ends early on a wooden crate, whose tile it includes, or
    /// before a steel one, whose tile it leaves out. A wooden crate directly after the last tile is
    /// taken as well: with size 5, a crate on tile 6 is covered and one on tile 7 is not.
    /// </summary>
    public static TheoryData<string, int, int[], int[]> Arms => new()
    {
        // arm tiles, chain size, covered tiles, crates left standing (by tile)
        { "W.......", 5, [1], [] },            // a crate on the first tile
        { "..S.....", 5, [1, 2], [3] },        // steel on tile 3 of 5
        { ".....W..", 5, [1, 2, 3, 4, 5, 6], [] }, // wooden just past the end is reached
        { "......W.", 5, [1, 2, 3, 4, 5], [7] },   // two past the end is not
        { ".W.W....", 6, [1, 2], [4] },        // two crates in one arm: only the first is reached
        { ".....S..", 5, [1, 2, 3, 4, 5], [6] },   // steel just past the end: not covered
    };

    [Theory]
    [MemberData(nameof(Arms))]
    public void Arm_markers_and_blasts_cover_tiles_up_to_the_first_crate(string arm, int chainSize, int[] covered, int[] standing)
    {
        using var rig = ArmRig(arm);
        var bomb = Plant(rig, chainSize);
        rig.RunFor(0.55);
        Assert.Equal(covered, EastTiles(bomb, "Danger Marker"));
        rig.RunFor(2.3);                           // 2.85 s: the arm blasts have happened
        Assert.Equal(covered, EastTiles(bomb, "Explosion"));
        // At 3.05 s the broken crates have had time to go, so what remains is what the blast
        // spared.
        rig.RunFor(0.2);
        var left = rig.Crates().Select(c => (int)MathF.Round((c.Transform.Position.X - BombSpot.X) / 2f)).OrderBy(x => x).ToArray();
        Assert.Equal(standing, left);
    }

    /// <summary>
    /// The sizes sit at the edges of the bands: 2 and 3, 7 and 8, then 10. Below 3 there is no
    /// sound, given here as null.
    /// </summary>
    [Theory]
    [InlineData(2, "Look small", "Explosion", null)]
    [InlineData(3, "Look 3-7", "Explosion 3-7", "bomb1")]
    [InlineData(7, "Look 3-7", "Explosion 3-7", "bomb1")]
    [InlineData(8, "Look 8-9", "Explosion 8-9", "bomb2")]
    [InlineData(10, "Look 10+", "Explosion 10+", "bomb3")]
    public void Chain_size_picks_the_look_the_explosion_and_the_sound(int chainSize, string look, string explosion, string? sound)
    {
        using var rig = ArmRig("........");
        var bomb = Plant(rig, chainSize);
        rig.host.Step();
        Assert.Equal(look, bomb.model!.Name);
        Assert.True(bomb.model.ActiveSelf);
        Assert.Same(bomb.model.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>(), bomb.fuseRenderer);
        // About 2.64 s in, between the centre blast at 2.59 s and the arms at 2.8 s, so Single
        // finds only the centre explosion.
        rig.RunFor(2.62);
        var blast = bomb.Transform.Children.Single(c => c.GameObject.Name.StartsWith("Explosion", StringComparison.Ordinal));
        Assert.Equal(explosion, blast.GameObject.Name);
        // The sound is a root object, not a child of the bomb; asking for an AudioSource keeps out
        // other roots with a similar name.
        var sounds = rig.World.Roots.Where(r => r.Name.StartsWith("bomb", StringComparison.Ordinal) && r.GetComponent<AudioSource>() != null).Select(r => r.Name).ToArray();
        Assert.Equal(sound == null ? [] : new[] { sound }, sounds);
    }

    /// <summary>
    /// One size from each band, so each of the four explosion kinds is checked for the same
    /// nesting.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(12)]
    public void Every_blast_trigger_finds_its_bomb_two_levels_up(int chainSize)
    {
        using var rig = ArmRig("........");
        var bomb = Plant(rig, chainSize);
        rig.RunFor(2.85);
        var hurting = bomb.GameObject.GetComponentsInChildren<Collider>()
            .Where(c => c.IsTrigger && c.GameObject.CompareTag(Tags.Explosion)).ToList();
        // Guards the next assertion, which would pass on an empty list.
        Assert.True(hurting.Count > 1, $"{hurting.Count} blast triggers");
        // The levels are trigger, explosion, bomb. Adding a level to an explosion prefab would
        // break a lookup that goes up two parents.
        Assert.All(hurting, c => Assert.Same(bomb.Transform, c.Transform.Parent?.Parent));
    }

    [Fact]
    public void A_chain_delay_above_0_9_s_removes_the_bomb_before_its_arms_explode()
    {
        // Removal comes about 0.91 s after the centre blast, so arms delayed by 0.95 s would be
        // due at about 3.54 s, after the bomb has gone at 3.5 s.
        using var rig = ArmRig("........");
        var bomb = Plant(rig, 4, chainDelay: 0.95f);
        int most = 0;
        while (!bomb.IsDestroyed)
        {
            rig.host.Step();
            if (!bomb.IsDestroyed) most = Math.Max(most, ChildrenNamed(bomb, "Explosion"));
        }
        Assert.Equal(1, most);
    }

    [Fact]
    public void Arms_run_along_the_world_axes_whatever_the_bomb_is_turned()
    {
        using var rig = ArmRig("........");
        var bomb = rig.World.Instantiate(rig.scene.Templates.bomb, BombSpot, EulerMath.FromEuler(0f, 37f, 0f)).GetComponent<Bomb>()!;
        bomb.chainSize = 3;
        rig.RunFor(0.55);
        Assert.Equal(new[] { 1, 2, 3 }, EastTiles(bomb, "Danger Marker"));
        // Four arms of three tiles. Only the +x arm lies on land here, so markers are placed over
        // water and beyond the map too.
        Assert.Equal(12, ChildrenNamed(bomb, "Danger Marker"));
    }

    [Fact]
    public void A_broken_crate_no_longer_stops_a_later_bomb()
    {
        using var rig = ArmRig(".W.W....");
        // Size 2 just reaches the crate on tile 2 and opens the row; the second bomb must then run
        // on to the crate on tile 4 and stop there.
        var first = Plant(rig, 2);
        rig.RunFor(3.6);
        Assert.True(first.IsDestroyed);
        Assert.Single(rig.Crates());
        var second = Plant(rig, 6);
        rig.RunFor(0.55);
        Assert.Equal(new[] { 1, 2, 3, 4 }, EastTiles(second, "Danger Marker"));
    }
}
