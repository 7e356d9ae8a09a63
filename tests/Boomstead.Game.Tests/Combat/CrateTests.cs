/*
 * Covers what happens to wooden, steel and explosive crates when a blast reaches them, and what
 * becomes of the pieces they throw. The tests switch the player's planter off, place bombs by hand
 * with Plant and wait past the arm blasts, which come about 2.8 s after planting. Tests of thrown
 * pieces collect them from the crate beforehand and follow them until they land, are picked up or
 * fall away. The row tests use CrateTiles to see which crates are left.
 */
using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Combat;

[Collection(GameSingletonsCollection.Name)]
public sealed class CrateTests
{
    // As in the bomb tests: the player waits on the north-west tile; the southern row holds the bomb at x = 2.
    private static IslandRig RowRig(string arm)
    {
        string row = ".." + arm;
        string map = "R" + new string('~', row.Length - 1) + "\n" + row + "\n";
        return new IslandRig(map, (_, scene) => scene.Player.Planter.GameObject.SetActive(false));
    }

    private static Bomb Plant(IslandRig rig, int chainSize, float x = 2f, float z = 0f)
    {
        var bomb = rig.World.Instantiate(rig.scene.Templates.bomb, new Vector3(x, 1f, z), Quaternion.Identity).GetComponent<Bomb>()!;
        bomb.chainSize = chainSize;
        return bomb;
    }

    /// <summary>
    /// Numbers tiles from the bomb's usual place at x = 2, so a crate at x = 10 is tile 4. Z is not
    /// looked at, so this suits maps with a single row of crates.
    /// </summary>
    private static int[] CrateTiles(IslandRig rig) =>
        rig.Crates().Select(c => (int)MathF.Round((c.Transform.Position.X - 2f) / 2f)).OrderBy(t => t).ToArray();

    [Fact]
    public void A_blasted_wooden_crate_drops_its_shell_and_throws_its_pick_ups_out()
    {
        // The crate stands in the middle of a 7 by 7 island (x = 6, z = 6) so its pieces land on ground.
        const string island = "R~~~~~~~~\n~.......~\n~.......~\n~.......~\n~...W...~\n~.......~\n~.......~\n~.......~\n~~~~~~~~~\n";
        using var rig = new IslandRig(island, (_, scene) => scene.Player.Planter.GameObject.SetActive(false));
        var crate = rig.Crates().Single();
        // Collected while the crate still exists, so its pieces can be checked after it is
        // destroyed.
        var pieces = crate.partsBodies.Select(b => b!.GameObject).ToArray();
        var pickUps = pieces.Where(p => p.Name != Crate.ShellPieceName).ToArray();
        Assert.Equal(CrateLayout.pickUpPieces, pickUps.Length);
        var mover = rig.scene.Player.Movement.characterController!;
        // The player's mover must ignore the piece boxes from the start, or thrown pieces would
        // block the way.
        Assert.All(crate.partsBoxes, box => Assert.True(rig.World.Physics().IsCollisionIgnored(mover, box!)));

        // Column 4 and row 4 from the south, at 2 units a tile. The bomb goes one tile west, at x
        // = 6.
        Assert.Equal(new Vector3(8f, 0f, 8f), crate.Transform.Position);
        Plant(rig, 2, x: 6f, z: 8f);
        rig.RunFor(2.9);
        Assert.True(crate.IsDestroyed);
        Assert.All(pieces.Where(p => p.Name == Crate.ShellPieceName), p => Assert.True(p.IsDestroyed));
        foreach (var piece in pickUps)
        {
            Assert.False(piece.IsDestroyed);
            // The piece now belongs to the registry's collector, no longer to the crate that has
            // been destroyed.
            Assert.Same(rig.Registry.resourceCollector, piece.Transform.Parent);
            Assert.True(piece.GetComponent<Rigidbody>()!.UseGravity);
            Assert.True(piece.GetComponent<BoxCollider>()!.Enabled);
            Assert.True(piece.GetComponent<SphereCollider>()!.Enabled);
            var animator = piece.GetComponent<Animator>()!;
            Assert.True(animator.Enabled);
            // Only the range is checked, not a particular direction.
            Assert.InRange(animator.GetFloat(Crate.DirectionParameter), -1f, 1f);
            var look = piece.Transform.GetChild(0);
            // The intact look is hidden and the object below it shown in its place.
            Assert.False(look.GameObject.GetComponent<MeshRenderer>()!.Enabled);
            Assert.True(look.GetChild(0).GameObject.ActiveSelf);
        }
        // Thrown out and fallen back onto the island.
        rig.RunFor(3);
        Assert.All(pickUps, p => Assert.InRange(p.Transform.Position.Y, -0.1f, 1f));
        // Pieces that merely dropped where the crate stood would pass the height check, so at
        // least one must have moved outwards.
        Assert.Contains(pickUps, p => Vector3.Distance(p.Transform.Position, new Vector3(8f, 0f, 8f)) > 0.5f);
    }

