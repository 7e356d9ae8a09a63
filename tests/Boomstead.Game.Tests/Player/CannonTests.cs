/*
 * Plays whole cannon trips in a level scene: standing on the pad fills a ring, the full ring loads
 * and fires the player, and the landing gives control back. The base cannon shoots into the
 * current level, and homes[i] brings the player back from the level at index i, which also spawns
 * the next level or replays the last one. Tests step the host to a chosen moment of that sequence
 * and check player, camera, lives, tutorial or level state there. The order matters: a ride home
 * counts as progress only after the level has been cleared.
 */
using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;
using Boomstead.Game.Tests.Progression;

namespace Boomstead.Game.Tests.Player;

[Collection(GameSingletonsCollection.Name)]
public sealed class CannonTests
{
    /// <summary>
    /// Length of one simulated step. Events are seen only at the end of a step, so measured times
    /// are allowed two of these, about 0.033 s.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// Leaves a fingerprint in the layout of level n, counted from 1: a wooden crate at x = 10 +
    /// 2n. Level 2 has it at 14, which CrateX reads back to tell which level's layout is standing.
    /// </summary>
    private static void CrateMarksLevel(LevelRig rig, int n, LevelTemplate.Parts level) =>
        rig.Crate(level.Layout, CrateType.Wooden, 10 + 2 * n, 8);

    /// <summary>
    /// Searches inactive objects too, so the crate is found even in a layout that is switched off.
    /// </summary>
    private static float CrateX(GameObject? layout) => layout!.GetComponentInChildren<Crate>(includeInactive: true)!.Transform.Position.X;

    /// <summary>
    /// Sets the count to 1 so that a single kill clears the level, however many enemies it began
    /// with. The 2.1 s let the clear play out before the caller rides home.
    /// </summary>
    private static void Clear(LevelRig rig)
    {
        rig.controller.enemyCount = 1;
        rig.KillEnemy();
        rig.RunFor(2.1);
    }

