/*
 * Drives the player through blasts, death and respawn, pickups, trigger zones and kicks on small
 * islands drawn as text maps. Each test builds an island rig, adjusts the scene through a callback
 * where needed, then causes an event and advances the host before reading lives, gems or scene
 * objects. Much of the behaviour is timed, so the waits are chosen to land just before or just
 * after a deadline. The rigs are disposed at the end of each test.
 */
using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;
using Boomstead.Game.Tests.Combat;

namespace Boomstead.Game.Tests.Player;

[Collection(GameSingletonsCollection.Name)]
public sealed class PlayerControllerTests
{
    // A 3 by 3 island with the player in the middle (x = 4, z = 2) and the respawn point there.
    private const string Island = "~~~~~\n~...~\n~.R.~\n~...~\n~~~~~\n";

    /// <summary>
    /// The planter is switched off before adjust runs, so a test's own changes come last and can
    /// build on that state.
    /// </summary>
    private static IslandRig Rig(string map = Island, Action<GameContent, BuiltIsland>? adjust = null, string sceneName = ProvingGroundScene.Name) =>
        new(map, (content, scene) =>
        {
            // No bombs of the player's own in these tests.
            scene.Player.Planter.GameObject.SetActive(false);
            adjust?.Invoke(content, scene);
        }, sceneName: sceneName);

    /// <summary>
    /// Writes the first resource entry directly, so a test can start from an exact count without
    /// any pickup.
    /// </summary>
    private static void SetGems(IslandRig rig, int count) => rig.Registry.resourcesManager.resourcesList[0].resourceCount = count;

    [Fact]
    public void A_blast_costs_a_life_and_half_the_resources_and_another_within_a_second_is_ignored()
    {
        using var rig = Rig();
        SetGems(rig, 5);
        rig.BlastAtPlayer();
        // The hit is read after two steps, not straight after the call that sets off the blast.
        rig.host.Step(2);
        Assert.Equal(2, rig.Lives);
        // Half is rounded down for the loss: 5 loses 2 and keeps 3, and the later hit takes 1 of 3
        // and leaves 2.
        Assert.Equal(3, rig.Gems);                 // an odd count keeps the larger half
        Assert.False(rig.Player.damageable);
        Assert.True(rig.World.Tweens().IsTweening(rig.Player.healthBar!.fill!));

        // With two steps on either side, at 60 steps a second, the second blast is checked about
        // 0.97 s after the first, still inside the second of safety.
        rig.RunFor(0.9);
        rig.BlastAtPlayer();
        rig.host.Step(2);
        Assert.Equal(2, rig.Lives);
        Assert.Equal(3, rig.Gems);

        rig.RunFor(0.2);                           // the second of safety is over
        Assert.True(rig.Player.damageable);
        rig.BlastAtPlayer();
        rig.host.Step(2);
        Assert.Equal(1, rig.Lives);
        Assert.Equal(2, rig.Gems);
    }

    /// <summary>
    /// The fixed loss is 30: 40 leaves 10, while 12 is less than the loss and drops to 0, not
    /// below.
    /// </summary>
    [Theory]
    [InlineData(40, 10)]
    [InlineData(12, 0)]
    public void Without_losing_half_a_blast_takes_the_fixed_amount_or_everything(int held, int left)
    {
        using var rig = Rig(adjust: (_, scene) => scene.Player.Controller.loseHalf = false);
        SetGems(rig, held);
        rig.BlastAtPlayer();
        rig.host.Step(2);
        Assert.Equal(left, rig.Gems);
    }

