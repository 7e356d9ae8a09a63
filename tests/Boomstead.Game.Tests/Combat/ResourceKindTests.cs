using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Combat;

[Collection(GameSingletonsCollection.Name)]
public sealed class ResourceKindTests
{
    [Fact]
    public void Crate_pieces_count_as_wood_or_powder_so_the_carried_stack_matches_those_counters_and_a_hit_takes_gems_only()
    {
        // A wooden and an explosive crate side by side in the middle of the island, a bomb between them.
        const string island = "R~~~~~~~~\n~.......~\n~.......~\n~.......~\n~..W.X..~\n~.......~\n~.......~\n~.......~\n~~~~~~~~~\n";
        using var rig = new IslandRig(island, (_, scene) => scene.Player.Planter.GameObject.SetActive(false));
        var pieces = rig.Crates()
            .SelectMany(c => c.partsBodies.Select(b => (Type: c.crateType, Piece: b!.GameObject)))
            .Where(p => p.Piece.Name != Crate.ShellPieceName).ToList();
        var bomb = rig.World.Instantiate(rig.scene.Templates.bomb, new Vector3(8f, 1f, 8f), Quaternion.Identity).GetComponent<Bomb>()!;
        bomb.chainSize = 1;
        rig.RunFor(6);
        // A piece the blast threw into the sea has fallen out of reach and been taken away; the rest lie about.
        pieces.RemoveAll(p => p.Piece.IsDestroyed);

        foreach (var (_, piece) in pieces)
        {
            var spot = piece.Transform.Position;
            rig.PlayerTransform.Position = new Vector3(spot.X, rig.PlayerTransform.Position.Y, spot.Z);
            rig.host.Step(2);
        }
        rig.RunFor(2);

        // The blast of the explosive crate's own bomb may throw a piece into the sea: count the ones picked up.
        var picked = pieces.Where(p => p.Piece.GetComponent<Resource>()!.pickedUp).ToList();
        int each = TestContent.Shipped().Apply(Resource.CratePiece, new Resource()).resourceCount;
        int wooden = picked.Count(p => p.Type == CrateType.Wooden), explosive = picked.Count(p => p.Type == CrateType.Explosive);
        Assert.True(wooden > 0 && explosive > 0);
        Assert.Equal((wooden * each, explosive * each, 0), (rig.Wood, rig.Powder, rig.Gems));
        var stack = rig.Player.stacker!;
        Assert.Equal(picked.Count, stack.Count);

        // A hit takes half of the gems, which are never carried: the stack and its counters stay as they were.
        rig.Registry.resourcesManager.resourcesList[ResourceKinds.Gems].resourceCount = 10;
        rig.BlastAtPlayer();
        rig.RunFor(0.5);
        Assert.Equal(5, rig.Gems);
        Assert.Equal(picked.Count, stack.Count);
        Assert.Equal(stack.Count * each, rig.Wood + rig.Powder);
    }
}