    [Fact]
    public void Leaving_the_pad_cancels_the_shot_and_empties_the_ring_and_coming_back_fills_on_from_there()
    {
        using var rig = new LevelRig(levelCount: 1);
        var ring = rig.Ring(rig.baseCannon);
        rig.StepOnPad(rig.baseCannon);
        rig.RunFor(0.5);
        Assert.InRange(ring.FillAmount, 0.45f, 0.52f);      // linear over the default second

        rig.StepOffPad();
        rig.RunFor(0.05);
        // The ring empties much faster than it fills: 0.05 s take it from about 0.5 down into this
        // range, and the 0.12 s further below empty it fully.
        float halfway = ring.FillAmount;
        Assert.InRange(halfway, 0.15f, 0.35f);
        rig.StepOnPad(rig.baseCannon);
        // From 0.2 the remaining 0.8 takes a full second, so 0.3 s add 0.24 and the ring stands
        // near 0.44.
        rig.RunFor(0.3);
        // A full fillDuration from where it stood (about 0.2 when the pad noticed the return) to 1; from 0 it
        // would be under 0.3 by now.
        Assert.InRange(ring.FillAmount, 0.4f, 0.55f);
        rig.StepOffPad();
        rig.RunFor(0.12);
        Assert.Equal(0f, ring.FillAmount);
        // Longer than a whole fill, so a shot that was merely delayed and not cancelled would show
        // up here.
        rig.RunFor(1.5);
        Assert.False(rig.Flying);
        Assert.True(rig.scene.Player.Movement.Enabled);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]      // every wait of a shot is game time: a slowed game stretches the whole shot
    public void A_full_ring_fires_the_player_who_lands_two_point_six_seconds_later_and_is_hittable_a_tenth_after(float timeScale)
    {
        using var rig = new LevelRig(levelCount: 1);
        rig.World.Time.TimeScale = timeScale;
        var ring = rig.Ring(rig.baseCannon);
        var movement = rig.scene.Player.Movement;
        rig.StepOnPad(rig.baseCannon);
        // Each holds the game time of the first frame in which its event was seen, and -1 until
        // then. The checks in the loop build on one another, so landing is looked for only after
        // loading, and being hittable only after landing.
        double full = -1, loaded = -1, landed = -1, hittable = -1;
        // Twelve seconds of steps are enough at half speed too: ring, shot and the last tenth take
        // about 3.7 s of game time, or 7.4 s of steps. If something never happens the loop still
        // ends, and the assertion after it prints the times reached.
        for (int i = 0; i < 60 * 12 && hittable < 0; i++)
        {
            rig.host.Step();
            double now = rig.World.Time.GameTimeDouble;
            if (full < 0 && ring.FillAmount >= 1f) full = now;
            if (loaded < 0 && rig.Flying) loaded = now;
            if (loaded > 0 && landed < 0 && !rig.Flying) landed = now;
            if (landed > 0 && hittable < 0 && rig.Player.damageable) hittable = now;
            if (landed > 0 && hittable < 0) Assert.False(rig.Player.damageable);
        }
        Assert.True(full > 0 && landed > 0 && hittable > 0, $"full {full} landed {landed} hittable {hittable}");
        Assert.Equal(full, loaded, 2 * Frame);
        // Measured in game time, so the same 2.6 s hold at both time scales.
        Assert.Equal(2.6, landed - full, 2 * Frame);
        Assert.Equal(0.1, hittable - landed, 2 * Frame);

        // In the level: on the landing point, facing the cannon's heading, planting on, the tile under the player.
        Assert.Equal(LevelRig.LevelLanding.X, rig.PlayerTransform.Position.X, 0.01f);
        Assert.True(movement.Enabled && movement.characterController!.Enabled);
        Assert.True(rig.Player.bombPlanter!.GameObject.ActiveSelf);
        var tile = rig.Player.plantingTile!;
        // Without a parent the tile lies in world space and does not move along with the player.
        // Its height of 0.01 keeps it just above the ground.
        Assert.Null(tile.Parent);
        Assert.Equal(new Vector3(20f, 0.01f, 4f), tile.Position);
        Assert.True(rig.System.GetCurrentLevel().enemies!.ActiveSelf);
        Assert.False(rig.Player.startExplosion!.ActiveSelf);
        Assert.Equal(0f, ring.FillAmount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_flight_the_player_is_out_of_control_and_on_fire_and_lands_facing_the_cannons_heading(bool toBase)
    {
        using var rig = new LevelRig(levelCount: 1);
        var world = rig.World;
        var boom = world.CreateTemplate("Boom Marker");
        var landing = world.CreateTemplate("Landing Marker");
        // Replaces the effects with empty templates of known names, so that world.Find shows
        // whether an effect was spawned and where.
        rig.Registry.VFX_Manager.VFX_Effects =
            [new VFX { name = Cannon.BoomEffect, vfx = boom }, new VFX { name = Cannon.LandingEffect, vfx = landing }];
        var shredder = world.CreateObject("Shredder").AddComponent<ExchangeBuilding_A>();
        shredder.workerAnimator = world.CreateObject("Worker").AddComponent<Animator>();
        var cannon = toBase ? rig.homes[0] : rig.baseCannon;
        // No level is cleared in this test, so the cannon home has to be switched on by hand
        // before its pad can work.
        if (toBase) rig.levels[0].CannonHome.GameObject.SetActive(true);
        var movement = rig.scene.Player.Movement;

        rig.StepOnPad(cannon);
        GameObject? muzzle = null;
        // Stops in the very frame the effect appears, because the muzzle moves on afterwards. The
        // 120 steps are 2 s, enough for the ring and the wait before the shot.
        for (int i = 0; i < 120 && muzzle == null; i++)
        {
            rig.host.Step();
            muzzle = world.Find(boom.Name);
        }
        // The barrel is still recoiling, so its muzzle moves on a little within the frame of the shot.
        Assert.NotNull(muzzle);
        Assert.True(Vector3.Distance(cannon.boomEffectPoint!.Position, muzzle.Transform.Position) < 0.25f);
        // The effect has a fixed pitch of 50 degrees and no yaw, whichever way the cannon points.
        Assert.True(EulerMath.Angle(EulerMath.FromEuler(50f, 0f, 0f), muzzle.Transform.Rotation) < 0.01f);
        rig.RunFor(0.1);

        Assert.True(rig.Flying);
        Assert.False(movement.Enabled);
        // Movement and the character controller are both off, so neither can pull the player out
        // of the flight path.
        Assert.False(movement.characterController!.Enabled);
        Assert.True(rig.Player.leftFireTrail!.ActiveSelf && rig.Player.rightFireTrail!.ActiveSelf);
        Assert.Null(world.Find(landing.Name));

        rig.RunFor(cannon.jumpDuration + 0.2);

        Assert.False(rig.Flying);
        Assert.False(rig.Player.leftFireTrail.ActiveSelf || rig.Player.rightFireTrail.ActiveSelf);
        // The expected rotation has yaw only, so a tilt left over from the flight would fail as
        // well.
        Assert.True(EulerMath.Angle(EulerMath.FromEuler(0f, cannon.rotationDirection, 0f), rig.PlayerTransform.Rotation) < 0.5f);
        var landed = world.Find(landing.Name)!;
        Assert.True(Vector3.Distance(cannon.landPoint!.Position, landed.Transform.Position) < 0.05f);
        // Only the trip home has the shredder's worker greet the player.
        Assert.Equal(toBase, shredder.workerAnimator.IsTriggerSet(Cannon.ShredderTrigger));
    }

    [Fact]
    public void The_barrel_is_back_at_rest_after_every_recoil()
    {
        using var rig = new LevelRig(levelCount: 1);
        var barrel = rig.baseCannon.cylinder!;
        var rest = barrel.LocalPosition;
        // The second shot shows that errors do not add up: a barrel that stopped a little off
        // would carry that into the next recoil.
        for (int shot = 0; shot < 2; shot++)
        {
            rig.Ride(rig.baseCannon);
            Assert.Equal(rest, barrel.LocalPosition);
        }
    }

    [Fact]
    public void The_pad_does_not_fire_a_player_who_is_dying()
    {
        using var rig = new LevelRig(levelCount: 1);
        rig.StepOnPad(rig.baseCannon);
        rig.RunFor(0.5);
        // On the last life the loss is deadly. The ring is half full by now, and the second that
        // follows would have been enough to fill it and load the player.
        rig.Registry.lives = 1;
        rig.Player.LoseResources();
        rig.RunFor(1.0);
        Assert.Equal(0f, rig.Ring(rig.baseCannon).FillAmount, 0.05f);
        Assert.False(rig.Flying);
        // Shows that the player was not put into the barrel either.
        Assert.NotSame(rig.baseCannon.cylinder, rig.PlayerTransform.Parent);
    }

    [Fact]
    public void The_cannon_home_after_a_clear_brings_the_player_home_on_full_lives_and_spawns_the_next_level()
    {
        using var rig = new LevelRig(levelCount: 3, fill: CrateMarksLevel);
        rig.Ride(rig.baseCannon);
        Clear(rig);
        rig.Registry.lives = 1;
        var home = rig.homes[0];
        // ActiveSelf is the object's own flag and does not change when a parent is switched off,
        // so the check at the end proves that the cannon put itself away.
        home.disappearAfterShoot = true;

        rig.Ride(home);

        Assert.Equal(LevelRig.BaseLanding.X, rig.PlayerTransform.Position.X, 0.01f);
        Assert.Equal(3, rig.Registry.lives);        // the bar was refilled: the lives follow it
        Assert.Equal(1f, rig.Player.healthBar!.fill!.FillAmount);
        Assert.False(rig.Player.bombPlanter!.GameObject.ActiveSelf);
        Assert.False(rig.Player.plantingTile!.GameObject.ActiveSelf);
        // With three levels the second is not the last, so this is the ordinary way on: the old
        // level's root goes dark and the crate at 14 identifies the new layout as level 2.
        var second = rig.System.levels[1];
        Assert.True(second.levelPrefab!.ActiveSelf);
        Assert.False(rig.levels[0].Root.ActiveSelf);
        Assert.False(rig.System.currentLevelCleared);
        Assert.Equal(14f, CrateX(second.layout));
        // Still done although the template holding the cannon home went dark with the level call.
        Assert.False(home.GameObject.ActiveSelf);
        // The refilled bar is given a moment to fade out; its alpha has to be 0 by then.
        rig.RunFor(0.3);
        Assert.Equal(0f, rig.Player.healthBar.canvas!.Alpha);
    }

    [Fact]
    public void After_the_level_before_the_last_the_cannon_home_spawns_the_last_level_live()
    {
        using var rig = new LevelRig(levelCount: 2, fill: CrateMarksLevel);
        rig.Ride(rig.baseCannon);
        Clear(rig);
        rig.Ride(rig.homes[0]);

        var last = rig.System.levels[1];
        Assert.Equal(2, rig.System.currentLevel);
        Assert.True(last.levelPrefab!.ActiveSelf);
        // The layout is the very object the level was built with, not a copy, and no RESET is
        // logged, so reaching the last level for the first time does not count as a replay.
        Assert.Same(rig.levels[1].Layout.GameObject, last.layout);
        Assert.Equal(14f, CrateX(last.layout));
        Assert.False(rig.host.Capture.Contains(LogLevel.Info, "RESET"));
    }

    [Fact]
    public void The_cannon_home_of_the_last_level_replays_it_from_its_backups()
    {
        // The saved level is set before the scene loads, so play starts in level 2, the last one,
        // and its cannon is homes[1].
        using var rig = new LevelRig(levelCount: 2, fill: CrateMarksLevel, beforeLoad: w => w.Preferences.SetInt(SaveKeys.LevelReached, 2));
        rig.Ride(rig.baseCannon);
        // Kept before the clear, because the replay puts a new object into layout and the old one
        // could not be checked any more.
        var played = rig.System.levels[1].layout!;
        Clear(rig);                                 // blows its wooden crate up
        Assert.Null(played.GetComponentInChildren<Crate>());

        rig.Ride(rig.homes[1]);

        var last = rig.System.levels[1];
        // The played layout is destroyed and an active one takes its place. Its crate stands at 14
        // again although the played one was blown up, so it comes from an untouched copy. The
        // saved level stays at 2, as there is no level beyond it.
        Assert.True(played.IsDestroyed);
        Assert.True(last.layout!.ActiveSelf);
        Assert.Equal(14f, CrateX(last.layout));
        Assert.True(rig.host.Capture.Contains(LogLevel.Info, "RESET"));
        Assert.True(rig.host.Capture.Contains(LogLevel.Info, "2  2"));
        Assert.Equal(2, rig.SavedLevel);
    }

    /// <summary>
    /// A shot completes a step only while that step is the active one. Step 4 needs the trip home,
    /// step 8 takes either direction, and step 3 is not touched by a shot, so its index stays.
    /// </summary>
    [Theory]
    [InlineData(false, 4, 4)]   // a shot into the level leaves "take the cannon home" open
    [InlineData(true, 4, 5)]
    [InlineData(false, 8, 9)]   // any shot completes "fire to the next level"
    [InlineData(true, 8, 9)]
    [InlineData(true, 3, 3)]
    public void The_tutorial_steps_a_shot_completes(bool toBase, int activeStep, int stepAfter)
    {
        using var rig = new LevelRig(levelCount: 1, tutorial: true, beforeLoad: w => w.Preferences.SetInt(SaveKeys.ActiveTutorialIndex, activeStep));
        var cannon = toBase ? rig.homes[0] : rig.baseCannon;
        if (toBase) rig.levels[0].CannonHome.GameObject.SetActive(true);
        rig.StepOnPad(cannon);
        // The ring is full after 1.0 s, so the step is already completed when the player is
        // loaded, not on landing.
        rig.RunFor(1.1);
        Assert.Equal(stepAfter, rig.tutorial!.activeTutorialIndex);
    }

    [Theory]
    [InlineData("Levels", false, CameraDirector.LevelCameraIndex)]
    [InlineData("Levels", true, CameraDirector.BaseCameraIndex)]
    [InlineData(Cannon.LateLevelViewSceneName, false, CameraDirector.BaseCameraIndex)]
    public void The_view_switches_when_the_cannon_fires(string sceneName, bool toBase, int viewInFlight)
    {
        using var rig = new LevelRig(levelCount: 1, cameras: true, sceneName: sceneName);
        var director = rig.cameras!.Director;
        var cannon = toBase ? rig.homes[0] : rig.baseCannon;
        if (toBase)
        {
            rig.levels[0].CannonHome.GameObject.SetActive(true);
            // Starts from the level view, since the rig begins in the base view and the expected
            // result would otherwise hold without a switch.
            director.SetMainCameraHelper(CameraDirector.LevelCameraIndex);
        }
        rig.StepOnPad(cannon);
        // One second for the ring, 0.6 s until the shot and 0.1 s of margin, so the check falls
        // early in the flight.
        rig.RunFor(1.0 + 0.6 + 0.1);
        Assert.True(rig.Flying);
        Assert.Same(director.mainCameraHelpersList[viewInFlight], director.activeCameraHelper);
        if (sceneName != Cannon.LateLevelViewSceneName) return;
        // In that scene the level view comes five seconds after the flight.
        rig.RunFor(2.0 + 4.8);
        // By now 8.5 s have passed. The switch is due at 1.0 + 0.6 + 2.0 + 5.0 = 8.6 s, so the
        // base view must still hold here, and 0.4 s later the level view must have come.
        Assert.Same(director.mainCameraHelpersList[CameraDirector.BaseCameraIndex], director.activeCameraHelper);
        rig.RunFor(0.4);
        Assert.Same(director.mainCameraHelpersList[CameraDirector.LevelCameraIndex], director.activeCameraHelper);
    }

    [Fact]
    public void A_cannon_placed_for_a_pad_has_its_pad_there_and_faces_the_landing()
    {
        using var rig = new LevelRig(levelCount: 1, adjust: r =>
        {
            var pad = new Vector3(6f, 0f, 2f);
            var landing = new Vector3(30f, 0f, 8f);
            // PositionForPad works backwards from where the pad should be to where the cannon must
            // stand, since turning the cannon toward its landing moves the pad along with it. The
            // test reads the pad's world position back and expects the given point within a
            // thousandth.
            var cannon = CannonTemplate.Build(r.World, null, "Placed", CannonTemplate.PositionForPad(pad, landing), landing, toBase: false, new CannonTemplate.Look());
            // The cannon is local to this callback, so the tag is how the test finds it again
            // after loading.
            cannon.GameObject.Tag = "Placed";
        });
        var placed = rig.World.FindWithTag("Placed")!.GetComponent<Cannon>()!;
        var padAt = placed.GetComponentInChildren<CannonTrigger>()!.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(6f, 0f, 2f), padAt) < 1e-3f, padAt.ToString());
        Assert.Equal(CannonTemplate.HeadingTo(padAt, new Vector3(30f, 0f, 8f)), placed.rotationDirection, 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(30f, 0f, 8f), placed.landPoint!.Position) < 1e-3f);
    }
}