    [Fact]
    public void The_last_life_plays_the_death_sequence_and_respawns_with_fresh_lives()
    {
        using var rig = Rig();
        var player = rig.Player;
        var movement = rig.scene.Player.Movement;
        // The visible figure is a child of the player, so it can be hidden during the death while
        // the player object itself stays active.
        var figure = rig.PlayerTransform.GetChild(0).GameObject;
        var animator = figure.GetComponent<Animator>()!;
        rig.Registry.lives = 1;
        // Deliberately off the tile's centre: a grave at exactly (2, 0, 4) then proves that it
        // snaps to the tile and does not copy the player's position.
        player.Transform.Position = new Vector3(2.2f, player.Transform.Position.Y, 3.9f);  // tile (2, 4)
        rig.host.Step();
        var respawn = rig.scene.RespawnPoint.Position;
        rig.BlastAtPlayer();

        var log = new List<(double at, string what)>();
        // Negative means that the death has not begun. The first step that finds movement disabled
        // becomes time zero for the logged times.
        double start = -1;
        bool graveSeen = false, figureHidden = false, dirt = false, puff = false, back = false, shown = false, faded = false;
        // Eight seconds at 60 steps a second. Stepping singly lets the first frame of each stage
        // be timed to within one step.
        for (int i = 0; i < 60 * 8; i++)
        {
            rig.host.Step();
            double now = rig.World.Time.GameTimeDouble;
            // Everything in this block must already hold on the first step that shows movement
            // off: collider, death animation, planter, planting tile and lives.
            if (start < 0 && !movement.Enabled)
            {
                start = now;
                Assert.False(movement.characterController!.Enabled);
                Assert.True(animator.IsInState("Death"));
                Assert.False(player.bombPlanter!.GameObject.ActiveSelf);
                Assert.False(player.plantingTile!.GameObject.ActiveSelf);
                Assert.Equal(0, rig.Lives);
            }
            if (start < 0) continue;
            double at = now - start;
            if (!graveSeen && rig.World.Find("Grave") is { } grave)
            {
                graveSeen = true;
                log.Add((at, "grave"));
                Assert.Equal(new Vector3(2f, 0f, 4f), grave.Transform.Position);
            }
            if (!figureHidden && !figure.ActiveSelf) { figureHidden = true; log.Add((at, "figure hidden")); }
            if (!dirt && rig.EffectShown("dirt")) { dirt = true; log.Add((at, "dirt")); }
            if (!puff && rig.EffectShown("puff")) { puff = true; log.Add((at, "puff")); }
            // Movement coming back marks the respawn. Position, figure, collider, lives and
            // planting tile must all be restored by that same step.
            if (!back && movement.Enabled)
            {
                back = true;
                log.Add((at, "respawned"));
                Assert.Equal(respawn, rig.PlayerTransform.Position);
                Assert.True(figure.ActiveSelf);
                Assert.True(movement.characterController!.Enabled);
                Assert.True(player.damageable);
                Assert.Equal(3, rig.Lives);      // no lives upgrade bought
                Assert.Same(rig.PlayerTransform, player.plantingTile!.Parent);
                // The tile marker is back under the player, centred and raised by 0.01.
                Assert.Equal(new Vector3(0f, 0.01f, 0f), player.plantingTile.LocalPosition);
                Assert.True(rig.host.Capture.Contains(LogLevel.Info, "Health RESET"));
            }
            var tint = player.playerMeshRenderer!.Material.Color;
            // The first 0.1 s after death is left out so the colour has time to change; from then
            // until the respawn the dead tint must hold on every step.
            if (at > 0.1 && !back) Assert.True(Vector4.Distance(player.deadColor.ToVector4(), tint.ToVector4()) < 1e-4f, $"dead tint {tint}");
            // The test of back has to come first: When throws until the respawn has been logged.
            if (back && at > When("respawned") + 0.1) Assert.True(Vector4.Distance(player.defaultColor.ToVector4(), tint.ToVector4()) < 1e-4f, $"tint back {tint}");
            float alpha = player.healthBar!.canvas!.Alpha;
            // Looks for full opacity only after the respawn, and for zero only after that, so the
            // bar's state during the death cannot be mistaken for either event.
            if (back && !shown && alpha == 1f) { shown = true; log.Add((at, "bar shown")); }
            if (shown && !faded && alpha == 0f) { faded = true; log.Add((at, "bar hidden")); }
        }
        string Times() => string.Join(", ", log.Select(l => $"{l.what} {l.at:F2}"));
        // Single throws if an event is missing or logged twice; the flags in the loop keep each
        // name to one entry.
        double When(string what) => log.Single(l => l.what == what).at;
        // Tolerance of one step plus a little for rounding, since an event can be seen only at the
        // end of a step.
        const double f = 1.0 / 60.0 + 1e-6;
        // Checked before the exact times, so that a sequence cut short fails with the list of
        // stages it did reach.
        Assert.True(back && faded, Times());
        Assert.Equal(2.0, When("grave"), f);
        Assert.Equal(2.4, When("figure hidden"), f);
        Assert.Equal(2.4, When("dirt"), f);
        Assert.Equal(3.2, When("puff"), f);
        Assert.Equal(4.5, When("respawned"), f);
        Assert.InRange(When("bar shown"), 4.5, 4.65);
        Assert.InRange(When("bar hidden"), 6.0, 6.15);
        Assert.Equal(1f, player.healthBar!.fill!.FillAmount);
        // Planting stays off until a cannon lands the player again.
        Assert.False(player.bombPlanter!.GameObject.ActiveSelf);
        rig.RunFor(1);
        Assert.True(animator.IsInState(CharacterTemplate.Idle));
        // Brings the clock to roughly 15 s after the grave appeared, by which time it must have
        // been removed.
        rig.RunFor(8);
        Assert.Null(rig.World.Find("Grave"));
    }

