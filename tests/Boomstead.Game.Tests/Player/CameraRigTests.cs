/*
 * Runs the camera rig in a headless world and checks which view is live, where it stands and how
 * long it stays. CameraDirector decides by priority among a base view, a level view and a view for
 * shots, and the camera brain shows the outcome once a frame has run. Tests therefore read
 * priorities and positions straight after a call, but step the host before asking what is shown.
 * The respawn test uses a full player scene, since there the switch has to come from the game
 * itself.
 */
using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;
using Boomstead.Game.Tests.Combat;

namespace Boomstead.Game.Tests.Player;

/// <summary>
/// CameraDirector.instance is static, and xUnit does not run classes of the same collection in
/// parallel, so another test cannot replace the instance midway.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class CameraRigTests
{
    /// <summary>
    /// A scene with a player at (4, 0, 2), the camera rig and three shot points that differ in
    /// place and heading. The fields are filled by the scene callback, so they are usable only
    /// after the constructor has loaded the scene and run a frame.
    /// </summary>
    private sealed class Rig
    {
        public readonly HeadlessHost host = new();
        public CameraRig rig = null!;
        public Transform player = null!;
        public readonly List<Transform> shots = new();

        public Rig(Action<CameraRig>? configure = null)
        {
            host.World.Scenes.Register("t", w =>
            {
                player = w.CreateObject("Player").Transform;
                player.Position = new Vector3(4f, 0f, 2f);
                rig = CameraRigTemplate.Build(w, player);
                for (int i = 0; i < 3; i++)
                {
                    var shot = w.CreateObject("Shot" + i).Transform;
                    shot.Position = new Vector3(20f * (i + 1), 8f, 0f);
                    shot.EulerAngles = new Vector3(40f, 10f * i, 0f);
                    shots.Add(shot);
                }
                // Runs while the scene is being built, so changed settings are in place before the
                // first frame.
                configure?.Invoke(rig);
            });
            host.LoadScene(0);
            host.Step();
        }

        public CameraDirector Director => rig.Director;
        /// <summary>
        /// Asks the brain and not the director, so it tells what is really on view as of the last
        /// frame.
        /// </summary>
        public VirtualCamera? Shown => host.World.CameraBrain().ActiveVirtualCamera;
        public (int baseView, int levelView, int shot) Priorities => (rig.BaseView.Priority, rig.LevelView.Priority, rig.ShotView.Priority);
    }

    [Fact]
    public void At_start_the_base_view_is_active_under_the_holder_with_the_offset_it_was_placed_at()
    {
        var rig = new Rig();
        Assert.Same(rig.Director, CameraDirector.instance);
        Assert.Same(rig.Director.mainCameraHelpersList[0], rig.Director.activeCameraHelper);
        Assert.Equal((1, 0, 0), rig.Priorities);
        Assert.Same(rig.rig.BaseView, rig.Shown);
        Assert.Same(rig.Director.camsHolder, rig.rig.LevelView.Transform.Parent);
        Assert.Equal(CameraRigTemplate.LevelOffset, rig.Director.mainCameraHelpersList[1].offset);
        Assert.Equal(rig.player.Position + CameraRigTemplate.BaseOffset, rig.rig.BaseView.Transform.Position);
    }

    [Fact]
    public void Switching_to_the_level_view_places_it_at_its_offset_and_hands_it_the_priority()
    {
        var rig = new Rig();
        // No frame runs between the move and the switch, so the position checked below can come
        // only from SetMainCameraHelper, not from the follower.
        rig.player.Position = new Vector3(40f, 0f, 30f);
        rig.Director.SetMainCameraHelper(CameraDirector.LevelCameraIndex);

        Assert.Equal((0, 1, 0), rig.Priorities);
        Assert.Equal(rig.player.Position + CameraRigTemplate.LevelOffset, rig.rig.LevelView.Transform.Position);
        Assert.Same(rig.rig.LevelView.Transform, rig.rig.Controller.targetCamera);
        rig.host.Step();
        Assert.Same(rig.rig.LevelView, rig.Shown);
    }

    [Theory]
    [InlineData(120f, 1f)]    // speed x frame time above 1: snaps onto the target in one frame
    [InlineData(0f, 0f)]      // holds still
    [InlineData(30f, 0.5f)]   // half the way per frame at 60 frames a second
    public void The_follower_moves_the_camera_toward_target_plus_offset_by_speed_times_frame_time(float speed, float fraction)
    {
        var rig = new Rig(r => r.Controller.followSpeed = speed);
        var cam = rig.rig.BaseView.Transform;
        // The camera already stands on its target, so the player's 10 units are the whole gap. At
        // speed 30 and 1/60 s the fraction is 0.5, and the camera moves 5.
        var start = cam.Position;
        rig.player.Position += new Vector3(10f, 0f, 0f);
        rig.host.Step();
        Assert.Equal(start.X + 10f * fraction, cam.Position.X, 3);
        Assert.Equal(start.Z, cam.Position.Z, 3);
    }

    [Fact]
    public void Only_horizontal_keeps_just_the_cameras_local_x_under_its_holder()
    {
        var rig = new Rig(r =>
        {
            r.Director.camsHolder!.Position = new Vector3(0f, 3f, 7f);
            r.Controller.onlyHorizontal = true;
            r.Controller.followSpeed = 120f;
        });
        var cam = rig.rig.BaseView.Transform;
        rig.player.Position += new Vector3(10f, 0f, 0f);
        rig.host.Step();
        // The local x is the player's 4 plus the 10 moved. Local y and z are zero, so the world
        // position takes its 3 and 7 from the holder.
        Assert.Equal(new Vector3(14f, 0f, 0f), cam.LocalPosition);
        Assert.Equal(new Vector3(14f, 3f, 7f), cam.Position);
    }

    [Fact]
    public void Queued_shots_show_one_after_another_in_real_time_and_return_to_the_active_view()
    {
        // With shots of 2 s and 1 s on the active view after each, shot i runs from 3i to 3i + 2
        // seconds, and the queue of three ends at 9 s.
        var rig = new Rig(r => r.Director.transitionSeconds = 2f);
        rig.host.World.Time.TimeScale = 0f;           // shots run on real time
        foreach (var shot in rig.shots) rig.Director.StartCameraTransitionToCommonCameraHelperRoutine(shot);
        Assert.True(rig.Director.camTransitionInProgress);

        var common = rig.rig.ShotView.Transform;
        double queuedAt = rig.host.World.Time.RealTimeDouble;
        // Runs up to a time counted from the moment of queuing, so the rounding of single runs to
        // whole frames does not add up over nine seconds.
        void RunTo(double at) => rig.host.RunFor(queuedAt + at - rig.host.World.Time.RealTimeDouble);
        for (int i = 0; i < 3; i++)
        {
            RunTo(3 * i + 0.02);                       // each shot: 2 s held, then 1 s on the active view
            Assert.Equal(rig.shots[i].Position, common.Position);
            Assert.Same(rig.rig.ShotView, rig.Shown);
            Assert.Equal((0, 0, 1), rig.Priorities);
            RunTo(3 * i + 1.97);
            Assert.Same(rig.rig.ShotView, rig.Shown);
            RunTo(3 * i + 2.03);
            Assert.Same(rig.rig.BaseView, rig.Shown);
            Assert.Equal((1, 0, 0), rig.Priorities);
            // The pause on the active view still belongs to the transition, even after the last
            // shot, where the flag stays up from 8 s to 9 s.
            Assert.True(rig.Director.camTransitionInProgress);
        }
        RunTo(9.02);
        Assert.False(rig.Director.camTransitionInProgress);
        Assert.Empty(rig.Director.targetesList);
        Assert.Same(rig.rig.BaseView, rig.Shown);
    }

    [Fact]
    public void Switching_the_main_view_during_a_shot_keeps_the_shot_and_changes_where_it_returns()
    {
        var rig = new Rig();
        rig.Director.StartCameraTransitionToCommonCameraHelperRoutine(rig.shots[0]);
        rig.host.RunFor(0.5);
        // The shot keeps its priority; the call changes only the view that takes over afterwards.
        // By the second check, about 2.1 s after the shot began, it is over.
        rig.Director.SetMainCameraHelper(CameraDirector.LevelCameraIndex);
        rig.host.Step();
        Assert.Same(rig.rig.ShotView, rig.Shown);
        Assert.Same(rig.rig.ShotView, rig.Director.LiveCamera);

        rig.host.RunFor(1.6);
        Assert.Same(rig.rig.LevelView, rig.Shown);
        Assert.Equal((0, 1, 0), rig.Priorities);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.12f)]
    public void A_shake_raises_the_noise_after_its_delay_for_one_second_of_game_time(float delay)
    {
        var rig = new Rig();
        var cam = rig.rig.BaseView;
        rig.Director.StartShake(cam, 2.5f, delay);
        // Without a delay the gain is set within the call, before a frame has run. With one it
        // stays 0 until the delay has passed.
        Assert.Equal(delay > 0f ? 0f : 2.5f, cam.NoiseAmplitudeGain);
        rig.host.RunFor(delay + 0.02);
        Assert.Equal(2.5f, cam.NoiseAmplitudeGain);
        // The checks fall 0.97 s and 1.03 s after the shake began, closely on both sides of its
        // one second.
        rig.host.RunFor(0.95);
        Assert.Equal(2.5f, cam.NoiseAmplitudeGain);
        rig.host.RunFor(0.06);
        Assert.Equal(0f, cam.NoiseAmplitudeGain);
    }

    [Fact]
    public void A_looker_faces_the_active_view()
    {
        var rig = new Rig();
        var looker = rig.host.World.CreateObject("Bar").AddComponent<CameraLooker>();
        rig.host.Step();
        var toCamera = Vector3.Normalize(rig.rig.BaseView.Transform.Position - looker.Transform.Position);
        // Both vectors have length 1, so a dot product of 1 means the same direction. A looker
        // turned away from the camera would give -1.
        Assert.Equal(1f, Vector3.Dot(looker.Transform.Forward, toCamera), 3);
    }

    [Fact]
    public void A_respawn_brings_the_view_back_to_the_base()
    {
        CameraRig cameras = null!;
        using var ground = new IslandRig("~~~~~\n~...~\n~.R.~\n~...~\n~~~~~\n", (_, scene) =>
        {
            scene.Player.Planter.GameObject.SetActive(false);
            cameras = CameraRigTemplate.Build(scene.Core.Registry.World, scene.Player.Controller.Transform);
        });
        cameras.Director.SetMainCameraHelper(CameraDirector.LevelCameraIndex);
        // With one life left the blast is deadly. The level view must still be live 4.3 s later
        // and the base view by 4.6 s, which ties the switch to the respawn and not to the death.
        ground.Registry.lives = 1;
        ground.BlastAtPlayer();
        ground.RunFor(4.3);
        Assert.Same(cameras.LevelView, ground.World.CameraBrain().ActiveVirtualCamera);

        ground.RunFor(0.3);
        Assert.Same(cameras.Director.mainCameraHelpersList[0], cameras.Director.activeCameraHelper);
        Assert.Same(cameras.BaseView, ground.World.CameraBrain().ActiveVirtualCamera);
    }
}
