/*
 * Checks how transforms convert between local and world values, keep their place in the hierarchy,
 * and report changes through Version. The tests work on a bare World without stepping frames, so
 * every result must be right as soon as a value is set. Pair supplies a parent with an awkward
 * pose, the Near helpers compare with a tolerance, and EnableCounter records the enable and
 * disable handlers that reparenting triggers. The Version tests matter to code that caches by
 * version: a value must change with the pose and must not come back later.
 */
using System.Numerics;

namespace Boomstead.Engine.Tests.Core;

public sealed class TransformTests
{
    private const float Tolerance = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the angle between the two rotations, in degrees, instead of their four components.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(EulerMath.Angle(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The parent is moved, turned and scaled by 2, so a conversion that leaves out one of the
    /// three gives a visibly wrong child. The scale is the same on all axes, so the turned child is
    /// not sheared.
    /// </summary>
    private static (World world, Transform parent, Transform child) Pair()
    {
        var world = new World();
        var parent = world.CreateObject("parent").Transform;
        parent.Position = new Vector3(3, 1, -2);
        parent.Rotation = EulerMath.FromEuler(10, 70, 5);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("child", parent).Transform;
        return (world, parent, child);
    }

    [Fact]
    public void World_and_local_values_round_trip_under_a_moved_turned_and_scaled_parent()
    {
        var (_, parent, child) = Pair();
        child.LocalPosition = new Vector3(1, 0, 0);
        // Local (1,0,0) is two units along the parent's right.
        Near(parent.Position + parent.Right * 2, child.Position);

        var world = new Vector3(-4, 7, 0.5f);
        child.Position = world;
        Near(world, child.Position);
        // The setter and the two point conversions must agree with each other, not just undo their
        // own work.
        Near(child.LocalPosition, parent.InverseTransformPoint(world));
        Near(world, parent.TransformPoint(child.LocalPosition));

        var turn = EulerMath.FromEuler(30, -45, 0);
        child.Rotation = turn;
        Near(turn, child.Rotation);
        // The order matters because quaternion products do not commute: the local turn is applied
        // first, then the parent's.
        Near(turn, parent.Rotation * child.LocalRotation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_pose_or_the_local_values(bool keepWorldPose)
    {
        var (world, parent, _) = Pair();
        var other = world.CreateObject("other").Transform;
        other.Position = new Vector3(10, 0, 0);
        other.LocalScale = new Vector3(1, 1, 1);
        var mover = world.CreateObject("mover", parent).Transform;
        mover.LocalPosition = new Vector3(0, 1, 0);
        mover.LocalRotation = EulerMath.FromEuler(0, 20, 0);
        var worldPos = mover.Position;
        var worldRot = mover.Rotation;
        // The mover inherits a scale of 2 here, while the new parent has scale 1, so keeping the
        // world pose also means changing the local scale.
        var worldScale = mover.LossyScale;

        mover.SetParent(other, keepWorldPose);

        Assert.Same(other, mover.Parent);
        if (keepWorldPose)
        {
            Near(worldPos, mover.Position);
            Near(worldRot, mover.Rotation);
            Near(worldScale, mover.LossyScale);
        }
        else
        {
            Near(new Vector3(0, 1, 0), mover.LocalPosition);
            // The new parent is unturned and unscaled at (10, 0, 0), so the kept local (0, 1, 0)
            // lands at (10, 1, 0).
            Near(new Vector3(10, 1, 0), mover.Position);
        }
    }

    [Fact]
    public void A_zero_scaled_parent_never_turns_positions_into_NaN()
    {
        var (_, parent, child) = Pair();
        // A zero scale cannot be inverted, so no local position can reach the requested point. The
        // child is expected to collapse onto the parent with local values that are still numbers.
        parent.LocalScale = Vector3.Zero;
        child.Position = new Vector3(1, 2, 3);
        Assert.False(float.IsNaN(child.LocalPosition.X) || float.IsNaN(child.LocalPosition.Y) || float.IsNaN(child.LocalPosition.Z));
        Near(parent.Position, child.Position);
    }

    /// <summary>
    /// Each row holds the angles in degrees, then the expected forward. An unturned transform faces
    /// +Z, so a half turn of yaw gives -Z.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // yaw right turns forward to +X
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]   // pitch +X tilts forward downward
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_forward_the_way_the_screen_shows(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new World().CreateObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    /// <summary>
    /// The 350 row shows that an angle comes back as 350 and not as -10. The 89 row sits just short
    /// of a vertical pitch, where yaw and roll can no longer be told apart.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 0)]
    [InlineData(0, 270, 15)]
    [InlineData(89, 120, 0)]
    public void Euler_degrees_round_trip_in_the_zero_to_360_range(float x, float y, float z)
    {
        var back = EulerMath.ToEuler(EulerMath.FromEuler(x, y, z));
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
        // The rotation is compared as well as the numbers, since different Euler triples can
        // describe the same turn.
        Near(EulerMath.FromEuler(x, y, z), EulerMath.FromEuler(back));
        Assert.Equal(x, back.X, 0.05f);
        Assert.Equal(y, back.Y, 0.05f);
        Assert.Equal(z, back.Z, 0.05f);
    }

    [Fact]
    public void Looking_at_a_target_points_forward_at_it_and_keeps_up_upward()
    {
        var t = new World().CreateObject("t").Transform;
        t.Position = new Vector3(1, 1, 1);
        var target = new Vector3(4, 5, -3);
        t.LookAt(target);
        Near(Vector3.Normalize(target - t.Position), t.Forward);
        Assert.True(t.Up.Y > 0);
        // A level right axis means that the look rotation added no roll.
        Assert.Equal(0f, t.Right.Y, 1e-4f);

        // Here the wanted forward is parallel to the world's up, so a right axis cannot come from
        // their cross product, which is zero.
        t.LookAt(t.Position + Vector3.UnitY * 3); // straight up: still a valid rotation
        Near(Vector3.UnitY, t.Forward);
    }

    [Fact]
    public void Sibling_order_is_kept_for_children_and_roots()
    {
        var world = new World();
        var root = world.CreateObject("root").Transform;
        var a = world.CreateObject("a", root).Transform;
        var b = world.CreateObject("b", root).Transform;
        var c = world.CreateObject("c", root).Transform;
        c.SetSiblingIndex(0);
        Assert.Equal([c, a, b], root.Children);
        // Moving c to the front pushes a to index 1 and b to index 2.
        Assert.Equal(2, b.GetSiblingIndex());
        a.SetAsLastSibling();
        Assert.Equal([c, b, a], root.Children);
        // A null parent makes b a root, placed after the existing ones: root has index 0 and b
        // gets 1.
        b.SetParent(null);
        Assert.Equal(1, b.GetSiblingIndex());
        b.SetSiblingIndex(0);
        Assert.Equal([b.GameObject, root.GameObject], world.Roots);
        // a is a child of root, so this would close a loop in the hierarchy and must be refused.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(a));
    }

    [Fact]
    public void Active_in_hierarchy_follows_reparenting_and_runs_the_handlers()
    {
        var world = new World();
        var off = world.CreateObject("off");
        off.SetActive(false);
        var on = world.CreateObject("on");
        var item = world.CreateObject("item", on.Transform);
        // The item is active under its first parent, so OnEnable runs once here. That is why the
        // count is 2 after the item has been away and come back.
        var counter = item.AddComponent<EnableCounter>();

        item.Transform.SetParent(off.Transform);
        Assert.False(item.ActiveInHierarchy);
        // The object's own switch is untouched; the inactive parent alone turns it off.
        Assert.True(item.ActiveSelf);
        Assert.Equal(1, counter.Disables);
        item.Transform.SetParent(on.Transform);
        Assert.True(item.ActiveInHierarchy);
        Assert.Equal(2, counter.Enables);
    }

    [Fact]
    public void Version_grows_when_the_transform_or_an_ancestor_moves()
    {
        var (_, parent, child) = Pair();
        int before = child.Version;
        parent.Position += Vector3.UnitX;
        Assert.NotEqual(before, child.Version);
        before = child.Version;
        // Reading the world position may make the transform work it out, but that must not count
        // as a change.
        _ = child.Position;
        Assert.Equal(before, child.Version);
    }

    [Fact]
    public void A_grandchild_follows_every_move_of_its_root_whether_or_not_anything_was_read_between()
    {
        // The marking walk stops at transforms already stale; each frame of moves must still reach the leaf.
        var world = new World();
        var root = world.CreateObject("root").Transform;
        var middle = world.CreateObject("middle", root).Transform;
        var leaf = world.CreateObject("leaf", middle).Transform;
        leaf.LocalPosition = new Vector3(0, 0, 1);
        // Add returns false for a value already in the set, so each round is checked against all
        // earlier versions and not just the last one.
        var seen = new HashSet<int> { leaf.Version };
        for (int i = 1; i <= 4; i++)
        {
            root.Position = new Vector3(i, 0, 0);
            if (i % 2 == 0) _ = middle.Position;   // leaves the middle clean and the leaf stale in alternate rounds
            middle.LocalRotation = EulerMath.FromEuler(0, 90 * i, 0);
            Assert.True(seen.Add(leaf.Version), $"round {i}: the leaf's version did not change");
            // The middle sits at the root's position, so the leaf is one unit from it along the
            // turned forward. In round 1 that is (1, 0, 0) + (1, 0, 0) = (2, 0, 0).
            var expected = new Vector3(i, 0, 0) + Vector3.Transform(new Vector3(0, 0, 1), EulerMath.FromEuler(0, 90 * i, 0));
            Near(expected, leaf.Position);
        }
    }

    [Fact]
    public void Version_never_comes_back_to_an_earlier_value_across_reparenting()
    {
        // A cache that saw the version under a busy parent must not take a later, unrelated pose for that one.
        var world = new World();
        var busy = world.CreateObject("busy").Transform;
        // These moves give busy a long history that quiet lacks. A version that simply followed
        // the parent's count would drop on the change of parent and could then climb through
        // values already seen.
        for (int i = 0; i < 50; i++) busy.Position = new Vector3(i, 0, 0);
        var quiet = world.CreateObject("quiet").Transform;
        var child = world.CreateObject("child", busy).Transform;
        var seen = new HashSet<int> { child.Version };
        child.SetParent(quiet);
        Assert.True(seen.Add(child.Version));
        child.SetParent(null, keepWorldPose: false);
        Assert.True(seen.Add(child.Version));
        for (int i = 0; i < 100; i++)
        {
            child.LocalPosition = new Vector3(0, i, 0);
            Assert.True(seen.Add(child.Version), $"move {i} repeated an earlier version");
        }
        // Going back to the first parent is the likeliest way to meet an old version again, so it
        // is tried last, with the set at its fullest.
        child.SetParent(busy, keepWorldPose: false);
        Assert.True(seen.Add(child.Version));
    }

    private sealed class EnableCounter : Component
    {
        public int Enables, Disables;
        protected internal override void OnEnable() => Enables++;
        protected internal override void OnDisable() => Disables++;
    }
}
