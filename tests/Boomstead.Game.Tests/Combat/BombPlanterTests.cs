/*
 * Checks how the player's planter fills its marker, plants, cancels and reloads, by running a
 * small map in simulated time. A test builds an IslandRig, may change planter values through the
 * constructor's callback, then moves the player with Stick and lets time pass with RunFor or
 * host.Step. Carried gives the bombs left in the stack and rig.Bombs() those planted, so a plant
 * shows as one going down and the other going up. Many waits are built from the shipped tuning
 * plus a small margin for frame rounding.
 */
using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Combat;

/// <summary>
/// xUnit runs the classes of one collection one after another, so tests under this name do not
/// overlap with each other.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class BombPlanterTests
{
    // A 5 by 3 island; the player starts on the middle tile (x = 6, z = 4).
    private const string Island = "~~~~~~~\n~.....~\n~..R..~\n~.....~\n~~~~~~~\n";

    /// <summary>
    /// Applies the shipped content to a fresh planter on each read, so expected times follow the
    /// content. It is not the rig's planter: a plantTime changed on the rig does not show here.
    /// </summary>
    private static BombPlanter Tuning => TestContent.Shipped().Apply(BombPlanter.Tuning, new BombPlanter());

    /// <summary>
    /// Skips objects already marked for destruction, since a used bomb can still be a child of the
    /// stack when the test looks.
    /// </summary>
    private static int Carried(IslandRig rig) =>
        rig.Planter.bombStacker!.Children.Count(c => !c.GameObject.IsDestroyRequested);

    [Fact]
    public void Standing_still_fills_the_marker_and_plants_a_bomb_on_the_tile_centre()
    {
        using var rig = new IslandRig(Island);
        var planter = rig.Planter;
        Assert.Equal(1, Carried(rig));                         // enabling adds one bomb at once
        Assert.Equal(rig.Registry.bombCapacity, planter.maxBomb);
        // Tiles are 2 units wide, so (6.7, 3.4) is still on the tile centred at (6, 4); the marker
        // must snap back to that centre.
        rig.PlayerTransform.Position += new Vector3(0.7f, 0f, -0.6f);
        rig.host.Step();
        Assert.True(planter.isPlanting);
        Assert.True(rig.Player.plantingTile!.GameObject.ActiveSelf);
        // The marker's own Y is used as the expected Y, so only X and Z are tested.
        Assert.Equal(new Vector3(6f, rig.Player.plantingTile.Position.Y, 4f), rig.Player.plantingTile.Position);

        rig.RunFor(Tuning.plantTime * 0.5);
        Assert.InRange(rig.Player.fill!.LocalScale.X, 0.2f, 0.3f);
        Assert.Empty(rig.Bombs());
        // The extra 0.05 s is three frames at 60 per second, enough for the plant to land after
        // the fill completes.
        rig.RunFor(Tuning.plantTime * 0.5 + 0.05);
        var bomb = Assert.Single(rig.Bombs());
        Assert.Equal(new Vector3(6f, 1f, 4f), bomb.Transform.Position);
        Assert.Equal(rig.Registry.chainsSize, bomb.chainSize);
        Assert.Equal(0, Carried(rig));
        rig.RunFor(0.3);
        Assert.Equal(Vector3.One, bomb.Transform.LocalScale);
        Assert.False(planter.isPlanting);
    }

    [Fact]
    public void The_bomb_stands_at_height_one_whatever_the_players_height()
    {
        using var rig = new IslandRig(Island, (_, scene) =>
        {
            // A raised block under the player's tile.
            var step = scene.Core.Registry.World.CreateObject("Block");
            step.Layer = Layers.Ground;
            // Centred at 0.5 and 1 high, the block has its top at y = 1; the player is set down
            // just above it at 1.1.
            step.Transform.Position = new Vector3(6f, 0.5f, 4f);
            step.Transform.LocalScale = new Vector3(2f, 1f, 2f);
            step.AddComponent<BoxCollider>().Size = Vector3.One;
            scene.Player.Controller.Transform.Position = new Vector3(6f, 1.1f, 4f);
        });
        rig.RunFor(Tuning.plantTime + 0.1);
        // Proves the player really stands on the block; without it the bomb's height would say
        // nothing about a raised player.
        Assert.True(rig.PlayerTransform.Position.Y > 0.9f);
        Assert.Equal(new Vector3(6f, 1f, 4f), Assert.Single(rig.Bombs()).Transform.Position);
    }

    [Fact]
    public void Stepping_off_during_the_fill_cancels_it_without_losing_a_bomb()
    {
        using var rig = new IslandRig(Island);
        rig.RunFor(Tuning.plantTime * 0.6);
        Assert.True(rig.Planter.isPlanting);
        // Taken before walking, because reloading goes on while the player walks. The later
        // comparison holds only if no reload falls due during that walk.
        int carried = Carried(rig);
        rig.Stick(0.5f, 0f);
        rig.host.Step();
        Assert.False(rig.Player.plantingTile!.GameObject.ActiveSelf);
        rig.RunFor(Tuning.plantTime);
        Assert.Empty(rig.Bombs());
        Assert.Equal(carried, Carried(rig));

        // Once the player stops, the fill is gone within a frame and a fresh fill starts from nothing.
        rig.Stick(0f, 0f);
        rig.host.Step();
        Assert.Equal(0f, rig.Player.fill!.LocalScale.X);
        rig.host.Step(2);
        Assert.True(rig.Planter.isPlanting);
        Assert.InRange(rig.Player.fill.LocalScale.X, 0f, 0.05f);
    }

    [Fact]
    public void Walking_shrinks_a_partial_fill_away_and_clears_planting_while_the_player_still_walks()
    {
        using var rig = new IslandRig(Island);
        rig.RunFor(Tuning.plantTime * 0.5);
        Assert.True(rig.Player.fill!.LocalScale.X > 0.1f);

        rig.Stick(1f, 0f);
        rig.host.Step();   // the first walking frame starts the one-frame shrink
        rig.host.Step();   // and the next one lands it
        Assert.Equal(0f, rig.Player.fill.LocalScale.X);
        Assert.False(rig.Planter.isPlanting);

        // Twenty more walking frames show that no new fill begins until the player stops.
        rig.host.Step(20);
        Assert.Equal(0f, rig.Player.fill.LocalScale.X);
        Assert.False(rig.Planter.isPlanting);
    }

    [Fact]
    public void With_nothing_carried_the_marker_stays_and_nothing_is_planted()
    {
        // A reload of 100 s never falls due in this test, so the stack stays empty after the first
        // plant.
        using var rig = new IslandRig(Island, (_, scene) => scene.Player.Planter.reloadTime = 100f);
        var planter = rig.Planter;
        rig.RunFor(Tuning.plantTime + 0.1);                 // the one bomb from enabling is planted
        Assert.Single(rig.Bombs());
        var marker = rig.Player.plantingTile!;
        var markerAt = marker.Position;
        rig.Stick(0f, 1f);
        rig.RunFor(0.25);
        rig.Stick(0f, 0f);
        // Two whole plant times would be enough for another bomb if an empty stack allowed one.
        rig.RunFor(Tuning.plantTime * 2);
        Assert.Single(rig.Bombs());
        Assert.Equal(markerAt.X, marker.Position.X, 3);
        Assert.False(planter.isPlanting);
    }

    [Fact]
    public void Standing_still_with_three_bombs_plants_them_one_after_another_on_one_tile()
    {
        using var rig = new IslandRig(Island, (_, scene) =>
        {
            var planter = scene.Player.Planter;
            planter.plantTime = 0.2f;
            planter.reloadTime = 100f;
        });
        var planter = rig.Planter;
        // Adding children to the stack is all it takes to carry more: the planter's one bomb plus
        // these two makes three.
        for (int i = 0; i < 2; i++) rig.World.Instantiate(planter.stackerBomb!, planter.bombStacker!);
        // Three fills of 0.2 s take 0.6 s, which leaves 0.3 s for the frames between them.
        rig.RunFor(0.9);
        var bombs = rig.Bombs();
        Assert.Equal(3, bombs.Count);
        Assert.All(bombs, b => Assert.Equal(new Vector3(6f, 1f, 4f), b.Transform.Position));
        Assert.Equal(0, Carried(rig));
    }

    [Fact]
    public void Reloading_adds_a_bomb_every_reload_time_up_to_the_capacity()
    {
        // With a 50 s fill nothing is planted, so the count can only change through reloading.
        using var rig = new IslandRig(Island, (_, scene) => scene.Player.Planter.plantTime = 50f);
        rig.Stick(1f, 0f);
        rig.RunFor(0.2);
        rig.Stick(-1f, 0f);
        // 0.2 s plus this wait ends 0.05 s before the first reload is due; the next 0.1 s carries
        // the run past it.
        rig.RunFor(Tuning.reloadTime - 0.25);
        Assert.Equal(1, Carried(rig));
        rig.RunFor(0.1);
        Assert.Equal(2, Carried(rig));
        rig.Stick(1f, 0f);
        // Three more reloads would make five bombs, so the count must be held back by maxBomb.
        rig.RunFor(Tuning.reloadTime * 3);
        Assert.Equal(rig.Planter.maxBomb, Carried(rig));
        // The child at index i sits at (i + 1) * offsetY, so the third one, index 2, is at three
        // offsets.
        var t = rig.Planter.bombStacker!.GetChild(2);
        Assert.Equal(new Vector3(0f, 3 * Tuning.offsetY, 0f), t.LocalPosition);
        Assert.Equal(new Vector3(0.4f), t.LocalScale);
    }

    [Fact]
    public void Switching_the_planter_off_and_on_keeps_one_reload_routine()
    {
        using var rig = new IslandRig(Island, (_, scene) => scene.Player.Planter.plantTime = 50f);
        var planter = rig.Planter;
        rig.RunFor(Tuning.reloadTime * 0.5);
        planter.Enabled = false;
        planter.Enabled = true;                // adds one at once and starts a fresh reload
        // Raised so that the capacity cannot hide a second routine. One fresh routine gives 2 + 3
        // = 5; an old one still running would add its own bombs half a reload apart from these and
        // go past 5.
        planter.maxBomb = 10;
        Assert.Equal(2, Carried(rig));
        rig.RunFor(Tuning.reloadTime * 3 + 0.05);
        Assert.Equal(5, Carried(rig));
    }

    [Fact]
    public void Re_enabling_with_a_full_stack_adds_one_more_and_reloads_only_below_the_capacity()
    {
        using var rig = new IslandRig(Island, (_, scene) => scene.Player.Planter.plantTime = 50f);
        var planter = rig.Planter;
        rig.RunFor(Tuning.reloadTime * 2 + 0.1);
        Assert.Equal(3, Carried(rig));
        // Enabling adds its bomb without looking at the capacity, which is how a full stack of
        // three becomes four.
        planter.GameObject.SetActive(false);
        planter.GameObject.SetActive(true);
        Assert.Equal(4, Carried(rig));
        rig.RunFor(Tuning.reloadTime * 2);
        Assert.Equal(4, Carried(rig));

        // The capacity upgrade raises the capacity while full: the missing bombs come one per reload.
        planter.maxBomb = 6;
        rig.RunFor(Tuning.reloadTime + 0.05);
        Assert.Equal(5, Carried(rig));
        rig.RunFor(Tuning.reloadTime);
        Assert.Equal(6, Carried(rig));
    }
}
