/*
 * Checks how the CameraBrain picks a VirtualCamera by priority and moves the main camera to its
 * pose, by blending or at once. Each test builds a Rig, adds virtual cameras, changes priorities,
 * targets or noise, and steps the host; the main camera's transform is then compared with the
 * expected pose. A changed priority shows its effect only after a step. Noise is also sampled
 * straight from PoseAt, without a host or a brain.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.Cameras;

public sealed class CameraBrainTests
{
    /// <summary>
    /// A fresh world with one main camera for each test. A step is 0.05 s, so 20 frames make one
    /// second.
    /// </summary>
    private sealed class Rig
    {
        public readonly HeadlessHost Host = new(step: 0.05);
        public readonly Camera Main;

        public Rig()
        {
            var go = World.CreateObject("Main Camera");
            // The tag is what lets the world find this camera as its main one.
            go.Tag = Camera.MainCameraTag;
            Main = go.AddComponent<Camera>();
        }

        public World World => Host.World;
        public CameraBrain Brain => World.CameraBrain();

        public VirtualCamera Virtual(string name, Vector3 position, Vector3 euler, int priority, float fov = 60f)
        {
            var go = World.CreateObject(name);
            go.Transform.Position = position;
            go.Transform.EulerAngles = euler;
            // The camera is live from here on, so the order of calls to this method decides
            // between cameras of equal priority.
            var v = go.AddComponent<VirtualCamera>();
            v.Priority = priority;
            v.FieldOfView = fov;
            return v;
        }
    }

    /// <summary>
    /// Compares within small tolerances, because blending and turning angles into rotations leave
    /// rounding errors.
    /// </summary>
    private static void AssertPose(VirtualCamera expected, Camera actual)
    {
        Assert.True(Vector3.Distance(expected.Transform.Position, actual.Transform.Position) < 1e-4f,
            $"expected {expected.Transform.Position}, got {actual.Transform.Position}");
        Assert.True(EulerMath.Angle(expected.Transform.Rotation, actual.Transform.Rotation) < 0.05f);
        Assert.Equal(expected.FieldOfView, actual.FieldOfView, 3);
    }

    [Fact]
    public void The_first_camera_shows_at_once_and_a_higher_priority_one_is_blended_to()
    {
        var rig = new Rig();
        var baseView = rig.Virtual("base", new Vector3(0f, 10f, -10f), new Vector3(45f, 0f, 0f), priority: 1);
        var levelView = rig.Virtual("level", new Vector3(40f, 12f, -8f), new Vector3(50f, 90f, 0f), priority: 0, fov: 40f);
        rig.Host.Step();
        // With nothing shown before, there is no view to blend from, so the first camera is taken
        // over in one frame.
        AssertPose(baseView, rig.Main);
        Assert.False(rig.Brain.IsBlending);

        levelView.Priority = 2;
        rig.Host.Step();
        Assert.Same(levelView, rig.Brain.ActiveVirtualCamera);
        Assert.True(rig.Brain.IsBlending);
        AssertPose(baseView, rig.Main);                  // the blend starts from what was shown

        rig.Host.RunFor(1.0);                            // half of the default 2 s: eased to the middle
        // The easing is symmetrical, so half the time is also half the way: position (20, 11, -9)
        // and a field of view of 50, between 60 and 40.
        var halfway = (baseView.Transform.Position + levelView.Transform.Position) / 2f;
        Assert.True(Vector3.Distance(halfway, rig.Main.Transform.Position) < 0.01f);
        Assert.Equal(50f, rig.Main.FieldOfView, 1);

        rig.Host.RunFor(1.0);
        Assert.False(rig.Brain.IsBlending);
        AssertPose(levelView, rig.Main);
    }

    [Fact]
    public void Equal_priorities_go_to_the_one_raised_most_recently_and_disabled_ones_never_show()
    {
        var rig = new Rig();
        // No blend, so the chosen camera's pose is on screen after a single step and can be
        // compared directly.
        rig.Brain.DefaultBlendTime = 0f;
        var a = rig.Virtual("a", new Vector3(1f, 0f, 0f), Vector3.Zero, priority: 0);
        var b = rig.Virtual("b", new Vector3(2f, 0f, 0f), Vector3.Zero, priority: 0);
        rig.Host.Step();
        Assert.Same(b, rig.Brain.ActiveVirtualCamera);   // enabled later

        a.Priority = 1;
        b.Priority = 1;
        rig.Host.Step();
        Assert.Same(b, rig.Brain.ActiveVirtualCamera);
        // No step runs between the two assignments, so priority 5 is never shown. Only the renewed
        // place in the order remains, and it wins the tie at 1.
        a.Priority = 5;
        a.Priority = 1;                                 // raised again, most recently
        rig.Host.Step();
        Assert.Same(a, rig.Brain.ActiveVirtualCamera);
        AssertPose(a, rig.Main);

        var top = rig.Virtual("top", new Vector3(3f, 0f, 0f), Vector3.Zero, priority: 9);
        // Disabled before the first step, so the brain has no frame in which to show it despite
        // its priority of 9.
        top.Enabled = false;
        rig.Host.Step();
        Assert.Same(a, rig.Brain.ActiveVirtualCamera);
        top.Enabled = true;
        rig.Host.Step();
        AssertPose(top, rig.Main);
    }

    [Fact]
    public void A_change_in_the_middle_of_a_blend_starts_from_the_view_on_screen()
    {
        var rig = new Rig();
        var a = rig.Virtual("a", new Vector3(0f, 0f, 0f), Vector3.Zero, priority: 1);
        var b = rig.Virtual("b", new Vector3(10f, 0f, 0f), Vector3.Zero, priority: 0);
        var c = rig.Virtual("c", new Vector3(10f, 10f, 0f), Vector3.Zero, priority: 0);
        rig.Host.Step();
        b.Priority = 2;
        rig.Host.Step();
        rig.Host.RunFor(1.0);
        // One second into the 2 s blend from a to b, so the view belongs to neither camera.
        // Starting from a's or b's own pose instead would make the picture jump.
        var midway = rig.Main.Transform.Position;
        c.Priority = 3;
        rig.Host.Step();
        Assert.Equal(midway, rig.Main.Transform.Position);   // no jump
        // The new blend takes its full 2 s from the change, whatever was left of the interrupted
        // one.
        rig.Host.RunFor(2.0);
        AssertPose(c, rig.Main);
    }

    [Fact]
    public void A_target_that_moves_during_the_blend_is_followed_to_its_live_pose()
    {
        var rig = new Rig();
        rig.Brain.DefaultBlendStyle = BlendStyle.Linear;
        rig.Brain.DefaultBlendTime = 1f;
        rig.Virtual("a", Vector3.Zero, Vector3.Zero, priority: 1);
        var player = rig.World.CreateObject("player");
        var follow = rig.Virtual("follow", Vector3.Zero, Vector3.Zero, priority: 0);
        follow.Follow = player.Transform;
        follow.FollowOffset = new Vector3(0f, 8f, -6f);
        rig.Host.Step();
        follow.Priority = 5;
        // 30 steps are 1.5 s, longer than the 1 s blend, so the player moves both during it and
        // after it.
        for (int i = 0; i < 30; i++)
        {
            player.Transform.Position += new Vector3(0.5f, 0f, 0f);
            rig.Host.Step();
        }
        // Exact equality leaves no room for lag: the player has moved 15 along x, and the camera
        // must be at (15, 8, -6) in the same frame as the last move. A blend towards a pose stored
        // at its start would miss this.
        Assert.Equal(player.Transform.Position + follow.FollowOffset, rig.Main.Transform.Position);
    }

    [Fact]
    public void Noise_shakes_smoothly_and_repeatably_while_the_gain_is_above_zero()
    {
        // Builds its own rig on each call, so the two runs share no objects and equal results mean
        // the shake is repeatable.
        Vector3[] Run()
        {
            var rig = new Rig();
            var cam = rig.Virtual("shaky", new Vector3(0f, 5f, 0f), Vector3.Zero, priority: 1);
            var positions = new List<Vector3>();
            rig.Host.Step();
            positions.Add(rig.Main.Transform.Position);
            cam.NoiseAmplitudeGain = 2f;
            for (int i = 0; i < 20; i++)
            {
                rig.Host.Step();
                positions.Add(rig.Main.Transform.Position);
            }
            // With the gain at 0 the very next frame must be back at the rest position exactly,
            // with no remainder of the shake.
            cam.NoiseAmplitudeGain = 0f;
            rig.Host.Step();
            positions.Add(rig.Main.Transform.Position);
            return positions.ToArray();
        }

        var first = Run();
        Assert.Equal(first, Run());
        var rest = new Vector3(0f, 5f, 0f);
        Assert.Equal(rest, first[0]);
        Assert.Equal(rest, first[^1]);
        // Guards against noise that does nothing, which would satisfy the other checks.
        Assert.Contains(first, p => Vector3.Distance(p, rest) > 0.02f);
        Assert.All(first, p => Assert.True(Vector3.Distance(p, rest) <= 2f * 0.25f));   // within the amplitude
    }

    [Fact]
    public void Noise_is_continuous_in_time()
    {
        // Asks for poses at chosen times with no frames run, which allows 1 ms spacing, far finer
        // than the rig's 50 ms step.
        var cam = new World().CreateObject("shaky").AddComponent<VirtualCamera>();
        cam.NoiseAmplitudeGain = 2f;
        var previous = cam.PoseAt(0.0);
        float travelled = 0f;
        for (int i = 1; i <= 2000; i++)
        {
            var pose = cam.PoseAt(i * 0.001);
            float step = Vector3.Distance(pose.Position, previous.Position);
            // The limit applies to each millisecond, so a sudden change of noise value anywhere in
            // the 2 s fails and reports its time.
            Assert.True(step < 0.02f, $"the shake jumps by {step} at {i} ms");
            Assert.True(EulerMath.Angle(pose.Rotation, previous.Rotation) < 0.2f);
            travelled += step;
            previous = pose;
        }
        Assert.True(travelled > 1f);   // and it does move
    }

    [Fact]
    public void Without_virtual_cameras_the_main_camera_stays_where_the_scene_put_it()
    {
        var rig = new Rig();
        // Placed by hand with no virtual camera present; the brain must not overwrite this pose in
        // any of the three frames.
        rig.Main.Transform.Position = new Vector3(1f, 2f, 3f);
        rig.Host.Step(3);
        Assert.Equal(new Vector3(1f, 2f, 3f), rig.Main.Transform.Position);
        Assert.Same(rig.Main, rig.World.MainCamera());
    }
}