    [Fact]
    public void Two_blasts_reaching_the_player_in_one_step_kill_once()
    {
        using var rig = Rig();
        rig.Registry.lives = 1;
        rig.BlastAtPlayer();
        rig.BlastAtPlayer();
        // The grave comes 2.0 s after the death, so 2.2 s is enough to expose a second one. Lives
        // must stop at 0 and not go to -1.
        rig.RunFor(2.2);
        Assert.Equal(0, rig.Lives);
        Assert.Single(rig.World.Roots, r => r.Name.StartsWith("Grave", StringComparison.Ordinal));
        // Totals 4.7 s, just past the respawn at 4.5 s.
        rig.RunFor(2.5);
        Assert.Equal(3, rig.Lives);
    }

    [Fact]
    public void Respawn_lives_come_from_the_bought_lives_upgrade()
    {
        // Index 1 counts from zero and picks 5.7. The expected 5 shows that the fraction is cut
        // off, since rounding would give 6.
        using var rig = Rig(adjust: (_, scene) => scene.Core.Registry.upgradeStats.Add(new UpgradeStats { name = "Lives", upgradeIndex = 1, values = [4f, 5.7f, 7f] }));
        rig.Registry.lives = 1;
        rig.BlastAtPlayer();
        rig.RunFor(4.6);
        Assert.Equal(5, rig.Lives);
    }

    [Fact]
    public void In_the_one_life_scene_the_death_shows_FAIL_and_lasts_ten_seconds_longer()
    {
        using var rig = Rig(adjust: (_, scene) =>
        {
            // The label is created under the name the controller uses for it and starts disabled,
            // so finding it enabled later shows that the death turned it on.
            var fail = scene.Core.Registry.World.CreateObject(PlayerController.FailLabelName).AddComponent<Label>();
            fail.Text = "FAIL";
            fail.Enabled = false;
        }, sceneName: GameManager.OneLifeSceneName);
        rig.host.Step();
        // The test never sets the lives itself; one life follows from the scene's name.
        Assert.Equal(1, rig.Lives);
        rig.BlastAtPlayer();
        rig.RunFor(2.1);
        Assert.True(rig.World.Find(PlayerController.FailLabelName)!.GetComponent<Label>()!.Enabled);
        // The usual 4.5 s plus ten gives a respawn at 14.5 s, so the checks at 14.4 s and 14.6 s
        // enclose it.
        rig.RunFor(12.3);                        // 14.4 s: still dead
        Assert.False(rig.scene.Player.Movement.Enabled);
        rig.RunFor(0.2);
        Assert.True(rig.scene.Player.Movement.Enabled);
    }

    [Fact]
    public void A_diamond_rides_above_the_player_then_counts_one_and_is_gone()
    {
        using var rig = Rig("~~~~~~~\n~.R.D.~\n~~~~~~~\n");
        var diamond = rig.World.Find("Diamond(Clone)") ?? rig.World.FindWithTag(Tags.Diamond)!;
        int before = rig.Gems;
        rig.Stick(1f, 0f);
        // Becoming a child of the player marks the moment of pickup, and the waits below are
        // measured from it.
        Assert.True(rig.host.RunUntil(() => diamond.Transform.Parent == rig.PlayerTransform, 3));
        rig.Stick(0f, 0f);
        Assert.False(diamond.GetComponent<SphereCollider>()!.Enabled);
        // The gem is not counted on contact: the total is unchanged after 0.2 s and has risen by
        // 0.35 s.
        rig.RunFor(0.2);
        Assert.Equal(before, rig.Gems);
        rig.RunFor(0.15);
        Assert.Equal(before + 1, rig.Gems);
        Assert.True(diamond.IsDestroyed);
        Assert.True(rig.EffectShown("pickup"));
    }