    [Fact]
    public void Pieces_thrown_off_the_island_are_taken_away_once_they_have_fallen_deep()
    {
        // A crate alone on one tile of ground: pieces thrown past that tile have nothing to land on.
        using var rig = new IslandRig("R~~\n~W~\n~~~\n", (_, scene) => scene.Player.Planter.GameObject.SetActive(false));
        var crate = rig.Crates().Single();
        var pickUps = crate.partsBodies.Select(b => b!.GameObject).Where(p => p.Name != Crate.ShellPieceName).ToArray();
        var at = crate.Transform.Position;
        // This spot is water, but the bomb is created directly at its position and needs no
        // ground.
        Plant(rig, 2, x: at.X - 2f, z: at.Z);
        rig.RunFor(2.9);
        Assert.True(crate.IsDestroyed);
        Assert.All(pickUps, p => Assert.False(p.IsDestroyed));

        rig.RunFor(6);
        Assert.Contains(pickUps, p => p.IsDestroyed);
        // A piece may land on the crate's own tile and stay; any other must be gone by now, not
        // still falling.
        Assert.All(pickUps.Where(p => !p.IsDestroyed), p => Assert.True(p.Transform.Position.Y > -1f, $"{p.Name} still falls at y = {p.Transform.Position.Y}"));
    }

    [Fact]
    public void The_player_walks_through_thrown_pieces_and_they_jump_into_the_pile_and_count()
    {
        const string island = "R~~~~~~~~\n~.......~\n~.......~\n~.......~\n~...W...~\n~.......~\n~.......~\n~.......~\n~~~~~~~~~\n";
        using var rig = new IslandRig(island, (_, scene) => scene.Player.Planter.GameObject.SetActive(false));
        var crate = rig.Crates().Single();
        var pickUps = crate.partsBodies.Select(b => b!.GameObject).Where(p => p.Name != Crate.ShellPieceName).ToArray();
        Plant(rig, 2, x: 6f, z: 8f);
        // Leaves about two seconds after the blast for the pieces to come to rest, and the bomb is
        // removed by then.
        rig.RunFor(5);
        int before = rig.Wood;

        var stack = rig.Player.stacker!;
        foreach (var piece in pickUps)
        {
            // Walk onto the piece: the mover passes through its box and touches its pick-up zone.
            var spot = piece.Transform.Position;
            // Only X and Z are changed; the player keeps the current height.
            rig.PlayerTransform.Position = new Vector3(spot.X, rig.PlayerTransform.Position.Y, spot.Z);
            rig.host.Step(2);
            Assert.True(piece.GetComponent<Resource>()!.pickedUp);
        }
        Assert.Equal(pickUps.Length, stack.Count);
        // A piece joins the stack count when touched, but its wood is added only when it arrives,
        // so the two must be checked at different times.
        Assert.Equal(before, rig.Wood);          // still flying
        rig.RunFor(1);
        // Each piece is worth the shipped resourceCount, so the gain is the number of pieces times
        // that value.
        Assert.Equal(before + pickUps.Length * TestContent.Shipped().Apply(Resource.CratePiece, new Resource()).resourceCount, rig.Wood);
        Assert.All(pickUps, p => Assert.True(p.GetComponent<Wobblinger>()!.Enabled));
        // A kinematic body is no longer moved by gravity or collisions, so physics cannot pull the
        // piece out of the pile.
        Assert.All(pickUps, p => Assert.True(p.GetComponent<Rigidbody>()!.IsKinematic));
    }

