/*
 * Drives transform tweens through a headless host and compares the resulting pose with values
 * worked out by hand. Bed supplies a fresh world with one target; a test starts a tween, advances
 * fixed steps and reads the transform back. Ends are mostly compared exactly, because a tween must
 * land on its end value, while values in mid-run get a tolerance. One table-driven test sends
 * thirteen kinds of tween through Read, ToVector and Distance, so that positions, scales and
 * rotations share a single comparison.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.Tweens;

public sealed class TransformTweenTests
{
    // 1/64 s steps add up exactly, so tween ends fall on frame boundaries.
    private const double Step = 1.0 / 64.0;

    /// <summary>
    /// The target starts unparented at the origin with scale one, and several tests rely on that
    /// for their expected numbers. The seed matters to the shakes, which draw their random points
    /// from it.
    /// </summary>
    private static (HeadlessHost host, Transform t) Bed(ulong seed = 1)
    {
        var host = new HeadlessHost(seed, Step);
        return (host, host.World.CreateObject("target").Transform);
    }

    /// <summary>
    /// For values in mid-run, where interpolation leaves rounding noise; landings use Assert.Equal
    /// instead.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Move_follows_its_ease_and_lands_exactly_at_the_end_time()
    {
        var (host, t) = Bed();
        int completions = 0;
        var h = t.TweenMove(new Vector3(10, 0, -4), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        // 16 of 64 steps is a quarter of the way: 10 × 0.25 = 2.5 and -4 × 0.25 = -1.
        host.Step(16);
        AssertNear(new Vector3(2.5f, 0, -1), t.Position);
        Assert.True(h.IsActive);
        // Brings the count to 63 steps, one short of the end, so the next step alone must complete
        // the tween.
        host.Step(47);
        Assert.Equal(0, completions);
        host.Step();
        Assert.Equal(new Vector3(10, 0, -4), t.Position);
        Assert.Equal(1, completions);
        Assert.False(h.IsActive);
        host.Step(10);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Local_move_and_scale_work_in_the_parents_space()
    {
        var (host, t) = Bed();
        var parent = host.World.CreateObject("parent").Transform;
        parent.Position = new Vector3(100, 0, 0);
        // With keepWorldPose false the local pose stays as it was, so the target moves along with
        // the parent.
        t.SetParent(parent, keepWorldPose: false);
        t.TweenLocalMove(new Vector3(1, 2, 3), 0.5f);
        t.TweenScale(2f, 0.5f);
        host.RunFor(0.5);
        Assert.Equal(new Vector3(1, 2, 3), t.LocalPosition);
        // The parent is neither turned nor scaled, so world position is simply 100 plus the local
        // one.
        AssertNear(new Vector3(101, 2, 3), t.Position);
        Assert.Equal(new Vector3(2, 2, 2), t.LocalScale);
    }

    [Fact]
    public void The_start_is_read_when_the_delay_ends()
    {
        var (host, t) = Bed();
        t.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        host.RunFor(0.25);
        Assert.Equal(Vector3.Zero, t.Position);
        t.Position = new Vector3(6, 0, 0);          // moved by someone else during the delay
        // 0.25 s finishes the delay and 0.5 s covers half the move: 6 + (10 - 6) × 0.5 = 8. A
        // start read at creation would give 5.
        host.RunFor(0.25 + 0.5);
        AssertNear(new Vector3(8, 0, 0), t.Position);
    }

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(3, 0.5f)]
    public void Jump_rises_by_its_power_in_the_middle_of_every_hop_and_lands_on_the_end(int jumps, float power)
    {
        var (host, t) = Bed();
        var end = new Vector3(6, 0, 0);
        int landed = 0;
        t.TweenJump(end, power, jumps, 1.5f).SetEase(Ease.Linear).OnComplete(() => landed++);
        float peak = 0f;
        var heights = new List<float>();
        // 96 steps of 1/64 s are the full 1.5 s. With three jumps a hop takes 32 frames and peaks
        // on its 16th, so the top is sampled exactly.
        for (int i = 0; i < 96; i++)
        {
            host.Step();
            heights.Add(t.Position.Y);
            peak = MathF.Max(peak, t.Position.Y);
        }
        Assert.Equal(power, peak, 3);
        // Between hops the arc touches the line again.
        for (int k = 1; k < jumps; k++) Assert.Equal(0f, heights[96 * k / jumps - 1], 3);
        // The end is reached exactly, with no height left over from the last hop.
        Assert.Equal(end, t.Position);
        Assert.Equal(1, landed);
    }

    [Fact]
    public void Jump_height_is_measured_from_the_line_between_start_and_end()
    {
        var (host, t) = Bed();
        t.Position = new Vector3(0, 1, 0);
        t.TweenJump(new Vector3(0, 3, 0), 1f, 1, 1f).SetEase(Ease.Linear);
        host.RunFor(0.5);
        Assert.Equal(3f, t.Position.Y, 4);   // halfway up the line (2) plus the hop (1)
    }

    [Fact]
    public void Rotation_turns_the_short_way()
    {
        var (host, t) = Bed();
        t.EulerAngles = new Vector3(0, 350, 0);
        t.TweenRotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        // From 350 to 10 the short way is 20 degrees through 0, so halfway the yaw is 0. The long
        // way round would pass 180 here.
        host.RunFor(0.5);
        float yaw = t.EulerAngles.Y;
        // Rounding may leave the angle just above 0 or just below 360, so both sides are accepted.
        Assert.True(yaw < 0.01f || yaw > 359.99f, $"yaw {yaw}");
        host.RunFor(0.5);
        Assert.True(EulerMath.Angle(EulerMath.FromEuler(0, 10, 0), t.Rotation) < 0.01f);
    }

    [Fact]
    public void Local_rotation_ignores_the_parents_turn()
    {
        var (host, t) = Bed();
        var parent = host.World.CreateObject("parent").Transform;
        parent.EulerAngles = new Vector3(0, 90, 0);
        // The parent is turned before the target joins it, so a tween that wrote world rotation
        // would leave the local one 90 degrees off.
        t.SetParent(parent, keepWorldPose: false);
        t.TweenLocalRotate(new Vector3(90, 0, 0), 0.25f);
        host.RunFor(0.25);
        Assert.True(EulerMath.Angle(EulerMath.FromEuler(90, 0, 0), t.LocalRotation) < 0.01f);
    }

    /// <summary>
    /// The zero row covers a punch without vibrato or elasticity: it still swings out and returns,
    /// but must not cross to the other side.
    /// </summary>
    [Theory]
    [InlineData(10, 1f)]
    [InlineData(0, 0f)]
    [InlineData(5, 0.5f)]
    public void Punch_scale_swings_out_by_the_punch_and_ends_exactly_where_it_started(int vibrato, float elasticity)
    {
        var (host, t) = Bed();
        var start = new Vector3(1.5f, 1.5f, 1.5f);
        t.LocalScale = start;
        t.TweenPunchScale(new Vector3(0, 0, 1), 0.5f, vibrato, elasticity).SetEase(Ease.Linear);
        float most = 0f, least = 0f;
        // 32 steps make up the whole 0.5 s, so the last pass of the loop is the landing frame.
        for (int i = 0; i < 32; i++)
        {
            host.Step();
            float dz = t.LocalScale.Z - start.Z;
            most = MathF.Max(most, dz);
            least = MathF.Min(least, dz);
            // The punch has no X part, so X must stay bit for bit the same on every frame.
            Assert.Equal(start.X, t.LocalScale.X);
        }
        // Frames need not fall on the very peak, so 0.9 is enough; the upper bound lets rounding
        // exceed the punch slightly.
        Assert.InRange(most, 0.9f, 1.0001f);
        if (elasticity == 0f) Assert.Equal(0f, least);
        else Assert.True(least < -0.05f, $"no swing back: {least}");
        Assert.Equal(start, t.LocalScale);
        Assert.False(t.IsTweening());
    }

    [Fact]
    public void Punch_position_and_rotation_return_to_the_start()
    {
        var (host, t) = Bed();
        t.LocalPosition = new Vector3(1, 2, 3);
        t.LocalEulerAngles = new Vector3(0, 45, 0);
        // Read back from the transform rather than computed from the angles, so that the final
        // comparison can be exact.
        var rotation = t.LocalRotation;
        t.TweenPunchPosition(new Vector3(0, 1, 0), 0.3f);
        t.TweenPunchRotation(new Vector3(0, 0, 30), 0.3f);
        host.RunFor(0.15);
        Assert.NotEqual(new Vector3(1, 2, 3), t.LocalPosition);
        // 0.3 s is 19.2 steps, so the punches end on the 20th frame, which the two runs together
        // have to reach.
        host.RunFor(0.15);
        Assert.Equal(new Vector3(1, 2, 3), t.LocalPosition);
        Assert.Equal(rotation, t.LocalRotation);
    }

    [Fact]
    public void Shake_stays_within_its_strength_on_its_axes_and_returns_to_the_start()
    {
        var (host, t) = Bed();
        var start = new Vector3(4, 1, 2);
        t.LocalPosition = start;
        var strength = new Vector3(0.5f, 0, 0.25f);
        t.TweenShakePosition(1f, strength, vibrato: 10);
        bool moved = false;
        for (int i = 0; i < 64; i++)
        {
            host.Step();
            var d = t.LocalPosition - start;
            // An axis with zero strength must not move at all, hence the exact comparison.
            Assert.Equal(0f, d.Y);
            Assert.InRange(MathF.Abs(d.X), 0f, 0.5001f);
            Assert.InRange(MathF.Abs(d.Z), 0f, 0.2501f);
            // Without this flag a shake that did nothing would satisfy the bounds above.
            moved |= d.LengthSquared() > 0.01f;
        }
        Assert.True(moved);
        Assert.Equal(start, t.LocalPosition);
    }

    [Fact]
    public void Shake_on_one_axis_swings_to_both_sides_and_snapping_rounds_to_whole_units()
    {
        var (host, t) = Bed();
        // Snapping rounds the full swing of 2.6 to 3, which is why the limits below are 3 and not
        // 2.6. With fadeOut off, later points keep the full strength, so both sides are reached.
        t.TweenShakePosition(1f, new Vector3(0, 0, 2.6f), vibrato: 7, randomness: 90, snapping: true, fadeOut: false).SetEase(Ease.Linear);
        // Seven points and the return make eight legs of 1/8 s, so frames fall on every point.
        var seen = new HashSet<float>();
        for (int i = 0; i < 64; i++)
        {
            host.Step();
            seen.Add(t.LocalPosition.Z);
        }
        Assert.Contains(3f, seen);
        Assert.Contains(-3f, seen);
        Assert.All(seen, z => Assert.InRange(z, -3f, 3f));
        Assert.Equal(Vector3.Zero, t.LocalPosition);
    }

    [Fact]
    public void Shake_rotation_and_scale_return_to_the_start()
    {
        var (host, t) = Bed();
        var rotation = t.LocalRotation;
        t.TweenShakeRotation(0.5f, new Vector3(0, 0, 40));
        t.TweenShakeScale(0.5f, 0.3f);
        host.RunFor(0.25);
        // Either channel is enough: a random shake may pass close to its start at the sampled
        // moment.
        Assert.True(EulerMath.Angle(rotation, t.LocalRotation) > 0.1f || t.LocalScale != Vector3.One);
        host.RunFor(0.25);
        Assert.Equal(rotation, t.LocalRotation);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    /// <summary>
    /// Names the transform property a kind of tween writes, and so the one that Read samples.
    /// </summary>
    public enum Channel { WorldPosition, LocalPosition, WorldRotation, LocalRotation, LocalScale }

    /// <summary>
    /// Every transform kind, under a turned and scaled parent, drives its own channel in mid-pass and lands on
    /// its end (punches and shakes back on the start), whichever path of the walk writes it.
    /// </summary>
    [Theory]
    [InlineData("move", Channel.WorldPosition)]
    [InlineData("localMove", Channel.LocalPosition)]
    [InlineData("jump", Channel.WorldPosition)]
    [InlineData("localJump", Channel.LocalPosition)]
    [InlineData("rotate", Channel.WorldRotation)]
    [InlineData("localRotate", Channel.LocalRotation)]
    [InlineData("scale", Channel.LocalScale)]
    [InlineData("punchPosition", Channel.LocalPosition)]
    [InlineData("punchRotation", Channel.LocalRotation)]
    [InlineData("punchScale", Channel.LocalScale)]
    [InlineData("shakePosition", Channel.LocalPosition)]
    [InlineData("shakeRotation", Channel.LocalRotation)]
    [InlineData("shakeScale", Channel.LocalScale)]
    public void Every_kind_drives_its_channel_in_mid_pass_and_lands_on_its_end(string kind, Channel channel)
    {
        var (host, t) = Bed();
        var parent = host.World.CreateObject("parent").Transform;
        parent.Position = new Vector3(3, -1, 2);
        parent.LocalEulerAngles = new Vector3(0, 30, 10);
        parent.LocalScale = new Vector3(2, 1, 0.5f);
        // The parent's offset, turn and uneven scale make local and world values differ, so a
        // tween writing in the wrong space misses its end.
        t.SetParent(parent, keepWorldPose: false);
        t.LocalPosition = new Vector3(1, 0, 1);
        var end = new Vector3(4, 2, -3);
        var endTurn = new Vector3(20, 70, 0);
        // The last arm also catches an unknown name, so a new kind needs its own arm here or it
        // would silently run a scale shake.
        _ = kind switch
        {
            "move" => t.TweenMove(end, 1f),
            "localMove" => t.TweenLocalMove(end, 1f),
            "jump" => t.TweenJump(end, 2f, 2, 1f),
            "localJump" => t.TweenLocalJump(end, 2f, 2, 1f),
            "rotate" => t.TweenRotate(endTurn, 1f),
            "localRotate" => t.TweenLocalRotate(endTurn, 1f),
            "scale" => t.TweenScale(end, 1f),
            "punchPosition" => t.TweenPunchPosition(new Vector3(0, 1, 0), 1f),
            "punchRotation" => t.TweenPunchRotation(new Vector3(0, 0, 30), 1f),
            "punchScale" => t.TweenPunchScale(new Vector3(0.5f), 1f),
            "shakePosition" => t.TweenShakePosition(1f, 0.5f),
            "shakeRotation" => t.TweenShakeRotation(1f, 40f),
            _ => t.TweenShakeScale(1f, 0.5f),
        };
        // Read before the first step, this serves twice: to prove movement in mid-pass and as the
        // expected end of punches and shakes.
        var start = Read(t, channel);
        host.RunFor(0.3);
        Assert.True(Distance(start, Read(t, channel)) > 1e-3f, $"{kind} did not move its target");
        host.RunFor(0.7);
        bool oscillation = kind.StartsWith("punch") || kind.StartsWith("shake");
        // Punches and shakes have no end of their own and go back to the start. Rotations are
        // turned from Euler angles into the same four-number form that Read returns, and the rest
        // compare with end padded by 0.
        var expected = oscillation ? start
            : channel switch
            {
                Channel.WorldRotation => ToVector(EulerMath.FromEuler(endTurn)),
                Channel.LocalRotation => ToVector(EulerMath.FromEuler(endTurn)),
                _ => new Vector4(end, 0),
            };
        Assert.True(Distance(expected, Read(t, channel)) < 1e-4f, $"{kind} ended at {Read(t, channel)}, not {expected}");
    }

    /// <summary>
    /// Positions and scales get a fourth component of 0, so one distance function serves vectors
    /// and quaternions alike.
    /// </summary>
    private static Vector4 Read(Transform t, Channel channel) => channel switch
    {
        Channel.WorldPosition => new Vector4(t.Position, 0),
        Channel.LocalPosition => new Vector4(t.LocalPosition, 0),
        Channel.WorldRotation => ToVector(t.Rotation),
        Channel.LocalRotation => ToVector(t.LocalRotation),
        _ => new Vector4(t.LocalScale, 0),
    };

    /// <summary>
    /// q and -q are the same rotation but lie far apart as vectors. Flipping to a non-negative W
    /// makes them equal: (0, 0, 0, -1) becomes (0, 0, 0, 1).
    /// </summary>
    private static Vector4 ToVector(Quaternion q) => q.W < 0 ? -new Vector4(q.X, q.Y, q.Z, q.W) : new Vector4(q.X, q.Y, q.Z, q.W);

    private static float Distance(Vector4 a, Vector4 b) => Vector4.Distance(a, b);

    [Fact]
    public void Shakes_are_the_same_for_the_same_seed_and_differ_for_another()
    {
        // Builds a new host per run, so the seed is the only difference between two runs. The
        // recorded path holds 32 frames, the whole 0.5 s.
        List<Vector3> Run(ulong seed)
        {
            var (host, t) = Bed(seed);
            t.TweenShakePosition(0.5f, 1f);
            var path = new List<Vector3>();
            for (int i = 0; i < 32; i++) { host.Step(); path.Add(t.LocalPosition); }
            return path;
        }
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void Endless_incremental_shake_keeps_shaking_about_the_start()
    {
        var (host, t) = Bed();
        // Incremental loops add a pass's change to the next pass. A shake ends where it began, so
        // that change is zero, and some 30 passes must not drift beyond the strength of 0.4.
        var h = t.TweenShakePosition(0.1f, 0.4f, vibrato: 0).SetLoops(-1, LoopType.Incremental);
        host.RunFor(3);
        Assert.True(h.IsActive);
        Assert.InRange(t.LocalPosition.Length(), 0f, 0.4001f);
        // With -1 loops the tween does not finish by itself, so the test ends it.
        h.Kill();
        Assert.False(t.IsTweening());
    }
}