    [Fact]
    public void A_dropped_pile_gives_its_amount()
    {
        using var rig = Rig("~~~~~~~\n~.R.L.~\n~~~~~~~\n");
        // Reads the amount from the shipped tuning, so the test keeps working when that number is
        // rebalanced.
        int amount = TestContent.Shipped().Apply(LostResource.Tuning, new LostResource()).amount;
        rig.Stick(1f, 0f);
        rig.RunFor(1.5);
        Assert.Equal(amount, rig.Gems);
        Assert.Null(rig.World.FindWithTag(Tags.LostResource));
    }

    [Fact]
    public void Walking_through_a_dwell_trigger_reports_the_entry_and_the_exit_with_the_players_index()
    {
        var fired = new List<string>();
        TriggerPoint trigger = null!;
        using var rig = Rig("~~~~~~~~~\n~.R.....~\n~~~~~~~~~\n", (_, scene) =>
        {
            var zone = scene.Core.Registry.World.CreateObject("Dwell Zone");
            zone.Tag = Tags.TriggerPoint;
            zone.Transform.Position = new Vector3(8f, 0f, 2f);
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // Centred on x = 8, the zone spans x = 7.25 to 8.75, so the player starting at x = 4
            // has to walk into it.
            box.Size = new Vector3(1.5f, 2f, 1.5f);
            box.Center = new Vector3(0f, 1f, 0f);
            trigger = zone.AddComponent<TriggerPoint>();
            trigger.delayOnTriggerPreparing = 0.3f;
            // Registers the player's own index with the trigger, which the callbacks below are
            // expected to answer to.
            trigger.playerIndexList.Add(scene.Player.Movement.playerIndex);
            trigger.actionAfter_EnterOnTrigger.Add(() => fired.Add("enter"));
            trigger.actionAfter_StopOnTrigger.Add(() => fired.Add("stop"));
            trigger.actionAfter_CancelPreparingTrigger.Add(() => fired.Add("cancel"));
            trigger.actionAfter_LeaveTrigger.Add(() => fired.Add("leave"));
        });
        rig.Stick(1f, 0f);
        Assert.True(rig.host.RunUntil(() => fired.Count > 0, 3));
        rig.Stick(0f, 0f);
        // Standing still for 0.4 s outlasts the 0.3 s dwell, so it completes and "stop" is
        // reported while the player is still inside.
        rig.RunFor(0.4);
        Assert.Equal(["enter", "stop"], fired);
        rig.Stick(1f, 0f);
        Assert.True(rig.host.RunUntil(() => fired.Count > 2, 3));
        Assert.Equal(["enter", "stop", "leave"], fired);

        // Walking straight through, without waiting: the dwell is cancelled on the way out.
        fired.Clear();
        // Far longer than the crossing takes, so the player leaves before the dwell is complete
        // and gets "cancel" in place of "stop" and "leave".
        trigger.delayOnTriggerPreparing = 5f;
        rig.Stick(-1f, 0f);
        Assert.True(rig.host.RunUntil(() => fired.Count > 1, 3));
        Assert.Equal(["enter", "cancel"], fired);
    }

    [Fact]
    public void Kicking_moves_the_player_to_the_spot_at_its_height_with_the_mover_off_for_two_frames()
    {
        using var rig = Rig();
        // Gives the player time to settle, so that the height recorded next is the resting one.
        rig.RunFor(0.3);
        float height = rig.PlayerTransform.Position.Y;
        var mover = rig.scene.Player.Movement.characterController!;
        // The 9 is a decoy: only x and z of the spot are used, and the player keeps its own
        // height.
        rig.Player.KickPlayer(new Vector3(2f, 9f, 0f));
        Assert.False(mover.Enabled);
        rig.host.Step(2);
        var p = rig.PlayerTransform.Position;
        Assert.Equal(new Vector3(2f, height, 0f), p);
        rig.host.Step();
        Assert.True(mover.Enabled);
    }

    /// <summary>
    /// Tiles are 2 wide and centred on even coordinates, with the lower edge included: 1.0 to just
    /// under 3.0 belongs to tile 2, and exactly 3.0 to tile 4. Rounding halves to even would put
    /// 1.0 in tile 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.0f, 2)]
    [InlineData(2.9f, 2)]
    [InlineData(3.0f, 4)]
    public void The_grid_position_follows_the_tile_rule(float x, int tile)
    {
        using var rig = Rig("~~~~~~~\n~.R...~\n~~~~~~~\n");
        rig.PlayerTransform.Position = new Vector3(x, rig.PlayerTransform.Position.Y, 0.4f);
        rig.host.Step();
        Assert.Equal(new Vector3Int(tile, 0, 0), rig.Player.gridPosition);
    }
}