    /// <summary>
    /// Read from the shipped content, so the expected piece count and hidden chain size change with
    /// it.
    /// </summary>
    private static CrateTemplate.Layout CrateLayout => TestContent.Shipped().Apply(CrateTemplate.Layout.Tuning, new CrateTemplate.Layout());

    [Fact]
    public void Steel_crates_never_break()
    {
        using var rig = RowRig("S....");
        Plant(rig, 4);
        rig.RunFor(3);
        Assert.Equal(new[] { 1 }, CrateTiles(rig));
        // An empty collector shows that the steel crate dropped nothing either.
        Assert.Empty(rig.Registry.resourceCollector!.Children);
    }

    [Fact]
    public void An_explosive_crate_breaks_at_once_and_its_hidden_bomb_carries_the_blast_farther()
    {
        // Chain 2 reaches the explosive crate on tile 1; its bomb (reach 3) breaks the wooden crate on tile 4.
        using var rig = RowRig("X..W....");
        var explosive = rig.Crates().Single(c => c.crateType == CrateType.Explosive);
        // The hidden bomb is fetched now because it outlives the crate that holds it.
        var hidden = explosive.bomb!;
        Assert.False(hidden.Enabled);
        Assert.Equal(CrateLayout.explosiveBombChainSize, hidden.chainSize);

        Plant(rig, 2);
        rig.RunFor(2.85);                       // the planted bomb's arms have gone off
        Assert.True(explosive.IsDestroyed);
        Assert.True(hidden.Enabled);
        Assert.False(hidden.IsDestroyed);
        // The hidden bomb has only just woken, so the wooden crate is still there. The planted
        // bomb's own reach ends well before tile 4.
        Assert.Equal(new[] { 4 }, CrateTiles(rig));
        rig.RunFor(0.55);                       // the hidden bomb marks its arms half a second after it woke
        Assert.Contains(hidden.Transform.Children, c => c.GameObject.Name.StartsWith("Danger Marker", StringComparison.Ordinal));
        // Woken at about 2.8 s, the hidden bomb fires its arms near 5.6 s; the run is now at 5.9
        // s. From x = 4, three tiles reach x = 10, which is tile 4.
        rig.RunFor(2.5);
        Assert.Empty(CrateTiles(rig));
    }

    [Fact]
    public void Planted_bombs_do_not_set_each_other_off()
    {
        // Two bombs side by side, the second planted a second later: each goes off on its own fuse.
        using var rig = RowRig("......");
        var first = Plant(rig, 3);
        rig.RunFor(1);
        var second = Plant(rig, 3, x: 4f);
        rig.RunFor(1.7);                         // the first has exploded, and its arm covered the second's tile
        Assert.Contains(first.Transform.Children, c => c.GameObject.Name.StartsWith("Explosion", StringComparison.Ordinal));
        Assert.DoesNotContain(second.Transform.Children, c => c.GameObject.Name.StartsWith("Explosion", StringComparison.Ordinal));
        Assert.NotNull(second.model);
        // The second bomb, planted at 1 s, has its centre blast at about 3.59 s, and this run ends
        // at 3.7 s.
        rig.RunFor(1);
        Assert.Contains(second.Transform.Children, c => c.GameObject.Name.StartsWith("Explosion", StringComparison.Ordinal));
    }
}
